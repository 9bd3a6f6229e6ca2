using System.Numerics;

namespace Steelshift;

/// <summary>
/// One running camera shake: it fades in, shakes with smooth noise at a strength of
/// <see cref="Magnitude"/> and a speed of <see cref="Roughness"/>, and fades out; a shake started
/// once fades out as soon as it has faded in. Its offsets add up with those of the other shakes.
/// </summary>
public sealed class CameraShakeInstance
{
    private readonly float seed;
    private float fade;
    private readonly float fadeInDuration;
    private float fadeOutDuration;
    private float tick;

    internal CameraShakeInstance(float magnitude, float roughness, float fadeInTime, float fadeOutTime,
        Vector3 positionInfluence, Vector3 rotationInfluence, float seed)
    {
        Magnitude = magnitude;
        Roughness = roughness;
        PositionInfluence = positionInfluence;
        RotationInfluence = rotationInfluence;
        this.seed = seed;
        fadeOutDuration = MathF.Max(fadeOutTime, 0f);
        if (fadeInTime > 0f)
        {
            fadeInDuration = fadeInTime;
            State = CameraShakeState.FadingIn;
        }
        else
        {
            fade = 1f;
            State = CameraShakeState.FadingOut;
        }
    }

    /// <summary>An instance that never shakes (what a refused request returns).</summary>
    internal static CameraShakeInstance Finished() =>
        new(0f, 0f, 0f, 0f, Vector3.Zero, Vector3.Zero, 0f) { State = CameraShakeState.Inactive };

    /// <summary>Strength: scales the offsets (units of position times <see cref="PositionInfluence"/>, degrees times <see cref="RotationInfluence"/>).</summary>
    public float Magnitude { get; set; }

    /// <summary>How fast the shake wobbles: noise cycles per second.</summary>
    public float Roughness { get; set; }

    /// <summary>Position offset per unit of magnitude, along the camera's right, up and forward.</summary>
    public Vector3 PositionInfluence { get; set; }

    /// <summary>Rotation offset per unit of magnitude, in degrees about the camera's X, Y and Z.</summary>
    public Vector3 RotationInfluence { get; set; }

    public CameraShakeState State { get; private set; }

    /// <summary>0 at rest .. 1 at full strength.</summary>
    public float NormalizedFade => fade;

    /// <summary>Done: it adds nothing any more and its shaker drops it.</summary>
    public bool IsFinished => State == CameraShakeState.Inactive;

    public Vector3 PositionOffset { get; private set; }

    public Vector3 RotationOffset { get; private set; }

    /// <summary>Fades out from where it is over <paramref name="seconds"/>; 0 stops it now.</summary>
    public void StartFadeOut(float seconds)
    {
        if (IsFinished) return;
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            Stop();
            return;
        }
        fadeOutDuration = seconds;
        State = CameraShakeState.FadingOut;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds of game time.</summary>
    internal void Advance(float dt)
    {
        if (IsFinished) return;
        switch (State)
        {
            case CameraShakeState.FadingIn:
                fade += dt / fadeInDuration;
                if (fade >= 1f)
                {
                    fade = 1f;
                    State = CameraShakeState.FadingOut;
                }
                break;
            case CameraShakeState.FadingOut:
                fade = fadeOutDuration > 0f ? fade - dt / fadeOutDuration : 0f;
                break;
        }
        if (fade <= 0f)
        {
            Stop();
            return;
        }
        tick += dt * Roughness;
        var wobble = new Vector3(Noise.Signed(tick, seed), Noise.Signed(seed, tick), Noise.Signed(tick + seed, seed * 0.5f + 17.3f));
        var strength = Magnitude * fade;
        PositionOffset = wobble * PositionInfluence * strength;
        RotationOffset = wobble * RotationInfluence * strength;
    }

    private void Stop()
    {
        fade = 0f;
        State = CameraShakeState.Inactive;
        PositionOffset = Vector3.Zero;
        RotationOffset = Vector3.Zero;
    }
}
