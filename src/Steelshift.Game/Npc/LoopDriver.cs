using System.Numerics;
using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// Drives its object round a closed line of corners at a steady speed, facing the way it goes, and
/// waits while anything stands just ahead (a walker on a crossing).
/// </summary>
public sealed class LoopDriver : Behaviour
{
    public Vector3[] Corners = [];
    public float Speed = 6f;

    /// <summary>How far ahead of its middle it looks; a sphere of 1 m there, clear of the ground and of itself.</summary>
    public float LookAhead = 3.6f;

    private int next = 1;

    protected override void FixedUpdate()
    {
        if (Corners.Length < 2) return;
        if (Physics.CheckSphere(Transform.Position + Transform.Forward * LookAhead + new Vector3(0f, 1.2f, 0f), 1f)) return;
        var step = Speed * Time.DeltaTime;
        var p = Transform.Position;
        while (step > 0f)
        {
            var target = Corners[next];
            var to = target - p;
            var d = to.Length();
            if (d > step)
            {
                p += to / d * step;
                Transform.SetPositionAndRotation(p, Rotation.LookRotation(to with { Y = 0f }));
                return;
            }
            p = target;
            step -= d;
            next = (next + 1) % Corners.Length;
        }
        Transform.Position = p;
    }
}
