namespace Steelshift.Game;

/// <summary>A collectable quest object; the player picks it up by touching its trigger volume.</summary>
public sealed class Item : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<KXExamplePlayer>() is { } unit) unit.pickUpItem(this);
    }
}
