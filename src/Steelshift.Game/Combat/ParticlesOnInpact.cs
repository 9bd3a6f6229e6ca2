/*
 * Reacts to collisions above a speed threshold, scaling sound volume and spark size by the
 * relative speed while the damage stays fixed. Awake keeps the sparks' authored scale as the base
 * for this.
 */
using System.Numerics;

namespace Steelshift.Game;

/// <summary>Sparks, a sound and a heavy blow when its object is hit faster than <see cref="minImpact"/>.</summary>
public sealed class ParticlesOnInpact : Behaviour
{
    public const int ImpactDamage = 100;

    public ParticleSystem? sparks;
    public float minImpact = 10f;
    public float sizeMultipliyer = 1f;
    public float soundMultipliyer = 0.2f;
    public AudioClip[] audioClips = [];
    private Vector3 startScale;
    private AudioSource? audioSource;

    protected override void Awake()
    {
        if (sparks is not null) startScale = sparks.Transform.LocalScale;
        audioSource = GetComponent<AudioSource>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var m = collision.RelativeVelocity.Length();
        if (m <= minImpact) return;
        if (audioClips.Length > 0) audioSource?.PlayOneShot(audioClips[Random.Range(0, audioClips.Length)], m * soundMultipliyer);
        if (sparks is not null)
        {
            for (var i = 0; i < collision.ContactCount; i++)
            {
                var t = sparks.Transform;
                t.Position = collision.GetContact(i).Point;
                // Scaled from the authored size, not the current one, so hits do not compound: at
                // speed 20 with multiplier 1 the sparks are 20 times startScale.
                t.LocalScale = startScale * (m * sizeMultipliyer);
                sparks.Play();
            }
        }
        // The blow is the same at any speed above the threshold, and kills a Health left at its
        // default maximum of 100.
        collision.SceneObject?.GetComponent<Health>()?.ModidyHealth(-ImpactDamage);
    }
}
