using System.Numerics;

namespace Steelshift;

/// <summary>One finger on the screen: its id, position (screen space, bottom-left origin), movement since the last frame and phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
