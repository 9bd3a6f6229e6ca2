using System.Numerics;

namespace Steelshift;

/// <summary>
/// One pointer (the mouse, or a finger) as the event system sees it; the same instance is handed to
/// every event of that pointer. Positions are in screen space (origin bottom-left).
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The id of the mouse pointer; fingers use their finger ids.</summary>
    public const int MousePointerId = -1;

    public PointerEventData(int pointerId = MousePointerId) => PointerId = pointerId;

    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is; set it to ray cast the interface at a point of your choice.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last event of this kind: per frame for hover, since the last drag event for drags.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public MouseButton Button { get; internal set; }

    /// <summary>The object the pointer is over (the topmost graphic's).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (the down or click handler), while pressed.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged (the drag handler), while pressed.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    public bool IsPressed { get; internal set; }

    public RaycastResult PointerCurrentRaycast { get; internal set; }

    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>Whether the press began on the interface (the world below does not get it).</summary>
    public bool PressOnInterface { get; internal set; }

    /// <summary>A handler marks the event consumed.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    /// <summary>Whether a drag begins only past the event system's threshold; reset on each press, a control may clear it when the press begins.</summary>
    public bool UseDragThreshold { get; set; } = true;

    internal SceneObject? ClickHandler { get; set; }

    internal Vector2 LastDragPosition { get; set; }

    internal bool Seen { get; set; }

    internal void ResetUse() => Used = false;
}
