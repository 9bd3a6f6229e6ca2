namespace Steelshift.Game;

/// <summary>Keeps its object at a fixed world offset from a target, without turning or smoothing.</summary>
public sealed class CamControl : Behaviour
{
    public Transform? target;
    public float distanceBehind;
    public float distanceTop;

    protected override void Update()
    {
        if (target is null) return;
        var p = target.Position;
        Transform.Position = new(p.X, p.Y + distanceTop, p.Z - distanceBehind);
    }
}
