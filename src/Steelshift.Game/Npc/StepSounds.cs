using Steelshift;

namespace Steelshift.Game;

/// <summary>Plays a footstep on its own audio source when the walk animation's events call it.</summary>
public sealed class StepSounds : Behaviour
{
    public AudioClip?[] Steps = [];
    private AudioSource? source;

    protected override void Awake() => source = GetComponent<AudioSource>();

    public void PlayStepSound(int id)
    {
        if (source is null || id < 0 || id >= Steps.Length) return;
        source.PlayOneShot(Steps[id], 0.6f);
    }
}
