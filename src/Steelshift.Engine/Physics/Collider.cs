namespace Steelshift;

/// <summary>
/// A collision shape on a scene object; a trigger volume when <see cref="IsTrigger"/> is set. Without a
/// rigid body on the object or above it, the collider is static and follows its transform when code
/// moves it; under a rigid body it becomes part of that body.
/// </summary>
public abstract class Collider : Behaviour
{
    [Authored] private bool isTrigger;

    private protected Collider()
    {
    }

    /// <summary>A trigger volume reports overlaps through OnTriggerEnter/Exit and stops nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>The rigid body this collider moves with: on its own object or the nearest above it.</summary>
    public Rigidbody? AttachedRigidbody => State is { } s ? s.Rigidbody : PhysicsWorld.FindRigidbody(this);

    /// <summary>Backend state while the collider is in the physics world.</summary>
    internal ColliderState? State { get; set; }

    /// <summary>Stable key of the collider inside one physics world, for pair bookkeeping.</summary>
    internal int PhysicsId { get; set; }

    /// <summary>For a trigger: the keys of the overlaps it found in the last step, kept while it rests.</summary>
    internal List<ulong> TriggerPairs { get; } = [];

    /// <summary>Set once a bad size was reported, so the warning is not repeated on every rebuild.</summary>
    internal bool SizeWarned { get; set; }

    /// <summary>Shape parameters changed: rebuild the backend shape if the collider is live.</summary>
    private protected void Rebuild()
    {
        if (IsLive) Engine?.PhysicsWorld?.RebuildCollider(this);
    }

    internal override void OnEngineEnable() => Engine?.PhysicsWorld?.AddCollider(this);

    internal override void OnEngineDisable() => Engine?.PhysicsWorld?.RemoveCollider(this);

    internal override void OnEngineDestroy() => Engine?.PhysicsWorld?.RemoveCollider(this);
}
