using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Audio;

/// <summary>
/// The game's synthesised sounds and radio songs in the resources, each made on its first load:
/// "Effects/ExpSound", every sound under "Sounds/" by its name, songs under "Music/".
/// </summary>
public static class GameAudio
{
    public const string ExplosionSound = ResourcePaths.ExpSound;

    /// <summary>Songs per style made available to the radio.</summary>
    public const int SongsPerStyle = 3;

    public static string SoundPath(SynthSound sound) => $"Sounds/{sound}";

    public static string SongPath(MusicStyle style, int index) => $"Music/{style}/{index}";

    public static void Register(ResourceRegistry resources, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(ExplosionSound, () => Named(SoundSynth.Make(SynthSound.ExplosionClose, seed), "ExpSound"));
        foreach (var sound in Enum.GetValues<SynthSound>())
            resources.Register(SoundPath(sound), () => SoundSynth.Make(sound, seed));
        foreach (var style in Enum.GetValues<MusicStyle>())
        {
            for (var i = 0; i < SongsPerStyle; i++)
            {
                var songSeed = seed * 101 + i;
                resources.Register(SongPath(style, i), () => MusicGenerator.CreateSong(style, songSeed, $"{style} {i + 1}"));
            }
        }
    }

    private static AudioClip Named(AudioClip clip, string name)
    {
        clip.Name = name;
        return clip;
    }
}
