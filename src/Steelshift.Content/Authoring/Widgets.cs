/*
 * Composes object definitions for screen interface pieces. Names, rectangles and the parent-child
 * tree are settled as each method runs, while the callbacks passed to With fill in components once
 * the scene is built, and those that also take a BuildContext use it to reach other built objects.
 * Box is the base of Card, Label, Button and Slider, and Fill makes a child follow its parent's
 * rectangle. The class holds only its fixed colours, so builders can be called in any order.
 */
using System.Numerics;
using Steelshift;

namespace Steelshift.Content.Authoring;

/// <summary>
/// Interface pieces laid out in pixels of a 1280×720 reference screen from the top left: boxes,
/// labels, buttons bound to a component found by path, and sliders, in the game's one palette.
/// </summary>
public static class Widgets
{
    public static readonly Color Panel = new(0.08f, 0.10f, 0.14f, 0.86f);
    public static readonly Color Ink = new(0.94f, 0.95f, 0.97f);
    public static readonly Color Muted = new(0.66f, 0.71f, 0.78f);
    /// <summary>
    /// Button compares its colour with this one exactly: a match gets a black caption, while even a
    /// slightly different shade gets Ink.
    /// </summary>
    public static readonly Color Accent = new(0.98f, 0.70f, 0.16f);
    public static readonly Color Track = new(0.20f, 0.23f, 0.29f, 0.92f);

    public static ObjectDef Canvas(string name, int sortingOrder = 0) =>
        new ObjectDef(name) { TransformType = typeof(RectTransform) }
            .With<Canvas>(c => c.SortingOrder = sortingOrder)
            .With<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1280, 720))
            .With<GraphicRaycaster>();

    /// <summary>
    /// Callers count y downwards, but the offset from the parent's top left corner counts upwards,
    /// hence the minus: x 20, y 30 becomes (20, -30).
    /// </summary>
    public static ObjectDef Box(string name, float x, float y, float w, float h) =>
        new ObjectDef(name).Anchored(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h), new Vector2(0f, 1f));

    public static ObjectDef Fill(ObjectDef def) => def.Stretched(Vector2.Zero, Vector2.One);

    /// <summary>
    /// A null colour falls back to Panel, which cannot itself be the default since it is not a
    /// compile-time constant.
    /// </summary>
    public static ObjectDef Card(string name, float x, float y, float w, float h, Color? color = null) =>
        Box(name, x, y, w, h).With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 128, 16f); i.Color = color ?? Panel; });

    public static ObjectDef Label(string name, float x, float y, float w, float h, string text, int size, TextAnchor anchor, Color color,
        bool bold = false, bool wrap = false) =>
        Box(name, x, y, w, h).With<Text>(t => Style(t, text, size, color, anchor, bold, wrap));

    /// <summary>Text that the pointer passes through: only widgets meant to be pressed take it.</summary>
    public static void Style(Text t, string text, int size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = false, bool wrap = false)
    {
        ArgumentNullException.ThrowIfNull(t);
        t.Content = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = anchor;
        t.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        // Without wrapping, a caption too long for its box runs past the edge instead of breaking
        // into lines.
        t.HorizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        t.RaycastTarget = false;
    }

    /// <summary>
    /// A button whose click calls <paramref name="method"/> on the <typeparamref name="T"/> of the object
    /// built from <paramref name="target"/>, with <paramref name="argument"/> if one is given.
    /// </summary>
    public static ObjectDef Button<T>(string name, float x, float y, float w, float h, string caption, Color color, ObjectDef target, string method,
        int fontSize = 18, int? argument = null)
        where T : Component =>
        Button<T>(name, x, y, w, h, caption, color, c => c.Get<T>(target), method, fontSize, argument);

    /// <summary>
    /// Takes a finder instead of a definition because the target component does not exist yet; the
    /// finder runs when the button's own callback does.
    /// </summary>
    private static ObjectDef Button<T>(string name, float x, float y, float w, float h, string caption, Color color, Func<BuildContext, T?> findTarget, string method,
        int fontSize, int? argument)
        where T : Component =>
        Box(name, x, y, w, h)
            .With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 40, 10f); i.Color = color; })
            .With<Button>((b, c) =>
            {
                // With no target found the button still appears, but its click is left unbound.
                if (findTarget(c) is not { } target) return;
                // Tests for presence, not value, so an argument of 0 is still passed to the
                // method.
                if (argument is { } a) b.OnClick.Bind(target, method, a);
                else b.OnClick.Bind(target, method);
            })
            .Add(Fill(Label("Label", 0, 0, w, h, caption, fontSize, TextAnchor.MiddleCenter, color == Accent ? Color.Black : Ink, bold: true)));

    /// <summary>The label a <see cref="Button{T}"/> carries, for a component that rewrites its caption.</summary>
    public static ObjectDef Caption(ObjectDef button)
    {
        ArgumentNullException.ThrowIfNull(button);
        // Relies on the label being the last child, as Button adds it; adding another child to the
        // button first would make this return that child instead.
        return button.Children[^1];
    }

    /// <summary>A horizontal slider with a fill and, if it can be dragged, a round handle.</summary>
    public static ObjectDef Slider(string name, float x, float y, float w, float h, float min, float max, float value, Color fill, bool interactable = true)
    {
        var slider = Box(name, x, y, w, h).With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 24, 8f); i.Color = Track; });
        var area = Fill(new ObjectDef("Fill Area"));
        // Both anchors have x 0, so the bar starts as a strip of no width at the left edge, as
        // tall as its area.
        var bar = new ObjectDef("Fill").Stretched(Vector2.Zero, new Vector2(0f, 1f))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 24, 8f); i.Color = fill; i.RaycastTarget = false; });
        area.Add(bar);
        slider.Add(area);
        // Stays null for a display-only slider; the callback at the end captures it and then
        // leaves HandleRect empty.
        ObjectDef? handle = null;
        if (interactable)
        {
            var handles = Fill(new ObjectDef("Handle Area"));
            handle = new ObjectDef("Handle").WithRect(r =>
            {
                // Both anchors share x 0.5, so the width is absolute, while y stretches from 0 to
                // 1 and the 10 is added to the parent's height. With h 24 the handle is 34 by 34,
                // which keeps the circle round.
                r.AnchorMin = new Vector2(0.5f, 0f);
                r.AnchorMax = new Vector2(0.5f, 1f);
                r.SizeDelta = new Vector2(h + 10f, 10f);
            }).With<Image>(i => { i.Sprite = ProceduralSprites.Circle(48); i.Color = Ink; });
            handles.Add(handle);
            slider.Add(handles);
        }
        return slider.With<Slider>((s, c) =>
        {
            // The captured definition is looked up for its built object; a failed look-up, or a
            // transform of another type, gives null.
            s.FillRect = c.Find(bar)?.Transform as RectTransform;
            s.HandleRect = handle is null ? null : c.Find(handle)?.Transform as RectTransform;
            // The limits go in before the value, so the value is set against this slider's range
            // and not the component's initial one.
            s.MinValue = min;
            s.MaxValue = max;
            s.Value = value;
            s.Interactable = interactable;
        });
    }
}
