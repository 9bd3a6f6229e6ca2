using Steelshift;

namespace Steelshift.Game;

/// <summary>The selected weapon's name beside its icon, in robot form: bright when it changes, then settling to the display's muted ink.</summary>
public sealed class WeaponLabel : Behaviour
{
    public RobotWeapons? weapons;
    public Color bright = Color.White;
    public Color settled = new(0.70f, 0.74f, 0.80f);
    public float settleTime = 1.5f;

    private Text? text;
    private WeaponData? shown;
    private float since = float.PositiveInfinity;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (text is null) return;
        // The car has no weapons to name.
        var weapon = PlayerManager.instance is { state: PlayerManager.State.car } ? null : weapons?.currentWeapon;
        if (weapon != shown)
        {
            shown = weapon;
            text.Content = weapon?.Name.ToUpperInvariant() ?? "";
            since = 0f;
        }
        if (since > settleTime) return;
        since += Time.UnscaledDeltaTime;
        text.Color = Color.Lerp(bright, settled, Math.Clamp(since / settleTime, 0f, 1f));
    }
}
