/*
 * Builds a template object that carries a self-destruct delay and two one-shot particle bursts,
 * one fast and brief, the other slow and lingering. Both bursts come from the same helper, so a
 * change to its fixed settings alters sparks and smoke together.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Templates;

/// <summary>The burst of sparks and smoke where the robot dies; it removes itself once it has faded.</summary>
public static class RobotDeathEffect
{
    /// <summary>
    /// Has to outlast the longer burst: smoke is emitted at time 0 with a lifetime of 2.5, so 3
    /// leaves half a second to spare.
    /// </summary>
    public const float Lifetime = 3f;

    public static SceneObject Template() =>
        new ObjectDef("Death Effect")
            .With<SelfDestruct>(d => d.delay = Lifetime)
            .Add(
                Burst("Sparks", 60, 9f, 0.25f, new Color(1f, 0.75f, 0.25f), new Color(1f, 0.3f, 0.1f, 0f), 0.9f, 1f),
                Burst("Smoke", 30, 2.5f, 1.4f, new Color(0.25f, 0.25f, 0.27f, 0.8f), new Color(0.4f, 0.4f, 0.42f, 0f), 2.5f, -0.05f))
            .BuildTemplate();

    private static ObjectDef Burst(string name, int count, float speed, float size, Color start, Color end, float life, float gravity) =>
        new ObjectDef(name) { Position = new Vector3(0f, 1.2f, 0f), Rotation = new Vector3(-90f, 0f, 0f) }
            .With<ParticleSystem>(p =>
            {
                p.Looping = false;
                p.Duration = 0.2f;
                // With no steady rate, the particles come from the one burst at time 0, so a cap
                // equal to its count is enough.
                p.EmissionRate = 0f;
                p.Bursts = [new ParticleBurst(0f, count)];
                p.ConeAngle = 70f;
                p.StartSpeed = speed;
                p.StartSpeedVariation = speed * 0.4f;
                p.StartSize = size;
                p.EndSizeScale = 2f;
                p.StartColor = start;
                p.EndColor = end;
                p.StartLifetime = life;
                p.GravityModifier = gravity;
                p.SimulationSpace = ParticleSimulationSpace.World;
                p.MaxParticles = count;
            });
}
