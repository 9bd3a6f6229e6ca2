namespace Steelshift;

public enum ImageType
{
    /// <summary>The whole sprite (or colour) over the rectangle.</summary>
    Simple = 0,

    /// <summary>Only the fill fraction, cut by the fill method.</summary>
    Filled = 1,
}
