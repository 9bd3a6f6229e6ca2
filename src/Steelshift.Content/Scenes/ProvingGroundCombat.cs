/*
 * Lays out the range as a lazy sequence of definitions, with the fixed spots and names public so
 * that other code can refer to them. Each helper returns one complete object whose children and
 * components are already attached. Where a component needs another built object, such as a health
 * bar or a fire, its callback looks that object up by its definition rather than by name. For that
 * reason the helpers keep those definitions in locals.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content.Models;
using Steelshift.Game;

namespace Steelshift.Content.Scenes;

/// <summary>
/// The combat range south-east of the start: destructible cars parked close enough for one blast to
/// reach the next, signs hung on breakable joints, crates held until touched, a barrel that catches
/// fire when hurt and a target dummy with its health shown above it.
/// </summary>
public static class ProvingGroundCombat
{
    /// <summary>Where the robot stands to shoot: the range lies ahead, along +Z.</summary>
    public static readonly Vector3 FiringLine = new(35f, 0f, -58f);

    /// <summary>
    /// The first three stand 5 m apart in a row; the fourth is set back 4 m, about 6.4 m from the
    /// third. Spacing decides whether a blast carries over, so check it when moving one.
    /// </summary>
    public static readonly Vector3[] CarSpots =
    [
        new(28f, 0.4f, -40f), new(33f, 0.4f, -40f), new(38f, 0.4f, -40f), new(43f, 0.4f, -36f),
    ];

    /// <summary>
    /// Must stay declared above FlameLine: static fields are initialised in textual order, and
    /// FlameLine would otherwise be worked out from a zero vector. As it stands, FlameLine comes to
    /// (30, 0, -54.5).
    /// </summary>
    public static readonly Vector3 DummySpot = new(30f, 0f, -50f);

    /// <summary>Close enough in front of the dummy for the flame to reach it.</summary>
    public static readonly Vector3 FlameLine = DummySpot - new Vector3(0f, 0f, 4.5f);
    /// <summary>
    /// Mirrors the dummy across the firing line: both are 8 m ahead of it, the dummy 5 m to one
    /// side and the barrel 5 m to the other.
    /// </summary>
    public static readonly Vector3 BarrelSpot = new(40f, 0f, -50f);

    public const string CarPrefix = "Range Car ";
    public const string Dummy = "Target Dummy";
    public const string Barrel = "Burning Barrel";

    public static IEnumerable<ObjectDef> Build()
    {
        // Indexed in step with CarSpots, so it needs at least as many entries; a fifth spot
        // without a fifth colour throws while the scene is being enumerated.
        var colors = new[] { new Color(0.2f, 0.45f, 0.8f), new Color(0.85f, 0.85f, 0.8f), new Color(0.3f, 0.6f, 0.3f), new Color(0.55f, 0.15f, 0.5f) };
        for (var i = 0; i < CarSpots.Length; i++)
        {
            yield return Cars.ParkedCar(CarPrefix + (i + 1), CarSpots[i], i * 25f, colors[i]);
        }
        yield return new ObjectDef("Firing Line") { Position = FiringLine }.With<RangeGate>();
        yield return new ObjectDef("Flame Line") { Position = FlameLine }.With<RangeGate>(g => g.key = Key.F4);
        yield return DummyDef();
        yield return BarrelDef();
        yield return SignFrame();
        // Boxes 1 m wide at 1.1 m steps leave a 10 cm gap between crates, and a centre height of
        // 0.5 puts their undersides at 0.
        for (var i = 0; i < 3; i++) yield return Crate(new Vector3(46f, 0.5f, -56f + i * 1.1f), i);
    }

    private static ObjectDef DummyDef()
    {
        var straw = new Material(new Color(0.80f, 0.66f, 0.35f), "Dummy Straw");
        var red = new Material(new Color(0.9f, 0.15f, 0.1f), "Health Bar") { Emission = new Color(0.5f, 0.05f, 0.02f) };
        var bar = new ObjectDef("Health Bar") { Position = new Vector3(0f, 2.5f, 0f), Scale = new Vector3(1.4f, 0.15f, 0.15f) }
            .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(Vector3.One); r.Material = red; });
        // The origin is at the feet: collider and visible body are both 2 m tall and centred at 1.
        // Their sizes are written out separately, so change both or hits will not match what is
        // seen.
        return new ObjectDef(Dummy) { Position = DummySpot }
            .With<Rigidbody>(b => b.IsKinematic = true)
            .With<BoxCollider>(c => { c.Size = new Vector3(0.9f, 2f, 0.6f); c.Center = new Vector3(0f, 1f, 0f); })
            .With<Health>(h => h.maxHealth = 200)
            .With<RangeTarget>((t, c) => t.healthBar = c.Find(bar)?.Transform)
            .Add(
                new ObjectDef("Body") { Position = new Vector3(0f, 1f, 0f) }
                    .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(0.9f, 2f, 0.6f)); r.Material = straw; }),
                bar);
    }

    private static ObjectDef BarrelDef()
    {
        var paint = new Material(new Color(0.75f, 0.3f, 0.1f), "Barrel Paint");
        // An inactive parent wraps the flames, so they stay off until this object is activated; it
        // is what the damage effect receives as its fire.
        var fire = new ObjectDef("Barrel Fire") { Active = false, Position = new Vector3(0f, 1.2f, 0f) }
            .Add(Templates.CombatTemplates.FireDef());
        var barrel = new ObjectDef(Barrel) { Position = BarrelSpot }
            .With<Rigidbody>(b => b.IsKinematic = true)
            .With<BoxCollider>(c => { c.Size = new Vector3(0.9f, 1.2f, 0.9f); c.Center = new Vector3(0f, 0.6f, 0f); })
            .With<Health>(h => h.maxHealth = 60)
            .With<DamageEffect>((d, c) => { d.fireEffect = c.Find(fire); d.fireTimer = 8f; });
        // Continues the chain in a second statement because the callback refers to the barrel
        // itself, and C# does not let a local be used inside its own initialiser.
        return barrel
            .With<RangeTarget>((t, c) =>
            {
                t.ignite = c.Get<DamageEffect>(barrel);
                t.deathTemplate = ResourcePaths.Explosion;
            })
            .Add(
                new ObjectDef("Drum") { Position = new Vector3(0f, 0.6f, 0f) }
                    .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Cylinder(0.45f, 1.2f, null, 14); r.Material = paint; }),
                fire);
    }

    /// <summary>Signs hung from a beam; a blast breaks their joints, they fall and are cleared away.</summary>
    private static ObjectDef SignFrame()
    {
        var steel = new Material(new Color(0.4f, 0.42f, 0.45f), "Frame Steel");
        var sign = new Material(new Color(0.95f, 0.8f, 0.1f), "Sign");
        var frame = new ObjectDef("Sign Frame") { Position = new Vector3(24f, 0f, -30f) };
        frame.Add(Solid.Box("Post L", new Vector3(0.3f, 4f, 0.3f), steel, new Vector3(-3f, 2f, 0f)));
        frame.Add(Solid.Box("Post R", new Vector3(0.3f, 4f, 0.3f), steel, new Vector3(3f, 2f, 0f)));
        // 6.3 long to cover posts set 6 m apart plus half a post's width at either end. Its
        // underside is at 3.85.
        frame.Add(Solid.Box("Beam", new Vector3(6.3f, 0.3f, 0.3f), steel, new Vector3(0f, 4f, 0f)));
        for (var i = 0; i < 3; i++)
        {
            // Signs hang at x = -2, 0 and 2 with their tops at 3.7, so they touch neither beam nor
            // posts and only the joint holds them up. A 20 kg sign weighs about 196 N under normal
            // gravity, far below the 4000 limit, so its own weight does not break the joint.
            frame.Add(new ObjectDef("Sign " + (i + 1)) { Position = new Vector3(-2f + 2f * i, 3.1f, 0f) }
                .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(1.2f, 1.2f, 0.1f)); r.Material = sign; })
                .With<BoxCollider>(c => c.Size = new Vector3(1.2f, 1.2f, 0.1f))
                .With<Rigidbody>(b => b.Mass = 20f)
                .With<FixedJoint>(j => { j.BreakForce = 4000f; j.BreakTorque = 4000f; })
                .With<DestroyAfterFalling>());
        }
        return frame;
    }

    private static ObjectDef Crate(Vector3 at, int index)
    {
        var wood = new Material(new Color(0.55f, 0.38f, 0.2f), "Crate Wood");
        // Two colliders: the solid one matches the mesh, and the trigger reaches 0.3 m past each
        // face, so an approaching body is noticed before it hits the box. While the body is
        // kinematic the crate stays put, and its mass matters only once that is switched off.
        return new ObjectDef("Range Crate " + (index + 1)) { Position = at }
            .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(Vector3.One); r.Material = wood; })
            .With<BoxCollider>(c => c.Size = Vector3.One)
            .With<BoxCollider>(c => { c.Size = new Vector3(1.6f); c.IsTrigger = true; })
            .With<Rigidbody>(b => { b.Mass = 30f; b.IsKinematic = true; })
            .With<Destructable>();
    }
}
