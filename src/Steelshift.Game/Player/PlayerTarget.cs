using System.Numerics;

namespace Steelshift.Game;

/// <summary>The aim point enemies and police chase: it follows the active form at a height that depends on the form.</summary>
public sealed class PlayerTarget : Behaviour
{
    public enum PlayerState
    {
        Robot = 0,
        Car = 1,
    }

    public PlayerState playerState = PlayerState.Robot;
    public Transform? target;
    public float robotOffset = 2f;
    public float carOffste = 0.3f;
    public Vector3 offset;

    protected override void Update() => SnapToTarget();

    public void SnapToTarget()
    {
        if (target is not null) Transform.Position = target.Position + offset;
    }

    public void SetOffset() =>
        offset = new Vector3(0f, playerState == PlayerState.Car ? carOffste : robotOffset, 0f);
}
