using System.Numerics;

namespace Steelshift;

/// <summary>
/// What fixed steps move is drawn between its poses of the last two steps, so a body stepped at 50 Hz
/// glides at 60 frames per second and a camera moved in FixedUpdate does not judder. For the drawing
/// only, each transform that moved in the frame's last fixed step is placed at its interpolated pose,
/// and put back right after: game code always sees the stepped poses. A transform that code moved
/// after the step (in Update or LateUpdate) is drawn where code put it.
/// </summary>
internal sealed class PoseInterpolation
{
    private readonly List<PoseTrack> pushed = [];
    private readonly List<PoseTrack> polled = [];
    private readonly List<PoseTrack> placed = [];
    private int step = 1;

    /// <summary>Watches a transform that code may move in fixed steps (a follow camera); polled after each step.</summary>
    public void Watch(PoseTrack track)
    {
        if (track.Watched) return;
        track.Watched = true;
        track.Snap();
        polled.Add(track);
    }

    public void Unwatch(PoseTrack track)
    {
        if (!track.Watched) return;
        track.Watched = false;
        polled.Remove(track);
        Drop(track);
    }

    /// <summary>A track whose owner moved it in this fixed step (a body after the physics step).</summary>
    public void Moved(PoseTrack track, Vector3 position, Quaternion rotation)
    {
        if (track.Step == step)
        {
            track.Replace(position, rotation);
            return;
        }
        track.Advance(position, rotation);
        track.Step = step;
        if (track.Listed || track.Watched) return;
        track.Listed = true;
        pushed.Add(track);
    }

    /// <summary>The track leaves (its body left the world): its transform keeps the stepped pose.</summary>
    public void Drop(PoseTrack track)
    {
        Restore(track);
        track.Step = 0;
        if (track.Listed) pushed.Remove(track);
        track.Listed = false;
    }

    /// <summary>After the drawing: every placed transform back at its stepped pose.</summary>
    public void RestoreAll()
    {
        foreach (var track in placed) Restore(track);
        placed.Clear();
    }

    /// <summary>
    /// Before each fixed step: a watched transform that code moved since the last step (a cut or a turn
    /// in Update, already drawn there) starts from where it stands, so the step does not take that move
    /// for its own and draw it sliding back from the old pose.
    /// </summary>
    public void BeginStep()
    {
        foreach (var track in polled)
        {
            var t = track.Transform;
            if (t.Position != track.Current || t.Rotation != track.CurrentRotation) track.Snap();
        }
    }

    /// <summary>After each fixed step: watched transforms that moved in it.</summary>
    public void EndStep()
    {
        foreach (var track in polled)
        {
            var t = track.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            if (position == track.Current && rotation == track.CurrentRotation) continue;
            Moved(track, position, rotation);
        }
        step++;
    }

    /// <summary>Before the drawing: what moved in the last step placed <paramref name="fraction"/> of the way on from the step before.</summary>
    public void Place(float fraction)
    {
        if (!(fraction > 0f)) fraction = 0f;
        if (fraction > 1f) fraction = 1f;
        for (var i = pushed.Count - 1; i >= 0; i--)
        {
            var track = pushed[i];
            if (track.Step == step - 1) Place(track, fraction);
            else
            {
                // At rest since: its transform already stands where the step left it.
                track.Step = 0;
                track.Listed = false;
                pushed.RemoveAt(i);
            }
        }
        // Watched transforms last: a camera under a body follows the body's placed pose.
        foreach (var track in polled)
            if (track.Step == step - 1) Place(track, fraction);
    }

    private void Place(PoseTrack track, float fraction)
    {
        if (fraction >= 1f) return;
        var t = track.Transform;
        // Moved by code since the step: that pose stands.
        if (t.Position != track.Current || t.Rotation != track.CurrentRotation) return;
        track.SteppedLocal = t.LocalPosition;
        track.SteppedLocalRotation = t.LocalRotation;
        t.Position = Vector3.Lerp(track.Previous, track.Current, fraction);
        t.Rotation = Quaternion.Slerp(track.PreviousRotation, track.CurrentRotation, fraction);
        track.PlacedLocal = t.LocalPosition;
        track.PlacedLocalRotation = t.LocalRotation;
        track.Placed = true;
        placed.Add(track);
    }

    private static void Restore(PoseTrack track)
    {
        if (!track.Placed) return;
        track.Placed = false;
        var t = track.Transform;
        if (t.LocalPosition == track.PlacedLocal && t.LocalRotation == track.PlacedLocalRotation)
        {
            // Exactly as stepped: physics tells code moves from its own by comparing these values.
            t.RestoreLocal(track.SteppedLocal, track.SteppedLocalRotation);
        }
        else track.Snap();
    }
}

/// <summary>One transform's poses at the last two fixed steps, in world space, and what was placed on it.</summary>
internal sealed class PoseTrack(Transform transform)
{
    public Transform Transform { get; } = transform;

    public Vector3 Previous { get; private set; } = transform.Position;

    public Quaternion PreviousRotation { get; private set; } = transform.Rotation;

    public Vector3 Current { get; private set; } = transform.Position;

    public Quaternion CurrentRotation { get; private set; } = transform.Rotation;

    /// <summary>The fixed step it last moved in; 0 while at rest.</summary>
    public int Step { get; set; }

    public bool Watched { get; set; }

    /// <summary>In the list of tracks that moved lately.</summary>
    public bool Listed { get; set; }

    public bool Placed { get; set; }

    public Vector3 SteppedLocal { get; set; }

    public Quaternion SteppedLocalRotation { get; set; }

    public Vector3 PlacedLocal { get; set; }

    public Quaternion PlacedLocalRotation { get; set; }

    public void Replace(Vector3 position, Quaternion rotation)
    {
        Current = position;
        CurrentRotation = rotation;
    }

    public void Advance(Vector3 position, Quaternion rotation)
    {
        Previous = Current;
        PreviousRotation = CurrentRotation;
        Current = position;
        CurrentRotation = rotation;
    }

    /// <summary>A teleport: nothing to draw between, the pose it has now is both.</summary>
    public void Snap()
    {
        Previous = Current = Transform.Position;
        PreviousRotation = CurrentRotation = Transform.Rotation;
    }
}
