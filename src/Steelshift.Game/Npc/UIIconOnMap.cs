namespace Steelshift.Game;

/// <summary>A character's minimap icon; it goes the moment its owner dies.</summary>
public sealed class UIIconOnMap : Behaviour
{
    public SceneObject? icon;

    public void DestroyIcon()
    {
        if (icon is not null) Destroy(icon);
        Destroy(this);
    }
}
