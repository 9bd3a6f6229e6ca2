using System.Numerics;

namespace Steelshift.Game;

/// <summary>Gives its object an icon on the map, held at a fixed world height over the object's ground position.</summary>
public sealed class UIIconOnMap : Behaviour
{
    public SceneObject? iconPrefab;

    private readonly int offset = 1;
    private Vector3 myPos;
    private SceneObject? icon;

    protected override void Awake()
    {
        if (iconPrefab is null) return;
        icon = Instantiate(iconPrefab, Vector3.Zero, Quaternion.Identity);
        icon.Transform.SetParent(Transform);
    }

    protected override void Update()
    {
        if (icon is null) return;
        var p = Transform.Position;
        myPos = new Vector3(p.X, offset, p.Z);
        icon.Transform.Position = myPos;
    }

    public void DestroyIcon()
    {
        Destroy(icon);
        Destroy(this);
    }
}
