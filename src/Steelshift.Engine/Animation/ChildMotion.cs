using System.Numerics;

namespace Steelshift;

/// <summary>A motion of a blend tree at its threshold (1D) or position (2D).</summary>
public readonly record struct ChildMotion(Motion Motion, float Threshold, Vector2 Position);
