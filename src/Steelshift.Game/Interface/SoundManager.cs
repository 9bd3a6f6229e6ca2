/*
 * Publishes itself in a static field on Awake, through which Settings reaches the music and sounds
 * mixers, and sets the main mixer's pitch to 1 on Start.
 */
namespace Steelshift.Game;

/// <summary>The scene's audio singleton: the mixers and the shared one-shot source.</summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? instance;

    static SoundManager() => StaticResets.Register(() => instance = null);

    public AudioMixer? mainMixer;
    public AudioMixer? musicChannel;
    public AudioMixer? soundsChannel;
    public AudioSource? audioSource;

    protected override void Awake()
    {
        instance = this;
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Start() => SetPitch(1f);

    /// <summary>
    /// Without a main mixer the call does nothing.
    /// </summary>
    public void SetPitch(float value) => mainMixer?.SetFloat(MixerParameters.Pitch, value);
}
