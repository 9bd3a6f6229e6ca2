namespace Steelshift.Game;

/// <summary>An enemy's gun, shared by every clone of a template.</summary>
public sealed class GunData : DataAsset
{
    /// <summary>A burst is this many shots plus one.</summary>
    public int bulletsInARaw = 15;
    public int damage = 10;
    public float attackRadius;
    public float attackRate = 0.5f;
    public float reloadTime = 2f;
    public AudioClip? shootSound;

    /// <summary>Kept for the authored data; shots are aimed only by the body's facing.</summary>
    public float spread = 0.1f;
}
