using System.Numerics;

namespace Steelshift.Game;

/// <summary>
/// A rocket that steers at a point fixed at launch, turning at most <c>steps</c> degrees per physics
/// step, and explodes on contact or after <see cref="lifeTime"/>. The two rockets differ only in the
/// point they aim at, how hard they steer and what they log on a hit.
/// </summary>
public abstract class GuidedRocket : Behaviour
{
    public const float ExplodeShakeMagnitude = 1f;
    public const float TrailTime = 7f;

    public float lifeTime = 5f;
    public ParticleSystem? smoke;
    public float speed;
    public SceneObject? explosion;
    public Vector3 target;
    public AudioClip[] lauchSounds = [];
    private Rigidbody? rb;
    private float steps;
    private AudioSource? audioSource;
    private bool hasTarget;
    private bool exploded;

    /// <summary>Degrees per physics step times units of launch distance.</summary>
    protected abstract float SteeringFactor { get; }

    /// <summary>The point to aim at, read once at launch; null when the scene has none.</summary>
    protected abstract Vector3? FindTarget();

    /// <summary>The largest turn per physics step, set at launch.</summary>
    public float Steps => steps;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        rb = GetComponent<Rigidbody>();
        var t = Transform;
        if (FindTarget() is { } point)
        {
            target = point;
            hasTarget = true;
            // At the target itself the division gives an unlimited turn: it faces the point at once.
            steps = SteeringFactor / Vector3.Distance(t.Position, target);
        }
        var b = Random.Range(-10, 15);
        var a = Random.Range(-8, 10);
        t.Rotation = Rotation.Euler(t.EulerAngles + new Vector3(a, b, 0f));
        CameraShaker.Main?.ShakeOnce(0.5f, 1f, 0f, 1f);
        if (lauchSounds.Length > 0) audioSource?.PlayOneShot(lauchSounds[Random.Range(0, lauchSounds.Length)]);
        Invoke(nameof(Explode), lifeTime);
    }

    protected override void FixedUpdate()
    {
        var t = Transform;
        if (hasTarget)
        {
            var look = target - t.Position;
            if (look.LengthSquared() > 1e-12f) t.Rotation = Rotation.RotateTowards(t.Rotation, Rotation.LookRotation(look), steps);
        }
        if (rb is not null) rb.Velocity = t.Forward * speed;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Explode();
        OnHit(collision);
    }

    protected virtual void OnHit(Collision collision)
    {
    }

    private void Explode()
    {
        // Two contacts before the removal takes effect must not leave two explosions.
        if (exploded) return;
        exploded = true;
        if (explosion.Exists()) InstantiatePooled(explosion!, Transform.Position, Quaternion.Identity);
        CameraShaker.Main?.ShakeOnce(ExplodeShakeMagnitude, 2f, 0f, 1f);
        if (rb is not null) rb.Velocity = Vector3.Zero;
        Transform.Find(ObjectNames.Mesh)?.SceneObject.SetActive(false);
        smoke?.Stop();
        Destroy(SceneObject, TrailTime);
        Destroy(this);
    }
}
