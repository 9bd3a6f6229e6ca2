namespace Steelshift.Game;

/// <summary>Keys of the values the game keeps in the preferences store between runs.</summary>
public static class PreferenceKeys
{
    /// <summary>Int, default 0.</summary>
    public const string Reputation = "Reputation";

    /// <summary>Int, default 1: 1 until the player first switches form.</summary>
    public const string FirstChangeState = "FirstChangeState";

    /// <summary>Int, default 1: 1 until the player first changes weapon.</summary>
    public const string FirstChangeWeapon = "FirstChangeWeapon";

    /// <summary>Float in decibels, default 0; also the mixer parameter's name.</summary>
    public const string VolumeMusic = "Volume Music";

    /// <summary>Float in decibels, default 0; also the mixer parameter's name.</summary>
    public const string VolumeSounds = "Volume Sounds";

    /// <summary>String, default empty: the distribution channel the host reported.</summary>
    public const string VersionNum = "VersionNum";
}
