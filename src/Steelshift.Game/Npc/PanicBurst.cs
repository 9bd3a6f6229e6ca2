namespace Steelshift.Game;

/// <summary>
/// Comes with an explosion: the walkers within <see cref="radius"/> run as it goes off and walk
/// again when it is gone, so a fight's blasts clear the sidewalks round them wherever they happen.
/// </summary>
public sealed class PanicBurst : Behaviour
{
    public float radius = 25f;

    private readonly Collider[] hits = new Collider[64];
    private readonly List<Walker> panicked = [];

    protected override void Start()
    {
        var count = Physics.OverlapSphereNonAlloc(Transform.Position, radius, hits, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
        {
            var person = hits[i].SceneObject;
            hits[i] = null!;
            if (!person.CompareTag(Tags.People) || person.GetComponent<Walker>() is not { } walker) continue;
            walker.State = MovementState.Running;
            panicked.Add(walker);
        }
    }

    // A pooled explosion is disabled, not destroyed, when it is cleared away.
    protected override void OnDisable()
    {
        foreach (var walker in panicked)
            if (walker.Exists() && walker.State == MovementState.Running) walker.State = MovementState.Walking;
        panicked.Clear();
    }
}
