using System.Numerics;

namespace Steelshift;

/// <summary>
/// A soft dark disc on the ground under its object, the shadow of characters and cars. It lies at
/// the bottom of the object's own renderer, or at <see cref="GroundHeight"/> when game code knows
/// the ground (from a ray cast), so a jumping character's shadow stays on the floor.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Radius in metres; 0 takes half the larger side of the object's renderer.</summary>
    [field: Authored] public float Radius { get; set; }

    /// <summary>How dark the centre is, 0..1.</summary>
    [field: Authored] public float Opacity { get; set; } = 0.6f;

    /// <summary>World height of the ground under the object, when known.</summary>
    public float? GroundHeight { get; set; }

    private MeshRenderer? renderer;

    /// <summary>Where the disc lies and how wide it is this frame.</summary>
    internal (Vector3 Center, float Radius) Placement()
    {
        var pos = Transform.Position;
        if (renderer is null || renderer.SceneObject != SceneObject) renderer = GetComponent<MeshRenderer>();
        var bounds = renderer?.Bounds ?? new Bounds(pos, new Vector3(0.5f));
        var radius = Radius > 0f ? Radius : Math.Max(bounds.Extents.X, bounds.Extents.Z) * 1.2f;
        var ground = GroundHeight ?? bounds.Min.Y;
        // Raised a little so it never fights the ground for depth.
        return (new Vector3(pos.X, ground + 0.02f, pos.Z), radius);
    }

    internal override void OnEngineEnable() => Engine?.Rendering.BlobShadows.Add(this);

    internal override void OnEngineDisable() => Engine?.Rendering.BlobShadows.Remove(this);
}
