using System.Numerics;
using Steelshift;
using Steelshift.Content.Authoring;
using Steelshift.Content.Models;
using Steelshift.Content.Scenes;
using Steelshift.Content.Templates;
using Steelshift.Game;
using static Steelshift.Content.Authoring.QuestKit;

namespace Steelshift.Content.City;

/// <summary>
/// The city's underworld work: Mama Rocco by the spawn hands out the Crowbar gang's downfall (a
/// kill up the street, a gather, a delivery to the quay, and the boss once the first two are done),
/// Dutch Varga in the west district runs a timed round of dead drops and a street sweep that comes
/// back, and the harbourmaster's office on the quay takes the cash in. Positions are the plan's, on
/// the ground.
/// </summary>
public static class CityQuests
{
    public const string Root = "City Quests";
    public const string Rocco = "Mama Rocco";
    public const string Dutch = "Dutch Varga";
    public const string Harbourmaster = "The Harbourmaster";
    public const string HarbourOffice = "Harbour Office";
    public const string RoccosCorner = "Rocco's Corner";

    public const string ProtectionMoney = "Protection Money";
    public const string HotGoods = "Hot Goods";
    public const string TheBagman = "The Bagman";
    public const string TurfWar = "Turf War";
    public const string DeadDrops = "Dead Drops";
    public const string StreetSweep = "Street Sweep";

    public static readonly string[] Quests = [ProtectionMoney, HotGoods, TheBagman, TurfWar, DeadDrops, StreetSweep];

    /// <summary>Keys that bring the player to the stages: the quay, the west district, the boss's corner, Rocco, the street north.</summary>
    public const Key QuayGate = Key.F6;
    public const Key WestGate = Key.F7;
    public const Key BossGate = Key.F8;
    public const Key RoccoGate = Key.F9;
    public const Key StreetGate = Key.F10;

    private const float GiverRadius = 4f;

    /// <summary>How near the robot comes before a quest's crew takes it on: well short of the 42 m from Rocco to the junction.</summary>
    public const float CrewReach = 22f;

    /// <summary>The quest handler and the chain; null between the costly pieces, where a background load may end its frame.</summary>
    /// <param name="police">The scene's police, which the city's watch calls on.</param>
    public static IEnumerable<ObjectDef?> Build(CityLayout city, ObjectDef police)
    {
        ArgumentNullException.ThrowIfNull(city);
        yield return new ObjectDef("Quest Handler").With<QuestHandler>();
        var look = new Look();
        var plan = new Plan(city);
        yield return null;
        var crowbar = Gangster("Crowbar Boy", look.Crowbar, 100).BuildTemplate();
        yield return null;
        // He leaves the shooting to his guards, and is tough enough that his fall, after theirs, brings
        // every squad car and the helicopter.
        var boss = Gangster("Crowbar Boss", look.Boss, 600, armed: false).BuildTemplate();
        var watch = Pickup("Stolen Watch", look.Watch).BuildTemplate();
        var envelope = Pickup("Cash Envelope", look.Envelope).BuildTemplate();
        var drop = Pickup("Dead Drop", look.Drop).BuildTemplate();
        yield return null;

        var root = new ObjectDef(Root).With<CityWatch>((w, c) => w.police = c.Get<PoliceManager>(police));
        root.Add(
            Giver(root, Rocco, plan.Rocco, 200f, look, look.Rocco, ProtectionMoney, HotGoods, TheBagman, TurfWar),
            Giver(root, Dutch, plan.Dutch, 270f, look, look.Dutch, DeadDrops, StreetSweep),
            Giver(root, Harbourmaster, plan.Harbourmaster, 0f, look, look.Harbourmaster),
            HandIn(root, HarbourOffice, plan.Office, look, TheBagman),
            HandIn(root, RoccosCorner, plan.Report, look, TurfWar));

        root.Add(Quest(ProtectionMoney, "The Crowbar boys are squeezing my block. Three of them loiter at the next junction north. Put them down.", 100, (q, c) =>
        {
            Mark(q, look.Skull);
            q.pickUpAble = true;
            q.autoComplete = true;
            q.startSpawningOnDiscover = true;
            q.noSpawnIfNoPlayer = true;
            q.questsToUnlock = [Sibling(c, root, TurfWar)];
        }, Criterion("Crowbar boys", criteriaType.Kill, 3, crowbar)).Add(Zone("Junction Zone", plan.Junction, look, 0, 3, 3, radius: 3f)));

        root.Add(Quest(HotGoods, "A Crowbar courier dropped a bag of watches up the street. Scoop all three before the cops do.", 75, (q, c) =>
        {
            Mark(q, look.Hand);
            q.pickUpAble = true;
            q.autoComplete = true;
            q.startSpawningOnDiscover = true;
            q.questsToUnlock = [Sibling(c, root, TurfWar)];
        }, Criterion("Watches", criteriaType.Gather, 3, watch)).Add(Zone("Stash Zone", plan.Stash, look, 0, 3, 3, radius: 0f)));

        // The envelopes and the drops appear only once their quest is taken: a stranger who walks the
        // streets first cannot pick them up for nothing and lose the quest.
        root.Add(Quest(TheBagman, "Two envelopes of my money sit by the newsstand. Carry them to the harbour office on the quay, and don't count it.", 125, q =>
        {
            Mark(q, look.Parcel);
            q.pickUpAble = true;
            q.startSpawningOnDiscover = true;
        }, Criterion("Envelopes", criteriaType.Deliver, 2, envelope)).Add(Spots("Envelope Spot", plan.Envelopes, look)));

        root.Add(Quest(TurfWar, "Block clean, goods back: now the man who sent them. Drop his four bodyguards, then the boss himself, and come back to tell me.", 200, (q, c) =>
        {
            Mark(q, look.Crown);
            q.unCompletedQuests = [Sibling(c, root, ProtectionMoney), Sibling(c, root, HotGoods)];
            q.questGivers = [GiverOf(c, root, Rocco)];
            q.startSpawningOnDiscover = true;
        }, Criterion("Bodyguards", criteriaType.Kill, 4, crowbar), Criterion("Crowbar boss", criteriaType.Kill, 1, boss, level: 1))
            .Add(Zone("Guard Zone", plan.Boss, look, 0, 4, 4, radius: 3f), Zone("Boss Zone", plan.Boss, look, 1, 1, 1, radius: 0f)));

        root.Add(Quest(DeadDrops, "Three dead drops, one code. Touch every drop inside ninety seconds or the code goes stale.", 80, q =>
        {
            Mark(q, look.Clock);
            q.pickUpAble = true;
            q.autoComplete = true;
            q.timed = true;
            q.time = 90f;
            q.startSpawningOnDiscover = true;
        }, Criterion("Drops", criteriaType.Gather, 3, drop)).Add(Spots("Drop Spot", plan.Drops, look)));

        root.Add(Quest(StreetSweep, "The Crowbars keep sending lookouts to my corner. Run them off, and come back when the next pair turns up.", 30, q =>
        {
            Mark(q, look.Broom);
            q.pickUpAble = true;
            q.autoComplete = true;
            q.repeatable = true;
            q.repeatableTime = 60f;
            q.startSpawningOnDiscover = true;
        }, Criterion("Lookouts", criteriaType.Kill, 2, crowbar)).Add(Zone("Corner Zone", plan.Corner, look, 0, 2, 2, radius: 3f)));

        root.Add(
            Gate("Quay Gate", plan.Office + new Vector3(0f, 0f, 7f), 180f, QuayGate),
            Gate("West Gate", plan.Dutch + new Vector3(-6f, 0f, -3f), 60f, WestGate),
            Gate("Boss Gate", plan.Boss + new Vector3(0f, 0f, -18f), 0f, BossGate),
            Gate("Rocco Gate", plan.Rocco + new Vector3(-3.3f, 0f, -3.5f), 43f, RoccoGate),
            Gate("Street Gate", plan.Street, 0f, StreetGate));
        yield return root;
    }

    /// <summary>Where each piece stands, from the plan's markers and streets.</summary>
    private sealed class Plan
    {
        public readonly Vector3 Rocco, Dutch, Harbourmaster, Office, Report, Street, Junction, Stash, Boss, Corner;
        public readonly Vector3[] Envelopes, Drops;

        public Plan(CityLayout city)
        {
            Rocco = city.QuestGivers[0];
            Dutch = city.QuestGivers[1];
            Harbourmaster = city.QuestGivers[2];
            // The middle street the player starts in runs north past Rocco to the junction and beyond.
            var street = city.Spawn.X;
            Street = city.Spawn;
            // Where a player stands to talk to Rocco: the boss is reported there.
            Report = Rocco + new Vector3(-1.5f, 0f, -1.5f);
            Envelopes = [new(street, 0.5f, Rocco.Z + 10f), new(street, 0.5f, Rocco.Z + 13f)];
            Junction = new Vector3(street, 0f, Rocco.Z + 42f);
            Stash = new Vector3(street, 0.5f, Rocco.Z + 58f);
            Office = Harbourmaster + new Vector3(5f, 0f, 0f);
            // Down the east edge street, clear of the districts' gangsters, in the police ring's reach.
            Boss = StreetNorthSouth(CityLayout.Columns, 2);
            Corner = StreetEastWest(0, 2);
            Drops = [StreetNorthSouth(1, 1) + Up, StreetEastWest(1, 3) + Up, StreetNorthSouth(2, 2) + Up];
        }

        private static readonly Vector3 Up = new(0f, 0.5f, 0f);

        private static Vector3 StreetEastWest(int column, int row) =>
            new(CityLayout.Road + column * CityLayout.Pitch + CityLayout.BlockSize / 2f, 0f, row * CityLayout.Pitch + CityLayout.Road / 2f);

        private static Vector3 StreetNorthSouth(int column, int row) =>
            new(column * CityLayout.Pitch + CityLayout.Road / 2f, 0f, CityLayout.Road + row * CityLayout.Pitch + CityLayout.BlockSize / 2f);
    }

    private sealed class Look
    {
        public readonly Material Mark = new(new Color(0.96f, 0.78f, 0.16f), "Quest Mark") { Emission = new Color(0.6f, 0.45f, 0.05f) };
        public readonly Material Pad = new(new Color(0.25f, 0.80f, 0.45f), "Hand-in Pad") { Emission = new Color(0.05f, 0.25f, 0.1f) };
        public readonly Material Envelope = new(new Color(0.85f, 0.80f, 0.62f), "Cash Envelope");
        public readonly Material Watch = new(new Color(0.95f, 0.80f, 0.30f), "Stolen Watch") { Emission = new Color(0.3f, 0.22f, 0.02f) };
        public readonly Material Drop = new(new Color(0.20f, 0.70f, 0.90f), "Dead Drop") { Emission = new Color(0.05f, 0.2f, 0.3f) };
        public readonly BoxFigure.Paint Crowbar = Paint(new Color(0.55f, 0.12f, 0.10f), new Color(0.87f, 0.72f, 0.58f), new Color(0.12f, 0.12f, 0.12f));
        public readonly BoxFigure.Paint Boss = Paint(new Color(0.85f, 0.85f, 0.82f), new Color(0.80f, 0.64f, 0.50f), new Color(0.55f, 0.08f, 0.08f));
        public readonly BoxFigure.Paint Rocco = Paint(new Color(0.45f, 0.16f, 0.32f), new Color(0.85f, 0.70f, 0.58f), new Color(0.20f, 0.15f, 0.12f));
        public readonly BoxFigure.Paint Dutch = Paint(new Color(0.22f, 0.30f, 0.22f), new Color(0.80f, 0.66f, 0.52f), new Color(0.35f, 0.25f, 0.12f));
        public readonly BoxFigure.Paint Harbourmaster = Paint(new Color(0.12f, 0.20f, 0.42f), new Color(0.86f, 0.72f, 0.60f), new Color(0.90f, 0.90f, 0.90f));
        public readonly Sprite Skull = ProceduralSprites.Cross(64, new Color(0.92f, 0.25f, 0.2f));
        public readonly Sprite Hand = ProceduralSprites.Star(64, color: new Color(0.96f, 0.78f, 0.16f));
        public readonly Sprite Parcel = ProceduralSprites.Exclamation(64, new Color(0.85f, 0.62f, 0.25f));
        public readonly Sprite Crown = ProceduralSprites.Star(64, 6, color: new Color(0.9f, 0.3f, 0.9f));
        public readonly Sprite Clock = ProceduralSprites.Ring(64, 10f, new Color(0.2f, 0.75f, 0.95f));
        public readonly Sprite Broom = ProceduralSprites.Plus(64, new Color(0.4f, 0.9f, 0.4f));
        public readonly Sprite Glow = ProceduralSprites.Ring(64, 8f, new Color(1f, 0.95f, 0.6f));

        private static BoxFigure.Paint Paint(Color body, Color trim, Color joint) =>
            new(new Material(body, "Npc Body"), new Material(trim, "Npc Trim"), new Material(joint, "Npc Joint"));
    }

    private static void Mark(Quest q, Sprite icon) => q.questIcon = icon;

    /// <summary>A gangster of the city who also counts for the quest that spawned him.</summary>
    private static ObjectDef Gangster(string name, BoxFigure.Paint paint, int health, bool armed = true) =>
        NpcTemplates.EnemyDef(name, AIEnemy.Type.Gangster, Snub(), paint)
            .With<Enemy>((e, _) =>
            {
                e.GetComponent<Health>()!.maxHealth = health;
                // A crew holds its corner until the robot comes up the street: a player reading an
                // offer at the giver, or back from a respawn, is not hunted down from the next junction.
                if (e.GetComponent<AIEnemy>() is { } guard) guard.agrDistance = CrewReach;
                if (!armed && e.GetComponent<AIEnemy>() is { } ai) ai.myGun = null;
            });

    /// <summary>The street crews' cheap revolver: shorter reach and lighter hits than a real gangster's pistol, so a crew is a fight, not an ambush.</summary>
    private static GunData Snub()
    {
        var gun = NpcTemplates.Pistol();
        gun.Name = "Snub Revolver";
        gun.attackRadius = 12f;
        gun.damage = 4;
        gun.attackRate = 0.8f;
        gun.bulletsInARaw = 6;
        gun.reloadTime = 2.5f;
        return gun;
    }

    /// <summary>One zone of one item on each spot, for the quest's first criterion.</summary>
    private static ObjectDef[] Spots(string name, Vector3[] at, Look look) =>
        [.. at.Select((p, i) => Zone($"{name} {i + 1}", p, look, 0, 1, 1, radius: 0f))];

    /// <summary>A figure on the pavement with the gold mark over its head while it has work to give.</summary>
    private static ObjectDef Giver(ObjectDef root, string name, Vector3 at, float yaw, Look look, BoxFigure.Paint paint, params string[] quests) =>
        new ObjectDef(name) { Position = at, Rotation = new Vector3(0f, yaw, 0f) }
            .Add(BoxFigure.Person("Figure", paint)
                .With<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); }))
            .With<QuestGiver>((g, c) =>
            {
                g.quests = [.. quests.Select(n => QuestAt(c, root, n)).OfType<Quest>()];
                g.radius = GiverRadius;
                g.declineDistance = 8f;
            })
            .With<UIIconOnMap>(i => i.iconPrefab = quests.Length > 0 ? Resources.Load<SceneObject>(MapIcons.Giver) : null)
            .Add(new ObjectDef("Symbol") { Position = new Vector3(0f, 2.6f, 0f) }
                .With<Canvas>(c => c.RenderMode = RenderMode.WorldSpace)
                .Add(new ObjectDef("Mark") { Rotation = new Vector3(180f, 0f, 0f) }
                    .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Cone(0.3f, 0.7f); r.Material = look.Mark; })
                    .With<Spinner>(s => s.DegreesPerSecond = new Vector3(0f, 90f, 0f))));

    /// <summary>A green pad the player walks onto, with the map's hand-in icon and the "Glow" ring the wheel lights.</summary>
    private static ObjectDef HandIn(ObjectDef root, string name, Vector3 at, Look look, params string[] quests) =>
        new ObjectDef(name) { Position = at }
            .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Cylinder(1.6f, 0.12f, segments: 24); r.Material = look.Pad; })
            .With<UIIconOnMap>(i => i.iconPrefab = Resources.Load<SceneObject>(MapIcons.HandIn))
            .With<HandInObject>((h, c) =>
            {
                h.radius = 2f;
                h.quests = [.. quests.Select(n => QuestAt(c, root, n)).OfType<Quest>()];
                foreach (var q in h.quests) q.handInObjects = [h];
            })
            .Add(Marker(look, withIcon: false));

    /// <summary>
    /// A spawn zone for the quest's criterion of that level; its area carries the map's zone icon and a
    /// canvas with the "Icon" the quest paints and the "Glow" the wheel lights, shown while the zone spawns.
    /// </summary>
    private static ObjectDef Zone(string name, Vector3 at, Look look, int level, int initial, int max, float radius) =>
        SpawnZoneFor(name, new ObjectDef(ZoneArea) { Position = at }
            .With<UIIconOnMap>(i => i.iconPrefab = Resources.Load<SceneObject>(MapIcons.QuestZone))
            .With<ZoneBeacon>((b, c) => b.zone = b.SceneObject.Transform.Parent!.SceneObject.GetComponent<SpawnZone>())
            .Add(Marker(look, withIcon: true)), level, initial, max, radius);

    /// <summary>A floating canvas facing the camera: the quest's icon (zones only) and a "Glow" ring, off until the wheel lights it.</summary>
    private static ObjectDef Marker(Look look, bool withIcon)
    {
        var canvas = new ObjectDef("Zone Canvas") { Position = new Vector3(0f, 3.2f, 0f) }
            .WithRect(r => r.SizeDelta = new Vector2(1.4f, 1.4f))
            .With<Canvas>(c => { c.RenderMode = RenderMode.WorldSpace; c.FaceCamera = true; });
        canvas.Add(new ObjectDef(ObjectNames.Glow).Stretched(Vector2.Zero, Vector2.One).With<Image>(i =>
        {
            i.Sprite = look.Glow;
            i.RaycastTarget = false;
            i.Enabled = false;
        }));
        if (withIcon) canvas.Add(new ObjectDef(QuestNames.Icon).Stretched(Vector2.Zero, Vector2.One).With<Image>(i => { i.RaycastTarget = false; i.PreserveAspect = true; }));
        return canvas;
    }

    private static ObjectDef Gate(string name, Vector3 at, float yaw, Key key) =>
        new ObjectDef(name) { Position = at, Rotation = new Vector3(0f, yaw, 0f) }.With<RangeGate>(g => { g.key = key; g.levelCamera = true; });
}
