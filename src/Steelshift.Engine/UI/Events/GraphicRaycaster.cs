using System.Numerics;

namespace Steelshift;

/// <summary>Finds the graphics of its canvas under a screen point, front to back.</summary>
public sealed class GraphicRaycaster : Behaviour
{
    /// <summary>Appends the hits for the event's position to <paramref name="results"/>, the frontmost first.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        Raycast(eventData.Position, results);
    }

    /// <summary>Appends the hits at a screen point (origin bottom-left) to <paramref name="results"/>, the frontmost first.</summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var canvas = GetComponent<Canvas>();
        if (canvas is null || !canvas.IsActiveAndEnabled || !IsActiveAndEnabled) return;
        Engine?.Interface.Raycast(canvas, screenPoint, results);
    }

    internal override void OnEngineEnable() => Engine?.Interface.Raycasters.Add(this);

    internal override void OnEngineDisable() => Engine?.Interface.Raycasters.Remove(this);
}
