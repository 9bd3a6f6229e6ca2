using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// Brings the helicopter into play once the rampage earns it: the manager's own gate is authored and
/// never written, so its object waits switched off until the player's rating reaches the threshold.
/// </summary>
public sealed class HelicopterCall : Behaviour
{
    public SceneObject? helicopters;
    public int threshold = 1000;

    protected override void FixedUpdate()
    {
        if (helicopters is null || helicopters.ActiveSelf) return;
        if (GameManager.instance is { } game && game.playerRating >= threshold) helicopters.SetActive(true);
    }
}
