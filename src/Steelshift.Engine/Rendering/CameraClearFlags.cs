namespace Steelshift;

/// <summary>What a camera paints behind the geometry it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox,

    /// <summary>The camera's <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Keep the colours below, clear only depth (overlays).</summary>
    Depth,

    Nothing,
}
