namespace Steelshift.Game;

/// <summary>A prop held in place until the player touches it; from then on physics has it.</summary>
public class Destructable : Behaviour
{
    private Rigidbody? rb;

    protected override void Awake() => rb = GetComponent<Rigidbody>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (rb is not null && other.CompareTag(Tags.Player)) rb.IsKinematic = false;
    }
}
