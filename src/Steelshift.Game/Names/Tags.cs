namespace Steelshift.Game;

/// <summary>The tags the authored scene gives its objects and the game looks for.</summary>
public static class Tags
{
    public const string Player = "Player";

    /// <summary>The aim point that follows the active form; rockets steer toward it.</summary>
    public const string Target = "Target";

    public const string People = "People";

    public const string EnemySpawnPoint = "EnemySpawnPoint";

    public const string MainCamera = "MainCamera";

    /// <summary>The quest wheel's pointer targets (its slots and middle field).</summary>
    public const string UINameHolder = "UINameHolder";
}
