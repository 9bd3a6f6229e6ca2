namespace Steelshift;

/// <summary>How a style draws in one state (only the normal state exists for labels).</summary>
public sealed class GuiStyleState
{
    public Color TextColor { get; set; } = Color.White;

    /// <summary>A fill behind the content; clear draws none.</summary>
    public Color Background { get; set; } = Color.Clear;
}
