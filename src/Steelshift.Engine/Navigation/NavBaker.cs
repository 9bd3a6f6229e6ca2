using System.Numerics;

namespace Steelshift;

/// <summary>Bakes the walkable surface when the scene starts, after every object of it exists (a background load included).</summary>
public sealed class NavBaker : Behaviour
{
    public Vector3 Min = new(-50f, -10f, -50f);
    public Vector3 Max = new(50f, 50f, 50f);
    public float CellSize = 0.5f;
    public float AgentRadius = 0.4f;
    public float StepHeight = 0.4f;
    public float MaxSlope = 45f;
    public LayerMask LayerMask = LayerMask.Everything;

    protected override void Start() => Navigation.Bake(new NavBakeSettings
    {
        Min = Min,
        Max = Max,
        CellSize = CellSize,
        AgentRadius = AgentRadius,
        StepHeight = StepHeight,
        MaxSlope = MaxSlope,
        LayerMask = LayerMask.Value,
    });
}
