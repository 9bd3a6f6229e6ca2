/*
 * Names that Settings and SoundManager pass to SetFloat, spelled as the mixers expose them.
 */
namespace Steelshift.Game;

/// <summary>The audio mixer's exposed parameters.</summary>
public static class MixerParameters
{
    public const string Pitch = "Pitch";

    public const string VolumeMusic = "Volume Music";

    public const string VolumeSounds = "Volume Sounds";
}
