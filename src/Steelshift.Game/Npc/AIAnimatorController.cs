/*
 * Derives speed from how far the object moved since the last update, so the animation follows real
 * movement, whatever caused it.
 */
using System.Numerics;

namespace Steelshift.Game;

/// <summary>Feeds an enemy's animator its measured speed and whether it fights.</summary>
public sealed class AIAnimatorController : Behaviour
{
    public Animator? anim;

    private Vector3 lastPos;
    private Vector3 velocity;

    protected override void Awake()
    {
        anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        // Starting from the current position keeps the first update from measuring a jump from the
        // world origin.
        lastPos = Transform.Position;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        // Stopped time gives a zero step, which cannot be divided by; otherwise 0.1 units in 0.02
        // s reads as speed 5.
        if (dt <= 0f) return;
        var position = Transform.Position;
        velocity = (position - lastPos) / dt;
        lastPos = position;
        anim?.SetFloat(AnimatorParameters.Speed, velocity.Length());
    }

    public void SetFightState(bool value) => anim?.SetBool(AnimatorParameters.Fight, value);
}
