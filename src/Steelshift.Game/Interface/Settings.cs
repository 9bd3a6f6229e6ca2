namespace Steelshift.Game;

/// <summary>
/// The music and sound volume sliders: each change goes to its mixer at once; the levels are kept
/// for the next run only by <see cref="SaveSettings"/>.
/// </summary>
public sealed class Settings : Behaviour
{
    /// <summary>The mixer level of a slider at its minimum: silence.</summary>
    public const float Silence = -80f;

    public Slider? musicSlider;
    public Slider? soundsSlider;
    public float musicVolume;
    public float soundVolume;

    /// <summary>
    /// Kept in fields because RemoveListener needs the same delegate that AddListener received; a
    /// new lambda would not match it.
    /// </summary>
    private Action<float>? onMusic;
    private Action<float>? onSounds;

    protected override void Start()
    {
        onMusic = _ => ValueChangeCheckMusic();
        onSounds = _ => ValueChangeCheckSounds();
        musicSlider?.OnValueChanged.AddListener(onMusic);
        soundsSlider?.OnValueChanged.AddListener(onSounds);

        musicVolume = Loaded(musicSlider, Preferences.GetFloat(PreferenceKeys.VolumeMusic, 0f));
        if (musicSlider is not null) musicSlider.Value = musicVolume;
        SoundManager.instance?.musicChannel?.SetFloat(MixerParameters.VolumeMusic, musicVolume);

        soundVolume = Loaded(soundsSlider, Preferences.GetFloat(PreferenceKeys.VolumeSounds, 0f));
        if (soundsSlider is not null) soundsSlider.Value = soundVolume;
        SoundManager.instance?.soundsChannel?.SetFloat(MixerParameters.VolumeSounds, soundVolume);
    }

    protected override void OnDestroy()
    {
        if (onMusic is not null) musicSlider?.OnValueChanged.RemoveListener(onMusic);
        if (onSounds is not null) soundsSlider?.OnValueChanged.RemoveListener(onSounds);
    }

    public void ValueChangeCheckMusic()
    {
        if (musicSlider is null) return;
        musicVolume = Level(musicSlider);
        SoundManager.instance?.musicChannel?.SetFloat(MixerParameters.VolumeMusic, musicVolume);
    }

    public void ValueChangeCheckSounds()
    {
        if (soundsSlider is null) return;
        soundVolume = Level(soundsSlider);
        SoundManager.instance?.soundsChannel?.SetFloat(MixerParameters.VolumeSounds, soundVolume);
    }

    public void SaveSettings()
    {
        Preferences.SetFloat(PreferenceKeys.VolumeMusic, musicVolume);
        Preferences.SetFloat(PreferenceKeys.VolumeSounds, soundVolume);
    }

    /// <summary>
    /// The slider's lowest position counts as mute: with a minimum of -40, a value of -40 gives
    /// -80, while -39 passes through unchanged.
    /// </summary>
    private static float Level(Slider slider) => slider.Value <= slider.MinValue ? Silence : slider.Value;

    /// <summary>
    /// A stored level as its slider can show it: within the slider's range, silence at its minimum,
    /// so the mixer never plays what the slider does not show and a save writes back a sound value.
    /// </summary>
    private static float Loaded(Slider? slider, float stored)
    {
        if (!float.IsFinite(stored)) stored = 0f;
        if (slider is null) return stored;
        var shown = Math.Clamp(stored, slider.MinValue, Math.Max(slider.MinValue, slider.MaxValue));
        return shown <= slider.MinValue ? Silence : shown;
    }
}
