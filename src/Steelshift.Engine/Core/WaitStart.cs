namespace Steelshift;

/// <summary>The clocks when a sequence began to wait; kept by the sequence, so one wait instance can serve many.</summary>
internal readonly record struct WaitStart(double GameTime, double RealTime);
