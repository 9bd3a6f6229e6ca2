namespace Steelshift.Game;

/// <summary>The lasting flame's roar: it starts after the flame has built up and stops when the pointer lets go.</summary>
public sealed class FlameThrowerSound : Behaviour
{
    public const float StartDelay = 1.5f;

    private AudioSource? audioSource;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        audioSource?.PlayDelayed(StartDelay);
    }

    protected override void Update()
    {
        if (audioSource is null) return;
        if (Input.GetMouseButtonUp(0) || (Input.TouchCount > 0 && Input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled))
            audioSource.Stop();
    }
}
