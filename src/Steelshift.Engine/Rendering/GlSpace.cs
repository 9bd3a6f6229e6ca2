using System.Numerics;

namespace Steelshift;

/// <summary>
/// The one place where the engine's left-handed world meets OpenGL's right-handed eye space.
/// Geometry keeps its world numbers; the view matrix flips Z so that the camera looks down -Z,
/// and the projections below are OpenGL's (depth -1..1). Flipping one axis also mirrors winding:
/// a triangle whose (b-a)x(c-a) points out of the surface (our front) arrives clockwise in OpenGL,
/// which calls counter-clockwise the front; so 3D passes cull OpenGL's front faces instead.
/// Matrices are System.Numerics (row vectors).
/// </summary>
internal static class GlSpace
{
    /// <summary>rlgl's cull-face value for 3D passes: OpenGL "front" (counter-clockwise) is our back.</summary>
    public const int CulledFace = 0;

    /// <summary>rlgl's usual value (cull OpenGL back faces), restored for 2D drawing.</summary>
    public const int CulledFaceIn2D = 1;

    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>The view as drawn, render-time offsets (camera shake) included.</summary>
    public static Matrix4x4 View(Camera camera) => camera.RenderWorldToCameraMatrix * FlipZ;

    public static Matrix4x4 Projection(Camera camera) => Projection(camera, camera.FarClipPlane);

    /// <summary>The camera's projection ending at <paramref name="farPlane"/> (nearer than its own where fog hides the rest).</summary>
    public static Matrix4x4 Projection(Camera camera, float farPlane)
    {
        var near = Math.Max(camera.NearClipPlane, 1e-4f);
        var far = Math.Max(farPlane, near + 1e-3f);
        return camera.Orthographic
            ? Orthographic(camera.OrthographicSize, camera.Aspect, near, far)
            : Perspective(camera.FieldOfView, camera.Aspect, near, far);
    }

    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 0.01f, 179f) * 0.5f * Rotation.Deg2Rad);
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        halfHeight = Math.Max(halfHeight, 1e-4f);
        var m = Matrix4x4.Identity;
        m.M11 = 1f / (halfHeight * aspect);
        m.M22 = 1f / halfHeight;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }
}
