using System.Numerics;

namespace Steelshift;

/// <summary>
/// Bakes the walkable surface once every object of its scene exists: while the scene loads, after its
/// last object woke and before its first frame (a bake is tens of thousands of rays: in a frame it
/// would stop the game). One added later bakes when it starts.
/// </summary>
public sealed class NavBaker : Behaviour
{
    public Vector3 Min = new(-50f, -10f, -50f);
    public Vector3 Max = new(50f, 50f, 50f);
    public float CellSize = 0.5f;
    public float AgentRadius = 0.4f;
    public float StepHeight = 0.4f;
    public float MaxSlope = 45f;
    public LayerMask LayerMask = LayerMask.Everything;

    private bool baked;

    protected override void Awake() => Engine.Current?.Navigation?.BakeOnLoad(this);

    protected override void Start() => BakeNow();

    internal void BakeNow()
    {
        if (baked) return;
        baked = true;
        Navigation.Bake(new NavBakeSettings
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
}
