using System.Numerics;

namespace Steelshift;

/// <summary>A graphic under a screen point: its object, the canvas's sorting order and its depth in drawing order.</summary>
public readonly record struct RaycastResult(SceneObject SceneObject, Graphic Graphic, int SortingOrder, int Depth, Vector2 ScreenPosition)
{
    public bool IsValid => SceneObject is not null;
}
