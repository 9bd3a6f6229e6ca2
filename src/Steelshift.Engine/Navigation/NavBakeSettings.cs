using System.Numerics;

namespace Steelshift;

/// <summary>How a walkable surface is made: the area, the cell size and the agent it is made for.</summary>
public sealed class NavBakeSettings
{
    /// <summary>The lower corner of the area (x, z); its y is the lowest ground looked for.</summary>
    public Vector3 Min { get; set; } = new(-50f, -10f, -50f);

    /// <summary>The upper corner of the area; its y is where the downward rays start.</summary>
    public Vector3 Max { get; set; } = new(50f, 50f, 50f);

    public float CellSize { get; set; } = 0.5f;

    /// <summary>Cells nearer than this to a wall or a drop are left out, so an agent's body clears them.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>The largest rise between neighbouring cells an agent walks up.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Steeper ground than this, in degrees, is not walkable.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Layers whose colliders make ground and walls; others are left out.</summary>
    public int LayerMask { get; set; } = Physics.AllLayers;

    internal bool IsValid(out string problem)
    {
        problem = "";
        if (!Rigidbody.IsFinite(Min) || !Rigidbody.IsFinite(Max) || Max.X <= Min.X || Max.Z <= Min.Z)
            problem = $"the area {Min} .. {Max} is empty or not a number";
        else if (!(CellSize > 1e-3f) || !float.IsFinite(CellSize))
            problem = $"the cell size {CellSize} must be a positive number";
        else if (!(AgentRadius >= 0f) || !float.IsFinite(AgentRadius) || !(StepHeight >= 0f) || !float.IsFinite(StepHeight))
            problem = "the agent radius and step height must be numbers of zero or more";
        else if ((double)(Max.X - Min.X) / CellSize * ((double)(Max.Z - Min.Z) / CellSize) > NavSurface.MaxCells)
            problem = $"the area holds more than {NavSurface.MaxCells} cells";
        return problem.Length == 0;
    }

    public NavBakeSettings Clone() => (NavBakeSettings)MemberwiseClone();
}
