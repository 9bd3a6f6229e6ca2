using System.Numerics;
using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// A panic volume that goes with the player while it is wanted: wherever the player has been
/// killing, walkers near it run. When the rating is back to nothing the volume shrinks to a point
/// instead of switching off, so the walkers inside hear that they left it and walk again.
/// </summary>
public sealed class FightPanic : Behaviour
{
    public Transform? target;

    /// <summary>The volume round the player while it is wanted.</summary>
    public Vector3 size = new(40f, 8f, 40f);

    /// <summary>The rating from which walkers flee: one kill is enough.</summary>
    public int rating = 1;

    private static readonly Vector3 Point = new(0.01f);

    private BoxCollider? box;
    private bool on;

    /// <summary>The volume is round the player now.</summary>
    public bool Panicking => on;

    protected override void Awake()
    {
        box = GetComponent<BoxCollider>();
        if (box is not null) box.Size = Point;
    }

    protected override void FixedUpdate()
    {
        if (target is null || box is null) return;
        Transform.Position = target.Position;
        var wanted = GameManager.instance is { } game && game.playerRating >= rating;
        if (wanted == on) return;
        on = wanted;
        box.Size = on ? size : Point;
    }
}
