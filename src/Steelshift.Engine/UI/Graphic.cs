using System.Numerics;

namespace Steelshift;

/// <summary>Something an interface canvas draws: it has a colour and may catch the pointer.</summary>
public abstract class Graphic : Behaviour
{
    [field: Authored] public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit it; labels and decorations usually turn this off.</summary>
    [field: Authored] public bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier from a selectable (a button's state), applied on top of <see cref="Color"/>.</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>The rect transform, or null on a plain object (nothing is drawn then).</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    internal Color DrawColor => Color * Tint;

    /// <summary>Painting this graphic failed once and was reported.</summary>
    internal bool PaintFaulted { get; set; }

    internal abstract void Paint(UiPaintContext context);

    /// <summary>Whether a point inside the rectangle (local space) counts as a hit; shaped graphics narrow it.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;
}
