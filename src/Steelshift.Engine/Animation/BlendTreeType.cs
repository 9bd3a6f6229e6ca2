namespace Steelshift;

public enum BlendTreeType
{
    /// <summary>Children on a line by one parameter; the two around the value blend.</summary>
    Simple1D = 0,

    /// <summary>Children at points of a plane of two parameters, weighted by closeness measured in each axis's spread.</summary>
    FreeformCartesian2D = 1,
}
