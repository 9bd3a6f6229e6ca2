/*
 * Builds the animation clips of a box figure by giving each moving bone a track of functions from
 * normalized time to a rotation and, for the hips, an offset. The clip methods share no changing
 * state: their functions capture only the constructor's weight, which scales some of the terms,
 * and the arguments given. X, Xyz and Up make the values, while Bump and Ease time them: Bump for
 * a motion that comes and goes, Ease for one that stays. The walks and the run go through Step
 * with different numbers. Whether a clip repeats is decided where an animator adds it as a state,
 * so a clip meant to loop must end in the pose it starts with.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content.Models;

namespace Steelshift.Content.Animation;

/// <summary>
/// The clips of every box figure as pose functions of normalized time. A figure's weight scales
/// them: a robot swings wider and lands harder than a person. Angles in degrees about the bone's
/// own axes: a negative X swings a limb forward, a positive X bends a knee back.
/// </summary>
public sealed class FigureMotions(float weight)
{
    /// <summary>
    /// One full sine cycle as t runs from 0 to 1. Whole multiples of it keep a loop closed: the
    /// tremor in Aim runs nine cycles and is back at its starting value when t reaches 1. A
    /// fractional multiple would make the bone jump at the join.
    /// </summary>
    private const float Tau = MathF.PI * 2f;

    // A swing about one axis needs one sine, not the three of a full euler rotation.
    private static Quaternion X(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Rotation.Deg2Rad);

    /// <summary>
    /// For bones that turn about more than one axis, or about one other than X. Arms use it to
    /// carry a constant Z of opposite sign left and right, which holds them out from the body while
    /// X swings them.
    /// </summary>
    private static Quaternion Xyz(float x, float y, float z) => Rotation.Euler(x, y, z);

    /// <summary>
    /// Height offset for the hips, negative to sink. Die builds its own vector instead, because
    /// there the hips also move along Z.
    /// </summary>
    private static Vector3 Up(float y) => new(0f, y, 0f);

    /// <summary>0 to 1 and back over a span of t, smooth at both ends.</summary>
    private static float Bump(float t, float start, float end)
    {
        // Both ends are included, so outside the span a term scaled by this is exactly zero. The
        // test also covers an empty span: when start equals end every t returns here, and the
        // division below is not reached.
        if (t <= start || t >= end) return 0f;
        // Position within the span: for a span of 0.3 to 0.8, t = 0.55 gives u = 0.5.
        var u = (t - start) / (end - start);
        // Half a sine wave, so the peak of 1 falls in the middle of the span. The crouch in Jump,
        // with a span of 0 to 0.65, is therefore deepest at about 0.33.
        return MathF.Sin(u * MathF.PI);
    }

    /// <summary>0 before start, 1 after end, smooth between.</summary>
    private static float Ease(float t, float start, float end)
    {
        // The clamp holds 0 before the span and 1 after it, so an eased term keeps its final value
        // to the end of the clip; Die relies on this to stay down. Start must lie below end, since
        // equal values would divide by zero.
        var u = Math.Clamp((t - start) / (end - start), 0f, 1f);
        // A cubic with no slope at either end, so motion starts and stops without a jerk: u = 0.25
        // gives about 0.16, u = 0.5 gives 0.5 and u = 0.75 about 0.84.
        return u * u * (3f - 2f * u);
    }

    /// <summary>
    /// The null leaves the hips without a rotation function, so they only rise and sink, by 0.0144
    /// either way at a weight of 1.2. The head's sideways look runs at twice the rate with a phase
    /// offset, which alone would not start from zero; the Bump around it limits the look to the
    /// middle of the loop and leaves the head facing ahead at the join.
    /// </summary>
    public AnimationClip Idle(string name = "idle") => new AnimationClip(name, 3f)
        .Track(new BoneTrack(BoxFigure.Hips, null, t => Up(0.012f * weight * MathF.Sin(Tau * t))))
        .Track(new BoneTrack(BoxFigure.Torso, t => X(1.5f * MathF.Sin(Tau * t))))
        .Track(new BoneTrack(BoxFigure.Head, t => Xyz(-1f * MathF.Sin(Tau * t), 6f * MathF.Sin(Tau * t * 2f + 1f) * Bump(t, 0.3f, 0.8f), 0f)))
        .Track(new BoneTrack(BoxFigure.ArmL, t => Xyz(2f * MathF.Sin(Tau * t), 0f, -4f)))
        .Track(new BoneTrack(BoxFigure.ArmR, t => Xyz(2f * MathF.Sin(Tau * t), 0f, 4f)))
        .Track(new BoneTrack(BoxFigure.ForearmL, _ => X(-10f)))
        .Track(new BoneTrack(BoxFigure.ForearmR, _ => X(-10f)));

    /// <summary>A stepping cycle; <paramref name="stride"/> in degrees of leg swing, negative to walk backwards.</summary>
    public AnimationClip Step(string name, float length, float stride, float lean, float bounce)
    {
        // Keeps its sign, so legs, arms and the twist of hips and torso all reverse together for a
        // backward walk. At t = 0.25 a stride of 26 puts the left leg at -26, forward, while -20
        // puts it at +20, behind.
        var k = stride;
        // Knees and elbows bend one way whichever way the figure walks, so their tracks use the
        // size of the stride without its sign. With the signed value a backward walk would bend
        // the knees the wrong way.
        var a = Math.Abs(stride);
        // Left and right legs take opposite signs, and each arm opposes the leg on its own side. A
        // shin folds most while its leg swings forward under the body, at t = 0 for the left and
        // 0.5 for the right, and keeps 4 degrees of bend otherwise. The hips use a doubled
        // frequency because one cycle holds two steps: they are lowest, by bounce times weight, at
        // 0.25 and 0.75, when the legs are furthest apart.
        return new AnimationClip(name, length)
            .Track(new BoneTrack(BoxFigure.Hips,
                t => Xyz(0f, 4f * MathF.Sin(Tau * t) * Math.Sign(k), 0f),
                t => Up(-bounce * weight * 0.5f * (1f - MathF.Cos(2f * Tau * t)))))
            .Track(new BoneTrack(BoxFigure.Torso, t => Xyz(lean, -7f * MathF.Sin(Tau * t) * Math.Sign(k), 0f)))
            .Track(new BoneTrack(BoxFigure.Head, t => Xyz(-lean * 0.6f, 4f * MathF.Sin(Tau * t), 0f)))
            .Track(new BoneTrack(BoxFigure.LegL, t => X(-k * MathF.Sin(Tau * t))))
            .Track(new BoneTrack(BoxFigure.LegR, t => X(k * MathF.Sin(Tau * t))))
            .Track(new BoneTrack(BoxFigure.ShinL, t => X(a * 1.6f * Math.Max(0f, MathF.Cos(Tau * t)) + 4f)))
            .Track(new BoneTrack(BoxFigure.ShinR, t => X(a * 1.6f * Math.Max(0f, -MathF.Cos(Tau * t)) + 4f)))
            .Track(new BoneTrack(BoxFigure.ArmL, t => Xyz(k * 0.8f * MathF.Sin(Tau * t), 0f, -5f)))
            .Track(new BoneTrack(BoxFigure.ArmR, t => Xyz(-k * 0.8f * MathF.Sin(Tau * t), 0f, 5f)))
            .Track(new BoneTrack(BoxFigure.ForearmL, t => X(-15f - a * 0.6f * Math.Max(0f, MathF.Sin(Tau * t)))))
            .Track(new BoneTrack(BoxFigure.ForearmR, t => X(-15f - a * 0.6f * Math.Max(0f, -MathF.Sin(Tau * t)))));
    }

    /// <summary>
    /// One loop is two steps, so 1.1 seconds gives a step every 0.55. The knee bends to at most 26
    /// * 1.6 + 4 = 45.6 degrees.
    /// </summary>
    public AnimationClip Walk(string name = "walk") => Step(name, 1.1f, 26f, 4f, 0.05f);

    /// <summary>
    /// The negative stride reverses the gait, and the negative lean tips the torso back by 3
    /// degrees while the head tips 1.8 the other way.
    /// </summary>
    public AnimationClip WalkBack(string name = "walk_back") => Step(name, 1.2f, -20f, -3f, 0.04f);

    /// <summary>
    /// The torso leans 14 degrees and the head takes back 0.6 of that, 8.4, so the figure still
    /// looks ahead. The knee reaches 44 * 1.6 + 4 = 74.4 degrees.
    /// </summary>
    public AnimationClip Run(string name = "run") => Step(name, 0.7f, 44f, 14f, 0.1f);

    /// <summary>Small steps on the spot while the body turns; <paramref name="side"/> −1 left, +1 right.</summary>
    public AnimationClip Turn(string name, float side) => new AnimationClip(name, 0.9f)
        .Track(new BoneTrack(BoxFigure.Torso, t => Xyz(2f, side * 10f, side * -2f)))
        .Track(new BoneTrack(BoxFigure.Head, _ => Xyz(0f, side * 12f, 0f)))
        .Track(new BoneTrack(BoxFigure.LegL, t => Xyz(-18f * Bump(t, 0f, 0.5f), 0f, side * 6f * Bump(t, 0f, 0.5f))))
        .Track(new BoneTrack(BoxFigure.LegR, t => Xyz(-18f * Bump(t, 0.5f, 1f), 0f, side * 6f * Bump(t, 0.5f, 1f))))
        .Track(new BoneTrack(BoxFigure.ShinL, t => X(32f * weight * Bump(t, 0f, 0.5f))))
        .Track(new BoneTrack(BoxFigure.ShinR, t => X(32f * weight * Bump(t, 0.5f, 1f))))
        .Track(new BoneTrack(BoxFigure.ArmL, _ => Xyz(0f, 0f, -8f)))
        .Track(new BoneTrack(BoxFigure.ArmR, _ => Xyz(0f, 0f, 8f)));

    /// <summary>Crouch, then spring up with the arms thrown forward; the take-off falls at 0.6.</summary>
    public AnimationClip Jump(string name = "jump") => new AnimationClip(name, 0.9f)
        .Track(new BoneTrack(BoxFigure.Hips, null, t => Up(-0.28f * weight * Bump(t, 0f, 0.65f) + 0.08f * Ease(t, 0.55f, 0.8f))))
        .Track(new BoneTrack(BoxFigure.Torso, t => X(22f * Bump(t, 0f, 0.65f) - 6f * Ease(t, 0.6f, 0.9f))))
        .Track(new BoneTrack(BoxFigure.LegL, t => X(-50f * Bump(t, 0f, 0.65f) - 10f * Ease(t, 0.6f, 0.9f))))
        .Track(new BoneTrack(BoxFigure.LegR, t => X(-50f * Bump(t, 0f, 0.65f) + 8f * Ease(t, 0.6f, 0.9f))))
        .Track(new BoneTrack(BoxFigure.ShinL, t => X(95f * Bump(t, 0f, 0.65f) + 20f * Ease(t, 0.6f, 0.9f))))
        .Track(new BoneTrack(BoxFigure.ShinR, t => X(95f * Bump(t, 0f, 0.65f) + 10f * Ease(t, 0.6f, 0.9f))))
        .Track(new BoneTrack(BoxFigure.ArmL, t => X(35f * Bump(t, 0f, 0.55f) - 150f * Ease(t, 0.5f, 0.75f))))
        .Track(new BoneTrack(BoxFigure.ArmR, t => X(35f * Bump(t, 0f, 0.55f) - 150f * Ease(t, 0.5f, 0.75f))));

    /// <summary>In the air: arms up and out, legs drawn in, a slow flail.</summary>
    public AnimationClip Fall(string name = "fall") => new AnimationClip(name, 1.2f)
        .Track(new BoneTrack(BoxFigure.Torso, t => X(-4f + 3f * MathF.Sin(Tau * t))))
        .Track(new BoneTrack(BoxFigure.LegL, t => X(-35f + 8f * MathF.Sin(Tau * t))))
        .Track(new BoneTrack(BoxFigure.LegR, t => X(-15f - 8f * MathF.Sin(Tau * t))))
        .Track(new BoneTrack(BoxFigure.ShinL, _ => X(55f)))
        .Track(new BoneTrack(BoxFigure.ShinR, _ => X(35f)))
        .Track(new BoneTrack(BoxFigure.ArmL, t => Xyz(-120f + 15f * weight * MathF.Sin(Tau * t), 0f, -30f)))
        .Track(new BoneTrack(BoxFigure.ArmR, t => Xyz(-120f - 15f * weight * MathF.Sin(Tau * t), 0f, 30f)));

    /// <summary>A heavy landing: down into a crouch at once, then slowly up.</summary>
    public AnimationClip Land(string name = "land")
    {
        // Depth of the crouch, from 0 to 1: a straight drop over the first 15 percent, then an
        // eased rise to 0 at the end. Both branches give 1 at t = 0.15, so the pose does not jump
        // there. Half depth comes at 0.075 on the way down and only at 0.575 on the way up.
        static float Crouch(float t) => t < 0.15f ? t / 0.15f : 1f - Ease(t, 0.15f, 1f);
        // Every track is a multiple of the same depth, so the joints move in step and the clip
        // starts and ends at zero offsets. The hip drop grows with weight but the leg angles do
        // not, so a change to either needs a look at where the feet end up.
        return new AnimationClip(name, 0.7f)
            .Track(new BoneTrack(BoxFigure.Hips, null, t => Up(-0.35f * weight * Crouch(t))))
            .Track(new BoneTrack(BoxFigure.Torso, t => X(28f * Crouch(t))))
            .Track(new BoneTrack(BoxFigure.Head, t => X(-15f * Crouch(t))))
            .Track(new BoneTrack(BoxFigure.LegL, t => Xyz(-55f * Crouch(t), 0f, -8f * Crouch(t))))
            .Track(new BoneTrack(BoxFigure.LegR, t => Xyz(-55f * Crouch(t), 0f, 8f * Crouch(t))))
            .Track(new BoneTrack(BoxFigure.ShinL, t => X(100f * Crouch(t))))
            .Track(new BoneTrack(BoxFigure.ShinR, t => X(100f * Crouch(t))))
            .Track(new BoneTrack(BoxFigure.ArmL, t => Xyz(-30f * Crouch(t), 0f, -35f * Crouch(t))))
            .Track(new BoneTrack(BoxFigure.ArmR, t => Xyz(-30f * Crouch(t), 0f, 35f * Crouch(t))));
    }

    /// <summary>Springing out of the car: a tuck and a full turn of the body, limbs unfolding.</summary>
    public AnimationClip Transform(string name = "transform") => new AnimationClip(name, 1.1f)
        .Track(new BoneTrack(BoxFigure.Hips, t => Xyz(0f, 360f * Ease(t, 0.1f, 0.8f), 0f), t => Up(-0.4f * weight * (1f - Ease(t, 0f, 0.7f)))))
        .Track(new BoneTrack(BoxFigure.Torso, t => X(45f * (1f - Ease(t, 0.2f, 0.8f)))))
        .Track(new BoneTrack(BoxFigure.Head, t => X(30f * (1f - Ease(t, 0.3f, 0.9f)))))
        .Track(new BoneTrack(BoxFigure.LegL, t => X(-80f * (1f - Ease(t, 0.3f, 0.9f)))))
        .Track(new BoneTrack(BoxFigure.LegR, t => X(-80f * (1f - Ease(t, 0.35f, 0.95f)))))
        .Track(new BoneTrack(BoxFigure.ShinL, t => X(120f * (1f - Ease(t, 0.3f, 0.9f)))))
        .Track(new BoneTrack(BoxFigure.ShinR, t => X(120f * (1f - Ease(t, 0.35f, 0.95f)))))
        .Track(new BoneTrack(BoxFigure.ArmL, t => Xyz(-60f * (1f - Ease(t, 0.2f, 0.9f)), 0f, -70f * Bump(t, 0.3f, 1f))))
        .Track(new BoneTrack(BoxFigure.ArmR, t => Xyz(-60f * (1f - Ease(t, 0.2f, 0.9f)), 0f, 70f * Bump(t, 0.3f, 1f))));

    /// <summary>Right arm raised and aimed, left arm steadying it; a small tremor, as under a flame's push.</summary>
    public AnimationClip Aim(string name = "aim", float tremor = 1.5f) => new AnimationClip(name, 1f)
        .Track(new BoneTrack(BoxFigure.Torso, _ => Xyz(4f, -12f, 0f)))
        .Track(new BoneTrack(BoxFigure.Head, _ => Xyz(0f, 10f, 0f)))
        .Track(new BoneTrack(BoxFigure.ArmR, t => Xyz(-88f + tremor * weight * MathF.Sin(Tau * 9f * t), 10f, 0f)))
        .Track(new BoneTrack(BoxFigure.ForearmR, _ => X(-4f)))
        .Track(new BoneTrack(BoxFigure.ArmL, t => Xyz(-70f + tremor * weight * MathF.Sin(Tau * 9f * t + 1f), -25f, 0f)))
        .Track(new BoneTrack(BoxFigure.ForearmL, _ => X(-30f)))
        .Track(new BoneTrack(BoxFigure.LegL, _ => X(-12f)))
        .Track(new BoneTrack(BoxFigure.LegR, _ => X(10f)))
        .Track(new BoneTrack(BoxFigure.ShinL, _ => X(14f)));

    /// <summary>From the aim, a kick back of the arm and the shoulders.</summary>
    public AnimationClip Shoot(string name = "shoot", float length = 0.4f) => new AnimationClip(name, length)
        .Track(new BoneTrack(BoxFigure.Torso, t => Xyz(4f - 8f * MathF.Exp(-t * 8f), -12f, 0f)))
        .Track(new BoneTrack(BoxFigure.Head, _ => Xyz(0f, 10f, 0f)))
        .Track(new BoneTrack(BoxFigure.ArmR, t => Xyz(-88f - 25f * weight * MathF.Exp(-t * 7f) * Ease(t, 0f, 0.05f), 10f, 0f)))
        .Track(new BoneTrack(BoxFigure.ArmL, t => Xyz(-70f - 12f * MathF.Exp(-t * 7f), -25f, 0f)))
        .Track(new BoneTrack(BoxFigure.ForearmL, _ => X(-30f)))
        .Track(new BoneTrack(BoxFigure.LegL, _ => X(-12f)))
        .Track(new BoneTrack(BoxFigure.LegR, _ => X(10f)))
        .Track(new BoneTrack(BoxFigure.ShinL, _ => X(14f)));

    /// <summary>Wind up, a straight right, recover; the blow lands at 0.4.</summary>
    public AnimationClip Punch(string name = "punch") => new AnimationClip(name, 0.75f)
        .Track(new BoneTrack(BoxFigure.Hips, t => Xyz(0f, (20f * Bump(t, 0f, 0.35f) - 25f * Bump(t, 0.3f, 0.8f)) * weight, 0f)))
        .Track(new BoneTrack(BoxFigure.Torso, t => Xyz(6f + 8f * Bump(t, 0.3f, 0.7f), 15f * Bump(t, 0f, 0.35f) - 20f * Bump(t, 0.3f, 0.8f), 0f)))
        .Track(new BoneTrack(BoxFigure.ArmR, t => Xyz(45f * Bump(t, 0f, 0.35f) - 95f * Bump(t, 0.3f, 0.75f), 0f, 10f)))
        .Track(new BoneTrack(BoxFigure.ForearmR, t => X(-90f * (1f - Bump(t, 0.3f, 0.6f)) * Ease(t, 0f, 0.2f))))
        .Track(new BoneTrack(BoxFigure.ArmL, t => Xyz(-60f - 10f * Bump(t, 0.3f, 0.7f), 0f, -10f)))
        .Track(new BoneTrack(BoxFigure.ForearmL, _ => X(-95f)))
        .Track(new BoneTrack(BoxFigure.LegL, t => X(-20f * Ease(t, 0f, 0.3f) * (1f - Ease(t, 0.7f, 1f)))))
        .Track(new BoneTrack(BoxFigure.LegR, t => X(15f * Ease(t, 0f, 0.3f) * (1f - Ease(t, 0.7f, 1f)))))
        .Track(new BoneTrack(BoxFigure.ShinR, t => X(20f * Ease(t, 0f, 0.3f) * (1f - Ease(t, 0.7f, 1f)))));

    /// <summary>Knocked backwards to the ground and still; length in seconds.</summary>
    public AnimationClip Die(string name = "die", float length = 1.6f) => new AnimationClip(name, length)
        .Track(new BoneTrack(BoxFigure.Hips,
            t => Xyz(-84f * Ease(t, 0.1f, 0.55f) * Ease(t, 0.1f, 0.55f), 0f, 0f),
            t => new Vector3(0f, -0.78f * weight * Ease(t, 0.15f, 0.55f), -0.5f * weight * Ease(t, 0.1f, 0.55f))))
        .Track(new BoneTrack(BoxFigure.Torso, t => X(-10f * Bump(t, 0.1f, 0.6f))))
        .Track(new BoneTrack(BoxFigure.Head, t => X(20f * Bump(t, 0.5f, 0.8f) - 8f * Ease(t, 0.6f, 1f))))
        .Track(new BoneTrack(BoxFigure.ArmL, t => Xyz(-140f * Bump(t, 0f, 0.6f) - 170f * Ease(t, 0.5f, 0.8f), 0f, -20f)))
        .Track(new BoneTrack(BoxFigure.ArmR, t => Xyz(-120f * Bump(t, 0f, 0.6f) - 160f * Ease(t, 0.5f, 0.8f), 0f, 35f)))
        .Track(new BoneTrack(BoxFigure.LegL, t => X(-50f * Bump(t, 0.2f, 0.7f) + 6f * Ease(t, 0.6f, 1f))))
        .Track(new BoneTrack(BoxFigure.LegR, t => X(-30f * Bump(t, 0.15f, 0.65f) - 10f * Ease(t, 0.6f, 1f))))
        .Track(new BoneTrack(BoxFigure.ShinL, t => X(60f * Bump(t, 0.2f, 0.7f) + 10f)))
        .Track(new BoneTrack(BoxFigure.ShinR, t => X(40f * Bump(t, 0.15f, 0.65f) + 25f * Ease(t, 0.6f, 1f))));
}
