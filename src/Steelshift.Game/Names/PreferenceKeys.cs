namespace Steelshift.Game;

/// <summary>Keys of the values kept in the preferences store between runs.</summary>
public static class PreferenceKeys
{
    public const string Reputation = "Reputation";
    public const string FirstChangeState = "FirstChangeState";
    public const string VersionNum = "VersionNum";
}
