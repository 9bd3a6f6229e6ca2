namespace Steelshift.Game;

/// <summary>Tags the authored scenes and templates must carry.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Target = "Target";
    public const string MainCamera = "MainCamera";
}
