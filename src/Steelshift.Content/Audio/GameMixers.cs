using Steelshift;

namespace Steelshift.Content.Audio;

/// <summary>The main mixer (master pitch) with the music and sound mixers feeding it.</summary>
public sealed record GameMixers(AudioMixer Main, AudioMixer Music, AudioMixer Sounds)
{
    public static GameMixers Create()
    {
        var main = new AudioMixer("Main");
        main.ExposePitch("Pitch", main.Master);
        var music = new AudioMixer("Music") { Output = main.Master };
        music.ExposeVolume("Volume Music", music.Master);
        var sounds = new AudioMixer("Sounds") { Output = main.Master };
        sounds.ExposeVolume("Volume Sounds", sounds.Master);
        return new GameMixers(main, music, sounds);
    }

    /// <summary>Hands the three mixers to the scene's sound manager, which sets their volumes and pitch.</summary>
    public void Connect(Steelshift.Game.SoundManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.mainMixer = Main;
        manager.musicChannel = Music;
        manager.soundsChannel = Sounds;
    }
}
