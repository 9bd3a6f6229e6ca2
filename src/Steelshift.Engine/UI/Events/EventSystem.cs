using System.Numerics;

namespace Steelshift;

/// <summary>
/// Routes the mouse and touches to the interface: enter, exit, down, up, click and drags, one receiver
/// per pointer. Needs a live instance in the scene; pointer input goes through its
/// <see cref="PointerInputModule"/> (defaults when it has none).
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>The live event system, or null.</summary>
    public static EventSystem? Current => Engine.Current?.Interface.CurrentEventSystem;

    /// <summary>All graphics under the event's position across every canvas with a raycaster, the frontmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        RaycastAll(eventData.Position, results);
    }

    /// <summary>All graphics at a screen point (origin bottom-left) across every canvas with a raycaster, the frontmost first; clears the list first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (IsActiveAndEnabled) Engine?.Interface.RaycastAll(screenPoint, results);
    }

    /// <summary>Whether the pointer is over an interface graphic or its press began on one.</summary>
    public bool IsPointerOverInterface(int pointerId = PointerEventData.MousePointerId) =>
        IsActiveAndEnabled && (Engine?.Interface.Pointers.IsOverInterface(pointerId) ?? false);

    internal override void OnEngineEnable() => Engine?.Interface.EventSystems.Add(this);

    internal override void OnEngineDisable() => Engine?.Interface.EventSystems.Remove(this);
}
