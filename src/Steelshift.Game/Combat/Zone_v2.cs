namespace Steelshift.Game;

/// <summary>Switches <see cref="zone"/> on for good when the player first arrives.</summary>
public class Zone_v2 : Behaviour
{
    public SceneObject? zone;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player)) zone?.SetActive(true);
    }
}
