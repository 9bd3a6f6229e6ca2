namespace Steelshift.Game;

/// <summary>
/// The names of the scheduled calls, each the scheduling component's own method. The component itself
/// writes <c>Invoke(nameof(DecreaseRating), 1f)</c>; these are for code and tests that name the call
/// from outside (a check that it is pending, a cancel).
/// </summary>
public static class ScheduledCalls
{
    public const string DecreaseRating = "DecreaseRating";
    public const string RespawnPlayer = "RespawnPlayer";
    public const string CheckForSpeed = "CheckForSpeed";
    public const string RegenStamina = "RegenStamina";
    public const string AddJumpForce = "AddJumpForce";
    public const string SetCanMove = "SetCanMove";
    public const string StaminDecresase = "StaminDecresase";
    public const string EndAttack = "EndAttack";
    public const string Regenerate = "Regenerate";
    public const string ActivateDamage = "ActivateDamage";
    public const string StopFire = "StopFire";
    public const string TakeDamage = "TakeDamage";
    public const string Explode = "Explode";
    public const string DeacticateLine = "DeacticateLine";
    public const string UpdateEnemies = "UpdateEnemies";
    public const string UpdatePolice = "UpdatePolice";
    public const string SpawnOfficers = "SpawnOfficers";
    public const string SelectPlatform = "SelectPlatform";
}
