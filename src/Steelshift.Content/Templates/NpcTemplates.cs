/*
 * Builds the templates of armed figures, police vehicles and walkers, and registers them under
 * resource paths. Register hands over factories that end in BuildTemplate, and a definition's
 * callbacks then fill component fields by looking up sibling parts through their definitions.
 * Templates are also linked by path: the police car loads the officer, the helicopter loads its
 * rocket from CombatTemplates, and figures and car load their icons from MapIcons. EnemyDef serves
 * gangsters and officers alike, while WalkerDef takes the walker's behaviour as a type argument.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content.Animation;
using Steelshift.Content.Audio;
using Steelshift.Content.Models;
using Steelshift.Game;

namespace Steelshift.Content.Templates;

/// <summary>
/// The city's characters: gangsters and the police officer on the box figure, their guns, the police
/// car, the helicopter, the two kinds of walker and the panic volume.
/// </summary>
public static class NpcTemplates
{
    public const string GangsterA = "Npc/Gangster A";
    public const string GangsterB = "Npc/Gangster B";
    public const string GangsterC = "Npc/Gangster C";
    /// <summary>
    /// PoliceCarDef loads this path to fill the crew it drops off.
    /// </summary>
    public const string Officer = "Npc/Officer";
    public const string PoliceCar = "Npc/Police Car";
    public const string Helicopter = "Npc/Helicopter";
    public const string Walker = "Npc/Walker";
    public const string QuietWalker = "Npc/Quiet Walker";

    /// <summary>
    /// These name child objects inside the templates, whereas the constants above are resource
    /// paths.
    /// </summary>
    public const string Muzzle = "Muzzle";
    public const string MuzzleFlash = "Muzzle Flash";
    public const string RocketPoint = "Rocket Point";
    public const string Rotor = "Rotor";
    /// <summary>
    /// PoliceCarDef takes entry 0 for the door at x = −2 and entry 1 for the one at x = 2, so the
    /// order decides the side.
    /// </summary>
    public static readonly string[] Doors = ["Door L", "Door R"];

    public static readonly string[] Gangsters = [GangsterA, GangsterB, GangsterC];

    /// <summary>A pistol: a short reach, the default burst.</summary>
    public static GunData Pistol() => new() { Name = "Pistol", attackRadius = 14f, shootSound = Sound(SynthSound.GunShot) };

    /// <summary>A rifle: farther, a longer burst of lighter hits.</summary>
    public static GunData Rifle() =>
        new() { Name = "Rifle", attackRadius = 24f, bulletsInARaw = 20, damage = 6, attackRate = 0.3f, shootSound = Sound(SynthSound.GunShot) };

    /// <summary>The officer's service pistol.</summary>
    public static GunData ServicePistol() =>
        new() { Name = "Service Pistol", attackRadius = 18f, damage = 8, shootSound = Sound(SynthSound.GunShot) };

    /// <summary>
    /// The result may be null, and the gun or audio source then simply holds no clip.
    /// </summary>
    private static AudioClip? Sound(SynthSound sound) => Resources.Load<AudioClip>(GameAudio.SoundPath(sound));

    /// <summary>
    /// Each call makes three new materials, so recolouring one character's paint leaves the others
    /// alone.
    /// </summary>
    private static BoxFigure.Paint Paint(Color body, Color trim, Color joint) =>
        new(new Material(body, "Npc Body"), new Material(trim, "Npc Trim"), new Material(joint, "Npc Joint"));

    /// <summary>
    /// The four armed figures pass this as their trim colour; the walkers take their head colour
    /// from WalkerFigure instead.
    /// </summary>
    private static readonly Color Skin = new(0.87f, 0.72f, 0.58f);

    /// <summary>
    /// Factories matter for the order of registration: SteelshiftContent registers MapIcons after
    /// this, so a figure built right here would look for an icon that is not yet in the registry.
    /// </summary>
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        // The gun and paint are made inside the factory, so each run gets its own. A and B differ
        // only in colours, while C also carries the rifle.
        resources.Register(GangsterA, () => EnemyDef("Gangster", AIEnemy.Type.Gangster, Pistol(), Paint(new Color(0.18f, 0.18f, 0.2f), Skin, new Color(0.7f, 0.1f, 0.1f))).BuildTemplate());
        resources.Register(GangsterB, () => EnemyDef("Gangster", AIEnemy.Type.Gangster, Pistol(), Paint(new Color(0.45f, 0.3f, 0.15f), Skin, new Color(0.1f, 0.1f, 0.1f))).BuildTemplate());
        resources.Register(GangsterC, () => EnemyDef("Gangster", AIEnemy.Type.Gangster, Rifle(), Paint(new Color(0.25f, 0.35f, 0.2f), Skin, new Color(0.9f, 0.8f, 0.2f))).BuildTemplate());
        // The type also chooses the police icon in EnemyDef, so it must agree with the character's
        // role.
        resources.Register(Officer, () => EnemyDef("Officer", AIEnemy.Type.Officer, ServicePistol(), Paint(new Color(0.1f, 0.18f, 0.45f), Skin, new Color(0.05f, 0.05f, 0.1f))).BuildTemplate());
        resources.Register(PoliceCar, PoliceCarDef);
        resources.Register(Helicopter, HelicopterDef);
        // The two walkers share look and health and differ only in the behaviour added last.
        resources.Register(Walker, () => WalkerDef<Pedestrian>().BuildTemplate());
        resources.Register(QuietWalker, () => WalkerDef<AIPedestrian>().BuildTemplate());
    }

    /// <summary>
    /// Assembles a person who walks by NavAgent: the body is kinematic, so physics does not push it
    /// about. The capsule is 1.8 high and centred at 0.9, which puts its bottom at the root's
    /// origin, where the feet stand. The tracer line starts disabled with two points, one for each
    /// end of a shot.
    /// </summary>
    public static ObjectDef EnemyDef(string name, AIEnemy.Type type, GunData gun, BoxFigure.Paint paint)
    {
        // Only officers get the police mark; any other type falls through to the enemy one.
        var iconPath = type == AIEnemy.Type.Officer ? MapIcons.Police : MapIcons.Enemy;
        ArgumentNullException.ThrowIfNull(gun);
        var flash = new Material(new Color(1f, 0.85f, 0.4f), "Muzzle Flash") { Additive = true, Emission = new Color(1f, 0.7f, 0.2f) };
        var tracer = new Color(1f, 0.9f, 0.5f, 0.9f);
        var controller = PersonAnimator.Create();
        // Held in a local because the AIEnemy callback finds the built particle system through it.
        var muzzleFlash = new ObjectDef(MuzzleFlash).With<ParticleSystem>(p =>
                {
                    p.Looping = false;
                    // Without this, every figure would flash its gun once on appearing.
                    p.PlayOnAwake = false;
                    p.Duration = 0.05f;
                    p.EmissionRate = 0f;
                    // Six particles at once, matching the cap below, each gone after 0.06 s.
                    p.Bursts = [new ParticleBurst(0f, 6)];
                    p.StartSpeed = 3f;
                    p.ConeAngle = 20f;
                    p.StartLifetime = 0.06f;
                    p.StartSize = 0.15f;
                    p.StartColor = new Color(1f, 0.9f, 0.5f);
                    p.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
                    p.Material = flash;
                    p.MaxParticles = 6;
                });
        // The point lies about 0.51 units from the body's axis, outside the capsule's 0.35 radius.
        // Its height of one unit is relied on by the robot's aim offset in PlayerTemplates, so
        // moving it up or down makes shots at the player miss high or low.
        var muzzle = new ObjectDef(Muzzle) { Position = new Vector3(0.25f, 1.0f, 0.45f) }.Add(muzzleFlash);
        // The figure's root carries the body; its shots and its sight pass through its own layer.
        return BoxFigure.Person(name, paint)
            .Add(muzzle)
            .WithLayer(GameLayers.Enemies)
            .With<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; b.Mass = 75f; })
            .With<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); })
            .With<NavAgent>(a => { a.Speed = AIEnemy.GuardSpeed; a.Radius = 0.4f; a.StoppingDistance = 1f; a.Acceleration = 12f; })
            .With<AudioSource>(s => { s.PlayOnAwake = false; s.SpatialBlend = 1f; s.MaxDistance = 80f; })
            .With<LineRenderer>(l => { l.PositionCount = 2; l.Width = 0.04f; l.StartColor = tracer; l.EndColor = tracer; l.Enabled = false; })
            .With<Animator>(a => a.Controller = controller)
            .With<AIAnimatorController>()
            .With<Health>()
            .With<UIIconOnMap>(i => i.iconPrefab = Resources.Load<SceneObject>(iconPath))
            .With<AIEnemy>((e, c) =>
            {
                e.type = type;
                e.myGun = gun;
                // Resolved through the definition, so the muzzle must be a child of this figure;
                // if it is not found the field is left null.
                e.shootPoint = c.Find(muzzle)?.Transform;
                e.shootEffect = c.Get<ParticleSystem>(muzzleFlash);
            });
    }

    /// <summary>
    /// Changes the given definition and returns that same object, so it can stand in a chain. It
    /// sets the layer on that one definition and does not walk its children.
    /// </summary>
    private static ObjectDef WithLayer(this ObjectDef def, int layer)
    {
        def.Layer = layer;
        return def;
    }

    /// <summary>
    /// The root carries the kinematic body, one collider for the whole car and the agent that
    /// drives it. The agent's stopping distance of 12 halts the car well short of its goal, leaving
    /// room for the crew to get out.
    /// </summary>
    private static SceneObject PoliceCarDef()
    {
        var white = new Material(new Color(0.92f, 0.93f, 0.95f), "Police White");
        var black = new Material(new Color(0.08f, 0.08f, 0.1f), "Police Black");
        var red = new Material(new Color(1f, 0.1f, 0.1f), "Bar Red") { Emission = new Color(1f, 0.1f, 0.1f) };
        var blue = new Material(new Color(0.1f, 0.3f, 1f), "Bar Blue") { Emission = new Color(0.1f, 0.3f, 1f) };
        // Each lamp is a glowing box with a point light of its own. At x = ±0.3 and 0.5 wide, the
        // two span 0.05 to 0.55 on either side and do not touch.
        ObjectDef Lamp(string part, float x, Color color, Material material) =>
            Box(part, new Vector3(x, 1.75f, -0.2f), new Vector3(0.5f, 0.15f, 0.25f), material)
                .With<Light>(l => { l.Type = LightType.Point; l.Color = color; l.Intensity = 2f; l.Range = 8f; });
        // Empty markers where officers appear. The collider reaches 0.95 to each side, so at 2
        // units they stand about a unit clear of the bodywork.
        ObjectDef[] doors = [new(Doors[0]) { Position = new Vector3(-2f, 0f, 0f) }, new(Doors[1]) { Position = new Vector3(2f, 0f, 0f) }];
        var car = new ObjectDef("Police Car")
            .With<Rigidbody>(b => { b.IsKinematic = true; b.Mass = 1200f; })
            .With<BoxCollider>(c => { c.Size = new Vector3(1.9f, 1.5f, 4.3f); c.Center = new Vector3(0f, 0.75f, 0f); })
            .With<NavAgent>(a => { a.Speed = 14f; a.Acceleration = 10f; a.AngularSpeed = 240f; a.StoppingDistance = 12f; a.Radius = 1.3f; })
            .With<AudioSource>(s =>
            {
                // Volume comes after this call; Hum leaves it untouched, so the rotor keeps the
                // default.
                Hum(s, SynthSound.Siren, 150f);
                s.Volume = 0.7f;
            })
            .With<UIIconOnMap>(i => i.iconPrefab = Resources.Load<SceneObject>(MapIcons.Police))
            .With<AIPoliceCar>((p, c) =>
            {
                // With no officer template in the resources the car gets an empty list rather than
                // one holding null.
                p.officerPrefabs = Resources.Load<SceneObject>(Officer) is { } officer ? [officer] : [];
                // Keeps the order of the doors and drops any that were not found, so the array can
                // be shorter than Doors but holds no nulls.
                p.spawnPoints = doors.Select(d => c.Find(d)?.Transform).OfType<Transform>().ToArray();
            })
            .Add(
                Box("Body", new Vector3(0f, 0.6f, 0f), new Vector3(1.9f, 0.8f, 4.3f), white),
                Box("Cabin", new Vector3(0f, 1.25f, -0.2f), new Vector3(1.7f, 0.55f, 2.2f), black),
                Lamp("Bar Red", -0.3f, new Color(1f, 0.1f, 0.1f), red),
                Lamp("Bar Blue", 0.3f, new Color(0.1f, 0.3f, 1f), blue))
            .Add(doors);
        // Built last, once the doors are attached, because the AIPoliceCar callback looks them up
        // among the car's parts.
        return car.BuildTemplate();
    }

    /// <summary>
    /// The hull, tail and rotor are plain meshes with no collider or body. The blades are children
    /// of the rotor, so its spin of 900 degrees a second, 2.5 turns, carries both. The
    /// searchlight's 60 degree turn about x tilts it down towards the ground ahead.
    /// </summary>
    private static SceneObject HelicopterDef()
    {
        var hull = new Material(new Color(0.12f, 0.16f, 0.3f), "Helicopter Hull");
        var dark = new Material(new Color(0.06f, 0.06f, 0.07f), "Helicopter Rotor");
        // The hull's side is at 1.1 and its nose at 2.5, so a rocket starts 0.3 units outside the
        // side, level with the nose; its 0.2 collider radius clears the hull.
        var rocketPoint = new ObjectDef(RocketPoint) { Position = new Vector3(1.4f, -0.8f, 2.5f) };
        return new ObjectDef("Police Helicopter")
            .With<AudioSource>(s => Hum(s, SynthSound.Rotor, 200f))
            .With<HelicopterPolice>((h, c) =>
            {
                // Loads the rocket that CombatTemplates builds with the BulletHelicopter
                // component.
                h.bullet = Resources.Load<SceneObject>(CombatTemplates.HelicopterRocket);
                h.bulletPos = c.Find(rocketPoint)?.Transform;
            })
            .Add(
                Box("Hull", Vector3.Zero, new Vector3(2.2f, 2f, 5f), hull),
                Box("Tail", new Vector3(0f, 0.4f, -4.5f), new Vector3(0.4f, 0.4f, 4f), hull),
                new ObjectDef(Rotor) { Position = new Vector3(0f, 1.3f, 0f) }
                    .With<Spinner>(s => s.DegreesPerSecond = new Vector3(0f, 900f, 0f))
                    .Add(Box("Blade", Vector3.Zero, new Vector3(10f, 0.06f, 0.35f), dark), Box("Blade 2", Vector3.Zero, new Vector3(0.35f, 0.06f, 10f), dark)),
                new ObjectDef("Searchlight") { Position = new Vector3(0f, -1.1f, 2f), Rotation = new Vector3(60f, 0f, 0f) }
                    .With<Light>(l => { l.Type = LightType.Spot; l.Color = new Color(1f, 0.97f, 0.85f); l.Intensity = 3f; l.Range = 60f; l.SpotAngle = 25f; }),
                rocketPoint)
            .BuildTemplate();
    }

    /// <summary>
    /// T is the behaviour that sets the two walkers apart, added after Walker and Health. The
    /// figure has no collider or Animator here, and the People tag marks it for code that searches
    /// by tag.
    /// </summary>
    public static ObjectDef WalkerDef<T>() where T : Behaviour, new()
    {
        // Made once for the definition, outside the callback, so the mesh is not rebuilt whenever
        // the callback runs.
        var person = WalkerFigure(new Color32(120, 150, 90, 255));
        // White leaves the colours to the mesh, whose trousers, coat and head each bring their
        // own, so one material covers the whole body.
        var cloth = new Material(Color.White, "Walker");
        return new ObjectDef("Walker") { Tag = Tags.People }
            .With<MeshRenderer>(r => { r.Mesh = person; r.Material = cloth; })
            .With<Walker>()
            .With<Health>()
            .With<T>();
    }

    /// <summary>A volume that sets walkers running while they are inside it.</summary>
    public static ObjectDef PanicVolume(string name, Vector3 at, Vector3 size) =>
        new ObjectDef(name) { Position = at, Layer = GameLayers.Triggers }
            .With<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; })
            .With<PanicTrigger>();

    /// <summary>A walker's body: trousers, a coat of the given colour and a head, standing on its origin.</summary>
    internal static Mesh WalkerFigure(Color32 coat) =>
        new MeshBuilder()
            .AddCylinder(0.2f, 0.85f, new Color32(52, 60, 88, 255), 8, Matrix4x4.CreateTranslation(0f, 0.42f, 0f))
            .AddCapsule(0.24f, 0.75f, coat, 8, Matrix4x4.CreateTranslation(0f, 1.2f, 0f))
            .AddSphere(0.14f, new Color32(222, 184, 150, 255), 6, 8, Matrix4x4.CreateTranslation(0f, 1.68f, 0f))
            .ToMesh("Walker");

    /// <summary>
    /// The position is relative to the parent and the size is the full extent, not half. It adds a
    /// mesh only, so anything solid needs its collider on another definition.
    /// </summary>
    private static ObjectDef Box(string part, Vector3 at, Vector3 size, Material material) =>
        new ObjectDef(part) { Position = at }.With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(size); r.Material = material; });

    /// <summary>A looping sound in the world that starts with its object: a siren, a rotor.</summary>
    private static void Hum(AudioSource s, SynthSound sound, float maxDistance)
    {
        s.Clip = Sound(sound);
        s.Loop = true;
        // The opposite of the figures' audio source, which waits to be played.
        s.PlayOnAwake = true;
        s.SpatialBlend = 1f;
        // The siren passes 150 and the rotor 200, against 80 for a figure's own sounds, so the
        // vehicles are heard from farther off.
        s.MaxDistance = maxDistance;
    }
}
