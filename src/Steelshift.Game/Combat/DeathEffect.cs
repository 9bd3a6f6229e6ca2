namespace Steelshift.Game;

/// <summary>A death sound on the shared source, so removing the dead object does not cut it off.</summary>
public class DeathEffect : Behaviour
{
    public AudioClip[] clips = [];

    protected override void Awake()
    {
        if (clips.Length == 0) return;
        SoundManager.instance?.audioSource?.PlayOneShot(clips[Random.Range(0, clips.Length)]);
    }
}
