using System.Numerics;

namespace Steelshift;

/// <summary>
/// Drawing in the 3D pass of one camera, for world-space canvases: flat textured quads placed in the
/// world, depth-tested against the scene, alpha-blended, unlit and unfogged.
/// </summary>
public interface IWorldPainter
{
    /// <summary>The camera being drawn (its position and axes turn quads into billboards).</summary>
    Camera Camera { get; }

    /// <summary>
    /// A parallelogram from <paramref name="topLeft"/> along <paramref name="right"/> and
    /// <paramref name="down"/>, showing <paramref name="source"/> (texture pixels, top-left origin) of
    /// the texture, or a flat colour when the texture is null.
    /// </summary>
    void DrawQuad(Vector3 topLeft, Vector3 right, Vector3 down, Texture2D? texture, Rect source, Color tint);
}
