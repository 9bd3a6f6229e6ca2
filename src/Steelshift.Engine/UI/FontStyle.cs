namespace Steelshift;

public enum FontStyle
{
    Normal = 0,

    /// <summary>Uses the bold face when the widget has no font of its own.</summary>
    Bold = 1,
}
