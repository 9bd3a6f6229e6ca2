namespace Steelshift;

/// <summary>
/// The immediate-mode interface: called from <c>OnGui</c> hooks, once per rendered frame, in
/// top-left screen coordinates (y down). Drawn over the canvases.
/// </summary>
public static class Gui
{
    /// <summary>A white 14-pixel label, top-left aligned.</summary>
    public static GuiStyle DefaultStyle { get; } = new();

    /// <summary>Lower depths draw on top of higher ones. Resets to 0 at the start of each pass.</summary>
    public static int Depth
    {
        get => Engine.Current?.Gui.Depth ?? 0;
        set
        {
            if (Engine.Current is { } e) e.Gui.Depth = value;
        }
    }

    /// <summary>Draws text in the rectangle; outside an OnGui pass it does nothing.</summary>
    public static void Label(Rect rect, string? text, GuiStyle? style = null) => Engine.Current?.Gui.Label(rect, text, style);

    /// <summary>Fills the rectangle with a colour.</summary>
    public static void Box(Rect rect, Color color) => Engine.Current?.Gui.Box(rect, color, null);

    public static void DrawTexture(Rect rect, Texture2D? texture)
    {
        if (texture is not null) Engine.Current?.Gui.Box(rect, Color.White, texture);
    }
}
