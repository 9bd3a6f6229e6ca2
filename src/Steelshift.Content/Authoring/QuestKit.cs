using System.Numerics;
using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Authoring;

/// <summary>The pieces quests are authored from: quests with their criteria and rewards, pick-ups, placed objects and spawn zones.</summary>
public static class QuestKit
{
    /// <summary>A spawn zone's child that marks where it spawns and carries its icon.</summary>
    public const string ZoneArea = "Area";

    public static ObjectDef Pickup(string name, Material material) =>
        new ObjectDef(name)
            .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(0.7f)); r.Material = material; })
            .With<SphereCollider>(c => { c.Radius = 0.9f; c.IsTrigger = true; })
            .With<Item>();

    /// <summary>A pick-up at <paramref name="at"/> that counts for the named criterion of the quest made under <paramref name="root"/>.</summary>
    public static ObjectDef Placed(string name, Vector3 at, Material material, ObjectDef root, string quest, string criterion)
    {
        var def = Pickup(name, material);
        def.Position = at;
        return def.With<QuestObject>((o, c) => o.criteria = QuestAt(c, root, quest)?.GetComponents<Criteria>().FirstOrDefault(k => k.criteriaName == criterion));
    }

    /// <summary>The quest built from the definition named <paramref name="name"/> among those made under <paramref name="root"/>; null, with a warning, if there is none.</summary>
    public static Quest? QuestAt(BuildContext c, ObjectDef root, string name)
    {
        var quest = Made<Quest>(c, root, name);
        if (quest is null) Log.Warning($"Authoring: no quest '{name}' under '{root.Name}'");
        return quest;
    }

    /// <summary>The quest of that name made under <paramref name="root"/>, for a chain between quests; one that is missing is an authoring fault.</summary>
    public static Quest Sibling(BuildContext c, ObjectDef root, string name) =>
        Made<Quest>(c, root, name) ?? throw new InvalidOperationException($"no quest '{name}' under '{root.Name}'");

    /// <summary>The giver of that name made under <paramref name="root"/>; one that is missing is an authoring fault.</summary>
    public static QuestGiver GiverOf(BuildContext c, ObjectDef root, string name) =>
        Made<QuestGiver>(c, root, name) ?? throw new InvalidOperationException($"no quest giver '{name}' under '{root.Name}'");

    private static T? Made<T>(BuildContext c, ObjectDef root, string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(c);
        ArgumentNullException.ThrowIfNull(root);
        foreach (var def in root.Children)
            if (def.Name == name) return c.Find(def)?.GetComponent<T>();
        return null;
    }

    /// <summary>A quest object whose criteria are given in order; optional ones go to the optional list.</summary>
    public static ObjectDef Quest(string name, string description, int reward, Action<Quest> setup, params CriterionDef[] criteria) =>
        Quest(name, description, reward, (q, _) => setup(q), criteria);

    /// <summary>A quest whose setup may reach the quests and givers made beside it (<see cref="Sibling"/>, <see cref="GiverOf"/>).</summary>
    public static ObjectDef Quest(string name, string description, int reward, Action<Quest, BuildContext> setup, params CriterionDef[] criteria)
    {
        var def = new ObjectDef(name);
        foreach (var c in criteria) def.With<Criteria>(k => c.Apply(k));
        return def.With<Quest>((q, c) =>
        {
            q.questName = name;
            q.description = description;
            var all = q.SceneObject.GetComponents<Criteria>();
            for (var i = 0; i < all.Length; i++) (criteria[i].Optional ? q.optionalCriterias : q.criterias).Add(all[i]);
            q.rewards = [Reward(q, "Reputation", reward, rewardType.Resource)];
            setup(q, c);
        });
    }

    public sealed record CriterionDef(string Name, criteriaType Type, int Amount, SceneObject? Template, int Level, bool Optional)
    {
        public void Apply(Criteria c)
        {
            c.criteriaName = Name;
            c.type = Type;
            c.amount = Amount;
            c.criteriaObject = Template;
            c.Level = Level;
        }
    }

    public static CriterionDef Criterion(string name, criteriaType type, int amount, SceneObject? template = null, int level = 0, bool optional = false) =>
        new(name, type, amount, template, level, optional);

    public static Reward Reward(Quest q, string name, int amount, rewardType type)
    {
        var r = q.SceneObject.AddComponent<Reward>();
        r.rewardName = name;
        r.amount = amount;
        r.type = type;
        return r;
    }

    /// <summary>
    /// A spawn zone, a child of its quest, feeding the quest's criterion of that level; it spawns round its
    /// child <paramref name="area"/> (named <see cref="ZoneArea"/> by convention).
    /// </summary>
    public static ObjectDef SpawnZoneFor(string name, ObjectDef area, int level, int initial, int max, float radius, int spawnAmount = 0, float spawnRate = 0f) =>
        new ObjectDef(name).Add(area).With<SpawnZone>((z, c) =>
        {
            z.spawnAreaObject = c.Find(area);
            z.spawnRadius = radius;
            z.initialSpawnAmount = initial;
            z.maxSpawnAmount = max;
            z.spawnAmount = spawnAmount;
            z.spawnRate = spawnRate;
            var criteria = z.SceneObject.Transform.Parent!.SceneObject.GetComponents<Criteria>().FirstOrDefault(k => k.Level == level);
            z.Criteria = criteria;
            criteria?.spawnZones.Add(z);
        });
}
