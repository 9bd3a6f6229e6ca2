namespace Steelshift.Game;

/// <summary>One of the robot's weapons: its cost, rate, icon and what a shot spawns (nothing for melee).</summary>
public sealed class WeaponData : DataAsset
{
    public enum AnimationType
    {
        shootAnimation = 0,
        standAnimation = 1,
    }

    public enum EffectType
    {
        onePerShot = 0,
        onePerAttack = 1,
    }

    public int cost;
    public float shootRate;
    public Sprite? icon;
    public SceneObject? effect;
    public AnimationType animationType;
    public EffectType effectType;
}
