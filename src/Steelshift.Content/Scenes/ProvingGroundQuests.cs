/*
 * Builds the object tree for a set of quests: a handler on its own, then one root holding the
 * givers, the depot, the quests with their zones, and the things to collect. These parts refer to
 * each other by name, and setup callbacks resolve the names against the shared root, so a name and
 * its links must change together. The root is handed out last, once everything has been added to
 * it. Scrap-bots and scrap are built as templates first, because criteria refer to them and they
 * have no place of their own in the tree.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content.Authoring;
using Steelshift.Game;
using static Steelshift.Content.Authoring.QuestKit;

namespace Steelshift.Content.Scenes;

/// <summary>
/// The quest grounds north of the avenue, east of the player's yard: the quest handler, two givers and
/// a depot; walking north from the warden passes the scrap pile (spawned on one spot), the parcels and
/// the bonus crate on the way to the depot, with quests that use every mechanism: a kill quest whose targets spawn in a zone, a gather
/// quest, a delivery with a bonus crate (optional criterion, optional reward), a follow-up unlocked by
/// the first two, a timed quest, levels with a threshold, a repeatable patrol with a cool-down and a
/// sign-in that completes as it is taken. Positions are relative to the proving ground's ground.
/// </summary>
public static class ProvingGroundQuests
{
    public const string Root = "Quest Grounds";
    public const string Warden = "Warden";
    public const string Timekeeper = "Timekeeper";
    public const string Depot = "Depot";

    /// <summary>
    /// Quest names double as lookup keys: givers, the depot, placed items and follow-up links find
    /// a quest under the root by this text, so two quests must not share one.
    /// </summary>
    public const string ClearTheYard = "Clear the Yard";
    public const string ScrapRun = "Scrap Run";
    public const string ParcelPost = "Parcel Post";
    public const string VictoryLap = "Victory Lap";
    public const string BeatTheClock = "Beat the Clock";
    public const string ThreeStages = "Three Stages";
    public const string Patrol = "Patrol";
    public const string SignIn = "Sign In";

    /// <summary>
    /// The root has no position of its own, so these places are used as they stand. Warden, scrap,
    /// parcels, bonus crate and depot share X = 10, with Z rising from 150 to 214, which keeps them
    /// on one straight walk.
    /// </summary>
    public static readonly Vector3 WardenAt = new(10f, 0f, 150f);
    public static readonly Vector3 TimekeeperAt = new(30f, 0f, 150f);
    public static readonly Vector3 DepotAt = new(10f, 0f, 214f);
    public static readonly Vector3 KillZoneAt = new(28f, 0f, 178f);
    public static readonly Vector3 ScrapZoneAt = new(10f, 0f, 172f);
    public static readonly Vector3[] ParcelsAt = [new(10f, 0.5f, 186f), new(10f, 0.5f, 191f)];
    public static readonly Vector3 BonusCrateAt = new(10f, 0.5f, 198f);
    public static readonly Vector3[] BeaconsAt = [new(-30f, 0.5f, 232f), new(36f, 0.5f, 246f)];
    public static readonly Vector3[] StageItemsAt = [new(14f, 0.5f, 226f), new(18f, 0.5f, 226f), new(22f, 0.5f, 226f)];
    public static readonly Vector3 StageZoneAt = new(18f, 0f, 240f);
    public static readonly Vector3 PatrolZoneAt = new(-10f, 0f, 242f);
    public static readonly Vector3 FlagAt = new(0f, 0.5f, 248f);

    private static readonly Color Gold = new(0.96f, 0.78f, 0.16f);

    /// <summary>
    /// As an iterator this runs only while the caller enumerates it, and a second enumeration
    /// builds a fresh set of templates, materials and objects.
    /// </summary>
    public static IEnumerable<ObjectDef> Build()
    {
        var look = new Look();
        // One template serves the kill criteria of Clear the Yard, Three Stages and Patrol, so a
        // change to the scrap-bot, such as its 30 health, reaches all three.
        var target = Target(look).BuildTemplate();
        var scrap = Pickup("Scrap", look.Scrap).BuildTemplate();

        yield return new ObjectDef("Quest Handler").With<QuestHandler>();
        var root = new ObjectDef(Root);
        root.Add(
            Giver(root, Warden, WardenAt, look, ClearTheYard, ScrapRun, ParcelPost, VictoryLap),
            Giver(root, Timekeeper, TimekeeperAt, look, SignIn, BeatTheClock, ThreeStages),
            new ObjectDef(Depot) { Position = DepotAt }
                .Add(Glow(look.Ring, 7f))
                .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Cylinder(3f, 0.1f); r.Material = look.Pad; })
                .With<HandInObject>((h, c) =>
                {
                    // The callback captures root itself, so it can name quests that are added
                    // further down. OfType drops nulls: a name that resolves to nothing shortens
                    // the list without an error. The loop then writes the link back from quest to
                    // depot. The two quests named here are the ones that leave autoComplete unset.
                    h.quests = [.. new[] { ScrapRun, ParcelPost }.Select(n => QuestKit.QuestAt(c, root, n)).OfType<Quest>()];
                    foreach (var q in h.quests) q.handInObjects = [h];
                }));

        // The zone is set to level 0 with 3 at the start and 3 at most, matching the 3 kills asked
        // for. Raise the criterion's count and the zone's numbers together.
        root.Add(Quest(ClearTheYard, "Three scrap-bots took the yard. Put them down.", 50, (q, c) =>
        {
            q.pickUpAble = true;
            q.autoComplete = true;
            q.startSpawningOnDiscover = true;
            q.noSpawnIfNoPlayer = true;
            q.questsToUnlock = [Sibling(c, root, VictoryLap)];
        }, Criterion("Scrap-bots", criteriaType.Kill, 3, target)).Add(Zone("Yard Zone", KillZoneAt, look.Ring, 0, 3, 3)));

        // Four pieces for a count of three leave one to spare. Radius 0 keeps them on one spot,
        // and the glow falls back to its minimum: 2 * 1.5 + 1 = 4 across, against 2 * 3 + 1 = 7
        // for a zone with the default radius.
        root.Add(Quest(ScrapRun, "Bring three pieces of scrap to the depot.", 30, (q, c) =>
        {
            q.pickUpAble = true;
            q.startSpawningOnDiscover = true;
            q.questsToUnlock = [Sibling(c, root, VictoryLap)];
        }, Criterion("Scrap", criteriaType.Gather, 3, scrap)).Add(Zone("Scrap Zone", ScrapZoneAt, look.Ring, 0, 4, 4, spawnAmount: 1, spawnRate: 3f, radius: 0f)));

        // The criterion texts are keys too: the placed parcels and crate name "Parcels" and "Bonus
        // crate" exactly as written here. The count of 2 equals the length of ParcelsAt, and the
        // two must stay equal for the delivery to use every parcel.
        var parcels = Quest(ParcelPost, "Two parcels wait by the fence; the depot takes them. A bonus crate pays extra.", 40, q =>
        {
            q.pickUpAble = true;
            q.completedOptionalThreshold = 1;
            q.optionalRewards = [Reward(q, "Bonus", 20, rewardType.Item)];
        }, Criterion("Parcels", criteriaType.Deliver, 2), Criterion("Bonus crate", criteriaType.Gather, 1, optional: true));
        root.Add(parcels);
        for (var i = 0; i < ParcelsAt.Length; i++) root.Add(Placed($"Parcel {i + 1}", ParcelsAt[i], look.Parcel, root, ParcelPost, "Parcels"));
        root.Add(Placed("Bonus Crate", BonusCrateAt, look.Crate, root, ParcelPost, "Bonus crate"));

        // The link to the two earlier quests is kept on both sides: they list this one in
        // questsToUnlock, and it lists them in unCompletedQuests. Adding another prerequisite
        // means editing both.
        root.Add(Quest(VictoryLap, "Yard clear, scrap in: run to the flag.", 60, (q, c) =>
        {
            q.autoComplete = true;
            q.unCompletedQuests = [Sibling(c, root, ClearTheYard), Sibling(c, root, ScrapRun)];
            q.questGivers = [GiverOf(c, root, Warden)];
        }, Criterion("Flag", criteriaType.Gather, 1)));
        root.Add(Placed("Flag", FlagAt, look.Flag, root, VictoryLap, "Flag"));

        // The shortest straight route from the timekeeper, by the eastern beacon to the western
        // one, is about 96 + 67 = 163 units, so 60 seconds asks for roughly 2.7 units a second.
        root.Add(Quest(BeatTheClock, "Touch both beacons within 60 seconds.", 45, q =>
        {
            q.pickUpAble = true;
            q.autoComplete = true;
            q.timed = true;
            q.time = 60f;
        }, Criterion("Beacons", criteriaType.Gather, 2)));
        for (var i = 0; i < BeaconsAt.Length; i++) root.Add(Placed($"Beacon {i + 1}", BeaconsAt[i], look.Beacon, root, BeatTheClock, "Beacons"));

        // The single threshold, 2, belongs to level 0, where the three coils sit. The guard's
        // criterion and its zone both carry level 1 and must keep the same level, or the zone
        // would serve the wrong stage.
        root.Add(Quest(ThreeStages, "Any two of the three coils, then the guard they call.", 35, q =>
        {
            q.pickUpAble = true;
            q.autoComplete = true;
            q.startSpawningOnDiscover = true;
            q.thresholds = [2];
        }, Criterion("Coil A", criteriaType.Gather, 1), Criterion("Coil B", criteriaType.Gather, 1), Criterion("Coil C", criteriaType.Gather, 1),
            Criterion("Guard", criteriaType.Kill, 1, target, level: 1)).Add(Zone("Guard Zone", StageZoneAt, look.Ring, 1, 1, 1)));
        // The letter is computed, so i = 0 gives "Coil A" and i = 2 gives "Coil C", for the object
        // and its criterion alike. A fourth position would need a "Coil D" criterion above.
        for (var i = 0; i < StageItemsAt.Length; i++)
            root.Add(Placed($"Coil {(char)('A' + i)}", StageItemsAt[i], look.Coil, root, ThreeStages, $"Coil {(char)('A' + i)}"));

        // No giver lists this quest, so it relies on startAvailability where the others use
        // pickUpAble or an unlock.
        root.Add(Quest(Patrol, "A scrap-bot keeps coming back. Every 30 seconds.", 10, q =>
        {
            q.startAvailability = true;
            q.autoComplete = true;
            q.repeatable = true;
            q.repeatableTime = 30f;
            q.startSpawningOnDiscover = true;
        }, Criterion("Prowler", criteriaType.Kill, 1, target)).Add(Zone("Patrol Zone", PatrolZoneAt, look.Ring, 0, 1, 1)));

        // It has no criteria, so nothing remains to be done after taking it.
        root.Add(Quest(SignIn, "Sign in with the timekeeper.", 5, q =>
        {
            q.pickUpAble = true;
            q.autoComplete = true;
        }));
        yield return root;
    }

    /// <summary>Materials and meshes shared by the grounds.</summary>
    private sealed class Look
    {
        public readonly Material Stone = new(new Color(0.52f, 0.50f, 0.48f), "Giver Stone");
        public readonly Material Mark = new(Gold, "Quest Mark");
        public readonly Material Pad = new(new Color(0.30f, 0.62f, 0.40f), "Hand-in Pad");
        public readonly Material Bot = new(new Color(0.70f, 0.20f, 0.18f), "Scrap-bot");
        public readonly Material Scrap = new(new Color(0.62f, 0.64f, 0.66f), "Scrap");
        public readonly Material Parcel = new(new Color(0.72f, 0.54f, 0.32f), "Parcel");
        public readonly Material Crate = new(new Color(0.48f, 0.30f, 0.70f), "Bonus Crate");
        public readonly Material Flag = new(new Color(0.92f, 0.92f, 0.92f), "Flag");
        public readonly Material Beacon = new(new Color(0.20f, 0.70f, 0.90f), "Beacon");
        public readonly Material Coil = new(new Color(0.90f, 0.50f, 0.12f), "Coil");
        public readonly Mesh Small = MeshBuilder.Box(new Vector3(0.7f));
        public readonly Sprite Ring = ProceduralSprites.Ring(128, 12f);
    }

    private static ObjectDef Target(Look look) =>
        new ObjectDef("Scrap-bot")
            .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(1f, 1.8f, 1f)); r.Material = look.Bot; })
            .With<BoxCollider>(c => { c.Size = new Vector3(1f, 1.8f, 1f); c.Center = new Vector3(0f, 0.9f, 0f); })
            .With<Health>(h => h.maxHealth = 30)
            .With<Enemy>();

    /// <summary>
    /// The radius of 3 must stay below 6, the distance from the warden at which the F5 gate puts
    /// the player, or the offers would open on arrival.
    /// </summary>
    private static ObjectDef Giver(ObjectDef root, string name, Vector3 at, Look look, params string[] quests) =>
        new ObjectDef(name) { Position = at }
            .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Cylinder(0.6f, 2.2f); r.Material = look.Stone; })
            .With<QuestGiver>((g, c) =>
            {
                g.quests = [.. quests.Select(n => QuestKit.QuestAt(c, root, n)).OfType<Quest>()];
                g.radius = 3f;
            })
            .Add(new ObjectDef("Symbol") { Position = new Vector3(0f, 3f, 0f) }
                .With<Canvas>(c => c.RenderMode = RenderMode.WorldSpace)
                .Add(new ObjectDef("Mark").With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Cone(0.35f, 0.8f); r.Material = look.Mark; })));

    /// <summary>A spawn zone for the quest's criterion of that level, its area a child with the icon canvas.</summary>
    private static ObjectDef Zone(string name, Vector3 at, Sprite ring, int level, int initial, int max, int spawnAmount = 0, float spawnRate = 0f, float radius = 3f) =>
        SpawnZoneFor(name, new ObjectDef(ZoneArea) { Position = at }
            .Add(new ObjectDef("Zone Canvas") { Active = false }.With<Canvas>(c => c.RenderMode = RenderMode.WorldSpace)
                .Add(new ObjectDef(QuestNames.Icon).With<Image>()))
            .Add(Glow(ring, 2f * MathF.Max(radius, 1.5f) + 1f)), level, initial, max, radius, spawnAmount, spawnRate);

    /// <summary>
    /// A ring flat on the ground, switched off until the quest wheel points at a quest that needs this place.
    /// </summary>
    private static ObjectDef Glow(Sprite ring, float across) =>
        new ObjectDef("Glow Canvas") { TransformType = typeof(RectTransform), Position = new Vector3(0f, 0.12f, 0f), Rotation = new Vector3(90f, 0f, 0f) }
            .WithRect(r => r.SizeDelta = new Vector2(across, across))
            .With<Canvas>(c => c.RenderMode = RenderMode.WorldSpace)
            .Add(new ObjectDef(ObjectNames.Glow).Stretched(Vector2.Zero, Vector2.One)
                .With<Image>(i =>
                {
                    i.Sprite = ring;
                    // The with expression makes a changed copy, so Gold keeps its own alpha for
                    // the quest mark.
                    i.Color = Gold with { A = 0.9f };
                    // Keeps the flat ring from catching pointer hits meant for other interface
                    // elements.
                    i.RaycastTarget = false;
                    // Only the image is disabled while its object stays active, so showing the
                    // ring means enabling the Image component.
                    i.Enabled = false;
                }));
}
