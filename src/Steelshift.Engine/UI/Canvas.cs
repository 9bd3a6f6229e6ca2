namespace Steelshift;

/// <summary>
/// The root of an interface tree. Overlay canvases fill the screen and are drawn after the 3D pass in
/// <see cref="SortingOrder"/> (higher on top); graphics below draw in hierarchy order.
/// </summary>
public sealed class Canvas : Behaviour
{
    [field: Authored] public RenderMode RenderMode { get; set; }

    /// <summary>Higher orders draw on top and receive the pointer first.</summary>
    [field: Authored] public int SortingOrder { get; set; }

    /// <summary>Canvas pixels to screen pixels; a canvas scaler sets it.</summary>
    [field: Authored] public float ScaleFactor { get; set; } = 1f;

    /// <summary>The camera a world-space canvas is seen and pointed at through; null uses the main camera.</summary>
    [field: Authored] public Camera? WorldCamera { get; set; }

    /// <summary>A world-space canvas turns to face its camera every frame (a label over a head).</summary>
    [field: Authored] public bool FaceCamera { get; set; }

    /// <summary>The camera that shows this world-space canvas, if any.</summary>
    public Camera? ViewCamera => WorldCamera.Exists() ? WorldCamera : Camera.Main;

    /// <summary>The canvas's own rectangle (the screen, for an overlay).</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Not below another canvas.</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Registration order; breaks ties of sorting order.</summary>
    internal int Sequence { get; set; }

    internal override void OnEngineEnable()
    {
        SceneObject.ReplaceTransform<RectTransform>();
        Engine?.Interface.AddCanvas(this);
    }

    internal override void OnEngineDisable() => Engine?.Interface.RemoveCanvas(this);
}
