namespace Steelshift;

/// <summary>A colour as four bytes, the layout of texture pixels.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
