/*
 * These tests define what Instantiate copies, shares, remaps and resets. BuildTemplate makes a
 * three-level Turret, Barrel and Muzzle template whose Gun fields each stand for one copying case:
 * references into the template, references out of it, assets, collections, nested classes, structs
 * and run-time state. The tests clone it and compare the copy with the source by identity as well
 * as by value. They also check that the template stays unchanged, and that cloning can start from
 * a component or a data asset.
 */
using System.Numerics;
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class ClonerTests
{
    /// <summary>
    /// A clone that refers to an asset keeps the same instance; the asset is copied only when it is
    /// itself instantiated.
    /// </summary>
    private sealed class Weapon : DataAsset
    {
        public float Damage = 10f;
    }

    /// <summary>
    /// A plain serializable class: each clone gets its own instance, and the Transform inside it is
    /// remapped too.
    /// </summary>
    [Serializable]
    public sealed class Stage
    {
        public string Title = "";
        public Transform? Marker;
    }

    /// <summary>
    /// A reference inside a struct. Copying the value alone would leave Hub pointing into the
    /// template, so both an array element and a single field are tested.
    /// </summary>
    public struct Wheel
    {
        public Transform? Hub;
        public float Radius;
    }

    private sealed class Gun : Behaviour
    {
        public Wheel[] Wheels = [];
        public Wheel Spare;
        /// <summary>
        /// The copy must keep this comparer as well as the entries: the key is stored as "Muzzle"
        /// and looked up in the clone as "MUZZLE".
        /// </summary>
        public Dictionary<string, Transform> Sockets = new(StringComparer.OrdinalIgnoreCase);
        public float Range = 5f;
        public Transform? Muzzle;
        public Transform? Outside;
        public Gun? Partner;
        public Weapon? Data;
        public List<Transform> Waypoints = [];
        public Transform[] Barrels = [];
        public int[] Counts = [];
        public Stage Stage = new();
        /// <summary>
        /// The attributes override visibility: this private field is copied (9 in the clone), the
        /// unmarked private shotsFired is not, and the public Heat marked NotAuthored goes back to
        /// 0 although the template holds 50.
        /// </summary>
        [Authored] private int ammo = 3;
        private int shotsFired;
        [NotAuthored] public int Heat;

        public int Ammo => ammo;
        public int ShotsFired => shotsFired;
        public bool Woke { get; private set; }
        public int ConstructedHeat { get; } = 7;

        public void SetAmmo(int value) => ammo = value;

        public void Fire() => shotsFired++;

        protected override void Awake() => Woke = true;
    }

    private static (SceneObject Template, Gun Gun) BuildTemplate(Transform outside, Weapon data)
    {
        var template = new ObjectDef("Turret")
            .With<Gun>((g, ctx) =>
            {
                g.Range = 42f;
                // Paths given to ctx start with the root's own name, whereas Transform.Find, used
                // on the finished clones, starts below the object it is called on.
                g.Muzzle = ctx.Find("Turret/Barrel/Muzzle")!.Transform;
                g.Outside = outside;
                g.Partner = ctx.Get<Gun>("Turret/Barrel");
                g.Data = data;
                g.Waypoints = [ctx.Find("Turret/Barrel")!.Transform, outside];
                g.Barrels = [ctx.Find("Turret/Barrel")!.Transform];
                g.Counts = [1, 2, 3];
                g.Stage = new Stage { Title = "Opening", Marker = ctx.Find("Turret/Barrel/Muzzle")!.Transform };
                g.Wheels = [new Wheel { Hub = ctx.Find("Turret/Barrel")!.Transform, Radius = 0.4f }];
                g.Spare = new Wheel { Hub = ctx.Find("Turret/Barrel/Muzzle")!.Transform, Radius = 0.3f };
                g.Sockets["Muzzle"] = ctx.Find("Turret/Barrel/Muzzle")!.Transform;
                g.SetAmmo(9);
                g.Heat = 50;
                g.Enabled = false;
            })
            .Add(new ObjectDef("Barrel") { Position = new Vector3(0, 1, 2), Tag = "Barrel", Layer = 3 }
                .With<Gun>()
                .Add(new ObjectDef("Muzzle") { Active = false }))
            .BuildTemplate();
        var gun = template.GetComponent<Gun>()!;
        // Leaves the source with one shot fired, so a clone reading 0 proves that the count was
        // not copied.
        gun.Fire();
        return (template, gun);
    }

    [Fact]
    public void A_clone_keeps_authored_values_resets_run_time_state_and_remaps_references_inside_the_template()
    {
        using var engine = Engine.CreateHeadless();
        var outside = new SceneObject("Outside").Transform;
        var data = new Weapon { Name = "Rocket" };
        var (template, source) = BuildTemplate(outside, data);

        var clone = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var gun = clone.GetComponent<Gun>()!;
        var barrel = clone.Transform.Find("Barrel")!;
        var muzzle = clone.Transform.Find("Barrel/Muzzle")!;

        Assert.Equal("Turret(Clone)", clone.Name);
        Assert.NotSame(source, gun);
        Assert.Equal(42f, gun.Range);
        Assert.Equal(9, gun.Ammo);
        Assert.Equal(0, gun.ShotsFired);
        Assert.Equal(0, gun.Heat);
        Assert.False(gun.Enabled);
        // Awake runs on the clone even though its component was copied as disabled.
        Assert.True(gun.Woke);

        // References to objects inside the template lead to their counterparts in the clone, while
        // Outside and Data keep their targets. Waypoints mixes both kinds in one list.
        Assert.Same(muzzle, gun.Muzzle);
        Assert.Same(outside, gun.Outside);
        Assert.Same(barrel.SceneObject.GetComponent<Gun>(), gun.Partner);
        Assert.Same(data, gun.Data);
        Assert.Equal([barrel, outside], gun.Waypoints);
        Assert.NotSame(source.Waypoints, gun.Waypoints);
        Assert.Equal([barrel], gun.Barrels);
        Assert.NotSame(source.Counts, gun.Counts);
        Assert.Equal([1, 2, 3], gun.Counts);
        Assert.NotSame(source.Stage, gun.Stage);
        Assert.Equal("Opening", gun.Stage.Title);
        Assert.Same(muzzle, gun.Stage.Marker);
        Assert.Same(barrel, gun.Wheels[0].Hub);
        Assert.Equal(0.4f, gun.Wheels[0].Radius);
        Assert.Same(muzzle, gun.Spare.Hub);
        Assert.NotSame(source.Sockets, gun.Sockets);
        Assert.Same(muzzle, gun.Sockets["MUZZLE"]);

        // The clone's root is placed at (10, 0, 0) and the barrel keeps its local (0, 1, 2), which
        // gives (10, 1, 2) in the world.
        Assert.Equal(new Vector3(10, 1, 2), barrel.Position);
        Assert.Equal("Barrel", barrel.SceneObject.Tag);
        Assert.Equal(3, barrel.SceneObject.Layer);
        Assert.False(muzzle.SceneObject.ActiveSelf);
        Assert.Same(SceneManager.ActiveScene, clone.Scene);

        // The template is untouched and outside every scene.
        Assert.Null(template.Scene);
        // Cloning must neither redirect the template's own references nor wake its components.
        Assert.Same(template.Transform.Find("Barrel/Muzzle"), source.Muzzle);
        Assert.False(source.Woke);
    }

    [Fact]
    public void Changing_a_clone_leaves_the_template_and_other_clones_alone()
    {
        using var engine = Engine.CreateHeadless();
        var (template, source) = BuildTemplate(new SceneObject("Outside").Transform, new Weapon());
        var a = EngineObject.Instantiate(template).GetComponent<Gun>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Gun>()!;

        // Each edit changes the contents of a container or nested object, so it would show up in b
        // or the source if any of them were shared.
        a.Waypoints.Clear();
        a.Counts[0] = 99;
        a.Stage.Title = "Changed";

        Assert.Equal(2, b.Waypoints.Count);
        Assert.Equal(1, b.Counts[0]);
        Assert.Equal("Opening", b.Stage.Title);
        Assert.Equal(2, source.Waypoints.Count);
        Assert.Equal("Opening", source.Stage.Title);
    }

    [Fact]
    public void Instantiating_a_component_clones_its_whole_object_and_returns_the_copy_of_the_component()
    {
        using var engine = Engine.CreateHeadless();
        var (template, _) = BuildTemplate(new SceneObject("Outside").Transform, new Weapon());
        var parent = new SceneObject("Parent").Transform;
        // This component sits on a child, so the copy starts at Barrel: the Turret above is left
        // out and the Muzzle below comes along.
        var barrelGun = template.Transform.Find("Barrel")!.SceneObject.GetComponent<Gun>()!;

        var copy = EngineObject.Instantiate(barrelGun, parent);

        Assert.NotSame(barrelGun, copy);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.Equal("Barrel(Clone)", copy.SceneObject.Name);
        Assert.NotNull(copy.Transform.Find("Muzzle"));
    }

    [Fact]
    public void A_data_asset_clone_is_a_separate_copy()
    {
        using var engine = Engine.CreateHeadless();
        var data = new Weapon { Name = "Rocket", Damage = 80f };
        var copy = EngineObject.Instantiate(data);
        // Changing the copy must leave the source's 80 as it was.
        copy.Damage = 1f;
        Assert.Equal(80f, data.Damage);
        Assert.Equal("Rocket(Clone)", copy.Name);
    }
}
