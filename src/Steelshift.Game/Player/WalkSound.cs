namespace Steelshift.Game;

/// <summary>Footsteps for the walk animation's events; steps closer than 0.2 s play once.</summary>
public sealed class WalkSound : Behaviour
{
    public const float MinInterval = 0.2f;

    public AudioClip?[] stepSound = [];
    private AudioSource? audioSource;
    private float lastTime;

    /// <summary>Game time of the last step that played.</summary>
    public float LastStepTime => lastTime;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    public void PlayStepSound(int ID)
    {
        // A hair of slack: steps exactly 0.2 s apart must not lose to float rounding of the clock.
        if (Time.GameTime - lastTime < MinInterval - 1e-4f) return;
        if (ID >= 0 && ID < stepSound.Length) audioSource?.PlayOneShot(stepSound[ID]);
        lastTime = Time.GameTime;
    }
}
