using Steelshift;

namespace Steelshift.Game;

/// <summary>The key hints of the form the player is in: the robot's weapons and moves, or the car's pedals.</summary>
public sealed class FormHints : Behaviour
{
    public const string Robot = "W/A/S/D move · mouse look · click fire · E weapon · Space jump · Shift sprint · T car · Q quests · M map · R radio · Esc pause · F1 free camera";
    public const string Car = "W/S drive · A/D steer · Space handbrake · T robot · Q quests · M map · R radio · Esc pause · F1 free camera";

    private Text? text;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (text is null) return;
        var hints = PlayerManager.instance is { state: PlayerManager.State.car } ? Car : Robot;
        if (!ReferenceEquals(text.Content, hints)) text.Content = hints;
    }
}
