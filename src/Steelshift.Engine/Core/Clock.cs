namespace Steelshift;

/// <summary>The engine's time state; read through <see cref="Time"/>.</summary>
public sealed class Clock
{
    /// <summary>The platform's unscaled fixed-step interval.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private float timeScale = 1f;
    private float fixedDeltaTime = DefaultFixedDeltaTime;
    private float maximumDeltaTime = 1f / 3f;

    internal float ScaledFrameDelta { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double FixedTime { get; private set; }
    public double RealTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }
    internal double Accumulator { get; set; }

    public float DeltaTime => InFixedStep ? fixedDeltaTime : ScaledFrameDelta;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : timeScale;
    }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = float.IsFinite(value) && value >= 1e-4f ? value : fixedDeltaTime;
    }

    /// <summary>The most game time one frame may advance; a stall cannot demand endless catch-up steps.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set => maximumDeltaTime = float.IsFinite(value) && value > 0f ? value : maximumDeltaTime;
    }

    private bool settling;

    /// <summary>
    /// The next frame adds at most one fixed step of game time: the real time a scene switch took is
    /// no play to catch up on, and catching up would stack physics steps onto the new scene's first frame.
    /// </summary>
    internal void SettleAfterSwitch() => settling = true;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        var cap = settling ? Math.Min(maximumDeltaTime, fixedDeltaTime) : maximumDeltaTime;
        settling = false;
        ScaledFrameDelta = Math.Min(realDelta, cap) * timeScale;
        GameTime += ScaledFrameDelta;
        Accumulator += ScaledFrameDelta;
    }

    internal bool TryBeginFixedStep()
    {
        // A hair of tolerance so that 0.02 + 0.02 + ... meets its step despite float rounding.
        if (Accumulator + 1e-7 < fixedDeltaTime) return false;
        Accumulator -= fixedDeltaTime;
        FixedTime += fixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    /// <summary>How far the game time has gone on from the last fixed step toward the next, 0..1.</summary>
    internal float StepFraction => (float)Math.Clamp(Accumulator / fixedDeltaTime, 0.0, 1.0);
}
