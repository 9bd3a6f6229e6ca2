/*
 * Turns bought points into pool caps on waking and whenever UpdateStats is called: the defaults
 * give 3 * 50 = 150 health and 5 * 200 = 1000 stamina.
 */
namespace Steelshift.Game;

/// <summary>Sizes the health and stamina pools from the points bought.</summary>
public sealed class PlayerStats : Behaviour
{
    public RobotController? robotController;
    public PlayerHealth? playerHealth;
    public int healthPoints = 3;
    private readonly int healthPerPoint = 50;
    public int staminaPoints = 5;
    private readonly int staminaPerPoint = 200;

    protected override void Awake() => UpdateStats();

    /// <summary>
    /// Only the caps change here; current stamina is left as it was.
    /// </summary>
    public void UpdateStats()
    {
        if (robotController is not null) robotController.maxStamina = staminaPoints * staminaPerPoint;
        if (playerHealth is not null) playerHealth.maxHealth = healthPoints * healthPerPoint;
    }
}
