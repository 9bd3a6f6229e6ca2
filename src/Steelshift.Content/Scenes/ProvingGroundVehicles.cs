using System.Numerics;
using Steelshift;
using Steelshift.Content.Models;
using Steelshift.Game;

namespace Steelshift.Content.Scenes;

/// <summary>
/// The proving ground's driving range east of the avenue: an asphalt pad with a drivable car, a
/// 10° ramp onto a deck, a row of bumps and cones to knock over. V switches the view between the fly
/// camera and a chase camera on the car, which then drives (W/S or arrows, A/D, Space handbrake).
/// </summary>
public static class ProvingGroundVehicles
{
    public static readonly Vector3 CarStart = new(80f, 0.4f, 10f);
    public const float PadMinX = 62f;
    public const float PadMaxX = 248f;
    public const float PadMinZ = -60f;
    public const float PadMaxZ = 90f;
    public const float RampAngle = 10f;

    private static readonly Color Asphalt = new(0.24f, 0.25f, 0.27f);
    private static readonly Color Paint = new(0.92f, 0.90f, 0.82f);

    public static IEnumerable<ObjectDef> Build()
    {
        var asphalt = new Material(Asphalt, "Asphalt");
        var paint = new Material(Paint, "Road Paint");
        var concrete = new Material(new Color(0.66f, 0.64f, 0.60f), "Concrete");
        var cone = new Material(new Color(0.96f, 0.46f, 0.10f), "Cone");

        var range = new ObjectDef("Driving Range");
        range.Add(new ObjectDef("Pad") { Position = new Vector3((PadMinX + PadMaxX) / 2f, 0.02f, (PadMinZ + PadMaxZ) / 2f) }
            .With<MeshRenderer>(r =>
            {
                r.Mesh = MeshBuilder.Plane(PadMaxX - PadMinX, PadMaxZ - PadMinZ);
                r.Material = asphalt;
                r.Static = true;
            }));
        for (var i = 0; i < 14; i++)
        {
            range.Add(new ObjectDef($"Lane Mark {i}") { Position = new Vector3(80f, 0.03f, -50f + i * 10f) }
                .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Plane(0.25f, 4f); r.Material = paint; r.Static = true; }));
        }
        range.Add(Ramp(concrete));
        range.Add(Bumps(concrete));
        range.Add(Cones(cone));
        yield return range;
        yield return Cars.Car("Car", CarStart, 0f).With<ProvingGroundDriver>();
    }

    /// <summary>A 10° ramp up to a flat deck and down again, across the car's path to the east.</summary>
    private static ObjectDef Ramp(Material material)
    {
        const float length = 14f;
        const float width = 8f;
        const float deckLength = 10f;
        var rise = length * MathF.Sin(RampAngle * Rotation.Deg2Rad);
        var run = length * MathF.Cos(RampAngle * Rotation.Deg2Rad);
        const float thickness = 0.5f;
        var slab = MeshBuilder.Box(new Vector3(width, thickness, length));
        var deck = MeshBuilder.Box(new Vector3(width, rise, deckLength));
        var root = new ObjectDef("Ramp") { Position = new Vector3(120f, 0f, 30f) };
        // The slab's top face runs from the ground up to the deck.
        var centreDrop = thickness / 2f * MathF.Cos(RampAngle * Rotation.Deg2Rad);
        root.Add(Solid.Box("Ramp Up", slab, material, new Vector3(0f, rise / 2f - centreDrop, run / 2f), new Vector3(-RampAngle, 0f, 0f)));
        root.Add(Solid.Box("Deck", deck, material, new Vector3(0f, rise / 2f, run + deckLength / 2f)));
        root.Add(Solid.Box("Ramp Down", slab, material, new Vector3(0f, rise / 2f - centreDrop, run * 1.5f + deckLength), new Vector3(RampAngle, 0f, 0f)));
        return root;
    }

    private static ObjectDef Bumps(Material material)
    {
        var bump = MeshBuilder.Box(new Vector3(6f, 0.16f, 0.5f));
        var root = new ObjectDef("Bumps") { Position = new Vector3(160f, 0f, 0f) };
        for (var i = 0; i < 4; i++)
            root.Add(Solid.Box($"Bump {i}", bump, material, new Vector3(0f, 0.08f, i * 6f)));
        return root;
    }

    private static ObjectDef Cones(Material material)
    {
        var mesh = MeshBuilder.Cone(0.25f, 0.7f);
        var root = new ObjectDef("Cones") { Position = new Vector3(95f, 0f, 50f) };
        for (var i = 0; i < 8; i++)
        {
            root.Add(new ObjectDef($"Cone {i}") { Position = new Vector3(i % 2 == 0 ? -1.5f : 1.5f, 0.35f, i * 5f) }
                .With<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; })
                .With<CapsuleCollider>(c => { c.Radius = 0.22f; c.Height = 0.7f; })
                .With<Rigidbody>(b => b.Mass = 4f));
        }
        return root;
    }
}
