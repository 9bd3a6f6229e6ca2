using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Scenes;

/// <summary>
/// Feeds the player's rating to the helicopter manager on its object, so the helicopter comes once
/// the rampage earns it rather than being fixed when the scene is authored.
/// </summary>
public sealed class HelicopterRating : Behaviour
{
    private HelicopterManager? manager;

    protected override void Awake() => manager = GetComponent<HelicopterManager>();

    protected override void FixedUpdate()
    {
        if (manager is not null && GameManager.instance is { } game) manager.policeRating = game.playerRating;
    }
}
