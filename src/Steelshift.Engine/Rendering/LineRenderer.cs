using System.Numerics;

namespace Steelshift;

/// <summary>A band through two or more points, facing the camera; width and colour blend from start to end.</summary>
public sealed class LineRenderer : Component
{
    [Authored] private bool enabled = true;
    [Authored] private Vector3[] positions = [Vector3.Zero, Vector3.UnitZ];

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    [field: Authored] public float StartWidth { get; set; } = 0.1f;
    [field: Authored] public float EndWidth { get; set; } = 0.1f;
    [field: Authored] public Color StartColor { get; set; } = Color.White;
    [field: Authored] public Color EndColor { get; set; } = Color.White;

    /// <summary>Points are world positions; otherwise they are local to the object.</summary>
    [field: Authored] public bool UseWorldSpace { get; set; } = true;

    /// <summary>Both widths at once.</summary>
    public float Width
    {
        get => StartWidth;
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    public int PositionCount
    {
        get => positions.Length;
        set => Array.Resize(ref positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0) return;
        if (index >= positions.Length) Array.Resize(ref positions, index + 1);
        positions[index] = position;
    }

    public Vector3 GetPosition(int index) => index >= 0 && index < positions.Length ? positions[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> points) => positions = points.ToArray();

    /// <summary>The i-th point in world space.</summary>
    internal Vector3 WorldPoint(int index) => UseWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);

    internal override void OnEngineEnable() => Engine?.Rendering.Lines.Add(this);

    internal override void OnEngineDisable() => Engine?.Rendering.Lines.Remove(this);
}
