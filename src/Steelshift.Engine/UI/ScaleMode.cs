namespace Steelshift;

public enum ScaleMode
{
    ConstantPixelSize = 0,

    /// <summary>Canvas pixels follow the screen's size against a reference resolution.</summary>
    ScaleWithScreenSize = 1,
}
