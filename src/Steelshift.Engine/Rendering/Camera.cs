using System.Numerics;

namespace Steelshift;

/// <summary>
/// Draws the scene from its object's pose: +Z of the object is the view direction. Screen
/// conversions use pixels with the origin at the bottom-left; viewport ones use 0..1.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [Authored] private float fieldOfView = 60f;
    [Authored] private float nearClipPlane = 0.3f;
    [Authored] private float farClipPlane = 1000f;
    [Authored] private float orthographicSize = 5f;

    /// <summary>Vertical field of view in degrees (perspective), kept within 0.01..179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 179f) : fieldOfView;
    }

    /// <summary>The nearest distance drawn, at least 0.0001.</summary>
    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = float.IsFinite(value) ? Math.Max(value, 1e-4f) : nearClipPlane;
    }

    /// <summary>The farthest distance drawn; always beyond the near plane.</summary>
    public float FarClipPlane
    {
        get => Math.Max(farClipPlane, nearClipPlane + 1e-3f);
        set => farClipPlane = float.IsFinite(value) ? value : farClipPlane;
    }

    [field: Authored] public bool Orthographic { get; set; }

    /// <summary>Half the visible height in scene units (orthographic), at least 0.0001.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = float.IsFinite(value) ? Math.Max(value, 1e-4f) : orthographicSize;
    }

    [field: Authored] public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    [field: Authored] public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>The layers this camera draws.</summary>
    [field: Authored] public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    [field: Authored] public float Depth { get; set; }

    /// <summary>Where the camera draws; null draws on the screen.</summary>
    [field: Authored] public RenderTexture? TargetTexture { get; set; }

    /// <summary>The part of the target drawn into, in 0..1 (origin bottom-left).</summary>
    [field: Authored] public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The first enabled camera tagged <see cref="MainCameraTag"/>, else the first enabled screen camera.</summary>
    public static Camera? Main => Engine.Current?.Rendering.MainCamera;

    /// <summary>The drawn rectangle in pixels of the target (origin bottom-left).</summary>
    public Rect PixelRect
    {
        get
        {
            GetTargetSize(out var w, out var h);
            var r = Rect;
            var x0 = Math.Clamp(r.X, 0f, 1f) * w;
            var y0 = Math.Clamp(r.Y, 0f, 1f) * h;
            var x1 = Math.Clamp(r.X + r.Width, 0f, 1f) * w;
            var y1 = Math.Clamp(r.Y + r.Height, 0f, 1f) * h;
            return new Rect(x0, y0, Math.Max(1f, x1 - x0), Math.Max(1f, y1 - y0));
        }
    }

    public int PixelWidth => (int)PixelRect.Width;

    public int PixelHeight => (int)PixelRect.Height;

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width / r.Height;
        }
    }

    /// <summary>World to camera space: +X right, +Y up, +Z forward (left-handed like the world).</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// A shift of what the camera draws, in its own axes, applied at render time only (camera shake):
    /// the transform, rays and screen conversions do not include it.
    /// </summary>
    public Vector3 ViewOffsetPosition { get; private set; }

    /// <summary>A turn of what the camera draws, after <see cref="ViewOffsetPosition"/>; render time only.</summary>
    public Quaternion ViewOffsetRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Frames the renderer still skips this camera's occlusion picture after it last hid nothing.</summary>
    internal int OcclusionRest { get; set; }

    internal void SetViewOffset(Vector3 position, Quaternion rotation)
    {
        ViewOffsetPosition = position;
        ViewOffsetRotation = rotation;
    }

    /// <summary>The view the renderer draws: <see cref="WorldToCameraMatrix"/> moved by the view offset.</summary>
    internal Matrix4x4 RenderWorldToCameraMatrix
    {
        get
        {
            if (ViewOffsetPosition == Vector3.Zero && ViewOffsetRotation.IsIdentity) return WorldToCameraMatrix;
            var rotation = Transform.Rotation;
            var eye = Transform.Position + Vector3.Transform(ViewOffsetPosition, rotation);
            var look = rotation * ViewOffsetRotation;
            return Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(look));
        }
    }

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var ndcX = viewport.X * 2f - 1f;
        var ndcY = viewport.Y * 2f - 1f;
        var t = Transform;
        var near = Math.Max(NearClipPlane, 1e-4f);
        if (Orthographic)
        {
            var size = OrthographicSize;
            var origin = t.Position + t.Right * (ndcX * size * Aspect) + t.Up * (ndcY * size) + t.Forward * near;
            return new Ray(origin, t.Forward);
        }
        var tan = MathF.Tan(FieldOfView * 0.5f * Rotation.Deg2Rad);
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        var direction = Vector3.Transform(local, t.Rotation);
        return new Ray(t.Position + direction * near, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>Viewport x, y (0..1) and z = distance in front of the camera along its forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        if (Orthographic)
        {
            var size = Math.Max(OrthographicSize, 1e-6f);
            return new Vector3(c.X / (size * Aspect) * 0.5f + 0.5f, c.Y / size * 0.5f + 0.5f, c.Z);
        }
        var tan = MathF.Tan(FieldOfView * 0.5f * Rotation.Deg2Rad);
        // Behind the camera the projection flips; keep z negative so callers can tell.
        var z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        return new Vector3(c.X / (z * tan * Aspect) * 0.5f + 0.5f, c.Y / (z * tan) * 0.5f + 0.5f, c.Z);
    }

    /// <summary>Screen pixels (origin bottom-left) and z = distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at the screen position and <c>z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToViewportPoint(screen);
        var ndcX = v.X * 2f - 1f;
        var ndcY = v.Y * 2f - 1f;
        Vector3 local;
        if (Orthographic) local = new Vector3(ndcX * OrthographicSize * Aspect, ndcY * OrthographicSize, screen.Z);
        else
        {
            var tan = MathF.Tan(FieldOfView * 0.5f * Rotation.Deg2Rad);
            local = new Vector3(ndcX * tan * Aspect * screen.Z, ndcY * tan * screen.Z, screen.Z);
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    private void GetTargetSize(out float width, out float height)
    {
        if (TargetTexture is { } rt)
        {
            width = rt.Width;
            height = rt.Height;
            return;
        }
        var engine = Engine;
        width = Math.Max(1, engine?.ScreenWidth ?? 1);
        height = Math.Max(1, engine?.ScreenHeight ?? 1);
    }

    internal override void OnEngineEnable()
    {
        Engine?.Rendering.Cameras.Add(this);
        // A camera that code moves in fixed steps is drawn between them.
        Engine?.Poses.Watch(poseTrack ??= new PoseTrack(Transform));
    }

    internal override void OnEngineDisable()
    {
        Engine?.Rendering.Cameras.Remove(this);
        if (poseTrack is not null) Engine?.Poses.Unwatch(poseTrack);
    }

    private PoseTrack? poseTrack;
}
