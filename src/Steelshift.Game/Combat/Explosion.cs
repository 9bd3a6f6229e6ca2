namespace Steelshift.Game;

/// <summary>
/// One blast on creation: every collider in <see cref="radius"/> but the player's is pushed and hurt,
/// and a close or distant sound plays by how far the follow camera is.
/// </summary>
public sealed class Explosion : Behaviour
{
    public const float UpwardsModifier = 3f;
    public const float CloseSoundDistance = 15f;

    /// <summary>A force applied for one physics step: the push is power × step × falloff.</summary>
    public float power;
    public float radius;
    public int damage;
    public AudioClip? expSoundClose;
    public AudioClip? expSoundDistant;
    private AudioSource? audioSource;

    static Explosion() => StaticResets.Register(() =>
    {
        buffers = null;
        depth = 0;
    });

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        var centre = Transform.Position;
        Blast(centre, power, radius, damage);
        if (Scene.FindFirst<CameraController>() is not { } cam || audioSource is null) return;
        var close = System.Numerics.Vector3.Distance(centre, cam.Transform.Position) < CloseSoundDistance;
        audioSource.PlayOneShot(close ? expSoundClose : expSoundDistant);
    }

    /// <summary>
    /// Pushes every body and, with a <paramref name="damage"/>, hurts every <see cref="Health"/> in
    /// reach, once per collider; the player is left alone. Triggers count: they are in every collider.
    /// </summary>
    internal static void Blast(System.Numerics.Vector3 centre, float power, float radius, int? damage)
    {
        // A blast can kill a car whose own explosion blasts in turn: each depth has its own buffer.
        buffers ??= new Collider[4][];
        if (depth == buffers.Length) Array.Resize(ref buffers, depth * 2);
        var hits = buffers[depth] ??= new Collider[64];
        int count;
        while ((count = Physics.OverlapSphereNonAlloc(centre, radius, hits)) == hits.Length)
            hits = buffers[depth] = new Collider[hits.Length * 2];
        depth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var hit = hits[i];
                hits[i] = null!;
                if (hit.CompareTag(Tags.Player)) continue;
                hit.GetComponent<Rigidbody>()?.AddExplosionForce(power, centre, radius, UpwardsModifier, ForceMode.Force);
                if (damage is { } d) hit.GetComponent<Health>()?.ModidyHealth(-d);
            }
        }
        finally
        {
            depth--;
        }
    }

    // Engines under test run side by side on their own threads.
    [ThreadStatic] private static Collider[][]? buffers;
    [ThreadStatic] private static int depth;
}
