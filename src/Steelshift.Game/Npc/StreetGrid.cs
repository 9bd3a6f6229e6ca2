using System.Numerics;
using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// A city's street grid as a plain value: <see cref="Columns"/> by <see cref="Rows"/> square blocks
/// with a road of <see cref="Road"/> metres round each, the first road along x 0 and z 0. Junctions
/// are counted one more each way than blocks.
/// </summary>
public sealed record StreetGrid(int Columns, int Rows, float Road, float BlockSize)
{
    public float Pitch => BlockSize + Road;

    /// <summary>Far edge of the last road, along x and along z.</summary>
    public float Width => Road + Columns * Pitch;
    public float Depth => Road + Rows * Pitch;

    /// <summary>The middle of junction (<paramref name="column"/>, <paramref name="row"/>) on the grid's ground.</summary>
    public Vector3 JunctionCentre(int column, int row) =>
        new(column * Pitch + Road / 2f, 0f, row * Pitch + Road / 2f);

    /// <summary>True in the streets: not on a block, nor off the grid.</summary>
    public bool IsStreet(float x, float z)
    {
        if (!(x >= 0f && x < Width && z >= 0f && z < Depth)) return false;
        var inX = (x - Road) % Pitch;
        var inZ = (z - Road) % Pitch;
        var onBlock = x >= Road && z >= Road && inX < BlockSize && inZ < BlockSize;
        return !onBlock;
    }
}
