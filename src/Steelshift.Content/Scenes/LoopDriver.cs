using System.Numerics;
using Steelshift;

namespace Steelshift.Content.Scenes;

/// <summary>Drives its object round a closed line of corners at a steady speed, facing the way it goes.</summary>
public sealed class LoopDriver : Behaviour
{
    public Vector3[] Corners = [];
    public float Speed = 6f;

    private int next = 1;

    protected override void FixedUpdate()
    {
        if (Corners.Length < 2) return;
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
