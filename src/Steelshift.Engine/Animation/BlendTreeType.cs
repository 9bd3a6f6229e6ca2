namespace Steelshift;

public enum BlendTreeType
{
    /// <summary>Children on a line by one parameter; the two around the value blend.</summary>
    Simple1D = 0,

    /// <summary>Children at points of a plane of two parameters, weighted by closeness.</summary>
    FreeformCartesian2D = 1,
}
