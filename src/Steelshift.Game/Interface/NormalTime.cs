using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// Puts game time back to normal when the menu opens: a game left from its pause panel, or while the
/// robot lay destroyed, would otherwise bring its stopped or slowed clock into the menu.
/// </summary>
public sealed class NormalTime : Behaviour
{
    protected override void Awake()
    {
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = Time.DefaultFixedDeltaTime;
    }
}
