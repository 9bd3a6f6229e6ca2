/*
 * Checks how the volume sliders, the mixers and the stored levels are kept in step by Settings.
 * Panel builds a scene over a given store; the first Step brings in the stored levels, or 0 dB,
 * and from then on a change to a slider reaches its mixer at once. The store changes only when
 * SaveSettings is called. The music and sounds mixers are static and shared by the tests, so their
 * levels carry over, and a test must step its own panel before it reads them.
 */
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Interface;

public sealed class SettingsTests
{
    private static readonly AudioMixer Music = MusicMixer();
    private static readonly AudioMixer Sounds = SoundsMixer();

    private static AudioMixer MusicMixer()
    {
        var m = new AudioMixer("Music");
        // Level looks the volume up by this name, so the master group's volume has to be exposed
        // under it first.
        m.ExposeVolume(MixerParameters.VolumeMusic, m.Master);
        return m;
    }

    private static AudioMixer SoundsMixer()
    {
        var m = new AudioMixer("Sounds");
        m.ExposeVolume(MixerParameters.VolumeSounds, m.Master);
        return m;
    }

    /// <param name="start">Where the sliders stand before the stored levels arrive (their minimum unless given).</param>
    private static GameFixture Panel(PreferenceStore preferences, float min = -40f, float max = 10f, float? start = null) =>
        new([
            new ObjectDef("Sound").With<SoundManager>(s =>
            {
                s.mainMixer = new AudioMixer("Main");
                s.musicChannel = Music;
                s.soundsChannel = Sounds;
            }),
            new ObjectDef("Music Slider").With<Slider>(s => { s.MinValue = min; s.MaxValue = max; s.Value = start ?? min; }),
            new ObjectDef("Sounds Slider").With<Slider>(s => { s.MinValue = min; s.MaxValue = max; s.Value = start ?? min; }),
            new ObjectDef("Settings").With<Settings>((s, c) =>
            {
                s.musicSlider = c.Get<Slider>("Music Slider");
                s.soundsSlider = c.Get<Slider>("Sounds Slider");
            }),
        ], o => o.Preferences = preferences);

    /// <summary>
    /// NaN differs from each level the tests expect, so a parameter that is not found fails the
    /// assertion instead of passing as 0 dB.
    /// </summary>
    private static float Level(AudioMixer mixer, string parameter) => mixer.GetFloat(parameter, out var v) ? v : float.NaN;

    [Fact]
    public void A_first_run_puts_both_sliders_and_mixers_at_0_dB()
    {
        using var game = Panel(new MemoryPreferenceStore());
        game.Step();
        var s = game.Get<Settings>("Settings");
        // The sliders began at their minimum of -40, so reading 0 here shows that the default
        // level moved them.
        Assert.Equal((0f, 0f, 0f, 0f), (s.musicSlider!.Value, s.soundsSlider!.Value, s.musicVolume, s.soundVolume));
        Assert.Equal((0f, 0f), (Level(Music, MixerParameters.VolumeMusic), Level(Sounds, MixerParameters.VolumeSounds)));
    }

    [Theory]
    [InlineData(-40f, 10f)]
    [InlineData(-20f, 0f)]
    [InlineData(-80f, 20f)]
    public void A_slider_at_its_minimum_silences_its_mixer_and_one_step_above_sends_its_value(float min, float max)
    {
        using var game = Panel(new MemoryPreferenceStore(), min, max);
        game.Step();
        var s = game.Get<Settings>("Settings");
        // All three ranges contain 0, where a first run leaves the slider, so this assignment is a
        // real change for its listeners.
        s.musicSlider!.Value = min;
        s.soundsSlider!.Value = min;
        // Silence is -80 dB whatever the slider's minimum: in the range -20 to 0, -20 sends -80
        // but -19 sends -19.
        Assert.Equal((-80f, -80f), (Level(Music, MixerParameters.VolumeMusic), Level(Sounds, MixerParameters.VolumeSounds)));
        s.musicSlider.Value = min + 1f;
        s.soundsSlider.Value = min + 1f;
        Assert.Equal((min + 1f, min + 1f), (Level(Music, MixerParameters.VolumeMusic), Level(Sounds, MixerParameters.VolumeSounds)));
        Assert.Equal((min + 1f, min + 1f), (s.musicVolume, s.soundVolume));
    }

    [Theory]
    [InlineData(1e30f, 10f, 10f)]
    [InlineData(3.4e38f, 10f, 10f)]
    [InlineData(15f, 10f, 10f)]
    [InlineData(-1e30f, -40f, -80f)]
    [InlineData(-60f, -40f, -80f)] // below the slider: its minimum, silence
    [InlineData(-12f, -12f, -12f)]
    public void A_stored_level_is_clamped_to_the_slider_and_the_mixer_and_a_save_get_the_same(float stored, float slider, float level)
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetFloat(PreferenceKeys.VolumeMusic, stored);
        preferences.SetFloat(PreferenceKeys.VolumeSounds, stored);
        // Sliders already where the clamp puts them: no change for their listeners to correct.
        using var game = Panel(preferences, start: slider);
        game.Step();
        var s = game.Get<Settings>("Settings");

        // Slider and level differ only at the minimum: a stored -60 is clamped to -40, which
        // counts as silence and becomes -80, while a stored 15 gives 10 for both.
        Assert.Equal((slider, slider), (s.musicSlider!.Value, s.soundsSlider!.Value));
        Assert.Equal((level, level), (s.musicVolume, s.soundVolume));
        Assert.Equal((level, level), (Level(Music, MixerParameters.VolumeMusic), Level(Sounds, MixerParameters.VolumeSounds)));
        s.SaveSettings();
        // The save writes the level in use, not the number first read: 1e30 is replaced by 10 and
        // -60 by -80. A saved -80 clamps to the slider's minimum on the next load and means
        // silence again, so the round trip is stable.
        Assert.Equal((level, level), (preferences.GetFloat(PreferenceKeys.VolumeMusic), preferences.GetFloat(PreferenceKeys.VolumeSounds)));
    }

    [Fact]
    public void Levels_outlive_a_restart_only_after_they_are_saved()
    {
        var preferences = new MemoryPreferenceStore();
        // Disposing the fixture at the end of each block plays the part of quitting; only the
        // store passes from one run to the next.
        using (var game = Panel(preferences))
        {
            game.Step();
            var s = game.Get<Settings>("Settings");
            s.musicSlider!.Value = -12f;
            s.soundsSlider!.Value = -40f;
            Near.Equal(-12f, Level(Music, MixerParameters.VolumeMusic));
        }
        Assert.False(preferences.HasKey(PreferenceKeys.VolumeMusic));

        using (var game = Panel(preferences))
        {
            game.Step();
            var s = game.Get<Settings>("Settings");
            // The unsaved -12 is gone, and the default replaces it even though the shared mixer
            // was left at -12 by the run before.
            Assert.Equal(0f, s.musicVolume);
            s.musicSlider!.Value = -12f;
            s.soundsSlider!.Value = -40f;
            s.SaveSettings();
        }

        using (var game = Panel(preferences))
        {
            game.Step();
            var s = game.Get<Settings>("Settings");
            // The sounds slider was saved at its minimum of -40, so its mixer comes back at -80,
            // while the music level of -12 returns unchanged.
            Assert.Equal((-12f, -12f, -80f), (s.musicSlider!.Value, Level(Music, MixerParameters.VolumeMusic), Level(Sounds, MixerParameters.VolumeSounds)));
        }
    }
}
