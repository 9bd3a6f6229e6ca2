using System.Numerics;
using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Models;

/// <summary>The burning oil drum that lights the night corner and the city's dark streets.</summary>
public static class Barrel
{
    /// <summary>An oil drum with fire (added light), smoke over it (blended, sorted) and a flickering orange light.</summary>
    /// <param name="prefix">Starts the names of the drum and its parts.</param>
    public static ObjectDef Burning(Vector3 at, string prefix = "Night")
    {
        var drum = new ObjectDef($"{prefix} Barrel") { Position = at }
            .With<MeshRenderer>(r =>
            {
                r.Mesh = BarrelParts.Drum;
                r.Material = BarrelParts.Rust;
                r.Static = true;
            });
        drum.Add(new ObjectDef($"{prefix} Fire") { Position = new Vector3(0f, 1.05f, 0f), Rotation = new Vector3(-90f, 0f, 0f) }
            .With<ParticleSystem>(p =>
            {
                p.EmissionRate = 70f;
                p.StartSpeed = 1.6f;
                p.StartSpeedVariation = 0.6f;
                p.ConeAngle = 18f;
                p.Radius = 0.3f;
                p.StartLifetime = 0.7f;
                p.StartSize = 0.55f;
                p.EndSizeScale = 0.3f;
                p.StartColor = new Color(1f, 0.72f, 0.25f, 1f);
                p.EndColor = new Color(0.9f, 0.18f, 0.04f, 0f);
                p.SimulationSpace = ParticleSimulationSpace.World;
                p.Material = BarrelParts.Fire;
            }));
        drum.Add(new ObjectDef($"{prefix} Smoke") { Position = new Vector3(0f, 1.6f, 0f), Rotation = new Vector3(-90f, 0f, 0f) }
            .With<ParticleSystem>(p =>
            {
                p.EmissionRate = 9f;
                p.StartSpeed = 1.1f;
                p.ConeAngle = 12f;
                p.StartLifetime = 3.5f;
                p.StartSize = 0.7f;
                p.EndSizeScale = 3f;
                p.StartColor = new Color(0.22f, 0.20f, 0.19f, 0.55f);
                p.EndColor = new Color(0.30f, 0.29f, 0.28f, 0f);
                p.SimulationSpace = ParticleSimulationSpace.World;
            }));
        drum.Add(new ObjectDef($"{prefix} Fire Light") { Position = new Vector3(0f, 1.6f, 0f) }
            .With<Light>(l =>
            {
                l.Type = LightType.Point;
                l.Color = new Color(1f, 0.55f, 0.2f);
                l.Intensity = 2.2f;
                l.Range = 7f;
            })
            .With<Flicker>());
        return drum;
    }

    // One drum and one fire for every barrel, so a street of them batches as one.
    private static class BarrelParts
    {
        public static readonly Mesh Drum = new MeshBuilder().AddCylinder(0.42f, 1.1f, null, 14, Matrix4x4.CreateTranslation(0f, 0.55f, 0f)).ToMesh("Drum");
        public static readonly Material Rust = new(new Color(0.30f, 0.16f, 0.10f), "Rusty Drum");
        public static readonly Material Fire = new(Color.White, "Fire") { Additive = true };
    }
}
