namespace Steelshift.Game;

/// <summary>Walkers run while inside its volume and walk again when they leave it.</summary>
public sealed class PanicTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => SetState(other, MovementState.Running);

    protected override void OnTriggerExit(Collider other) => SetState(other, MovementState.Walking);

    private static void SetState(Collider other, MovementState state)
    {
        var person = other.SceneObject;
        if (person.CompareTag(Tags.People) && person.GetComponent<Walker>() is { } walker) walker.State = state;
    }
}
