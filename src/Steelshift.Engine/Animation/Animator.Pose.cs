/*
 * Binds the plan's bones to transforms and writes the blended pose onto them. BindBones runs when
 * Ensure takes a new plan and records the rest pose. ApplyPose ends a step: it clears the sums,
 * lets Sample add the weighted offsets of the current and next states, and applies the result on
 * top of the rest pose. The arrays run in parallel, with one slot per bone name in the plan.
 */
using System.Numerics;

namespace Steelshift;

public sealed partial class Animator
{
    /// <summary>
    /// A name without a matching child leaves null in its slot, so the other indices still agree
    /// with the plan.
    /// </summary>
    private Transform?[] bones = [];
    private Vector3[] restPositions = [];
    private Quaternion[] restRotations = [];
    private Vector3[] positionSum = [];
    private Quaternion[] rotationSum = [];
    /// <summary>
    /// The total weight of rotation samples a bone received; what is missing up to 1 is filled by
    /// the rest pose.
    /// </summary>
    private float[] rotationWeight = [];

    private void BindBones(string[] names)
    {
        var old = bones;
        var oldRest = (restPositions, restRotations);
        bones = new Transform?[names.Length];
        restPositions = new Vector3[names.Length];
        restRotations = new Quaternion[names.Length];
        positionSum = new Vector3[names.Length];
        rotationSum = new Quaternion[names.Length];
        rotationWeight = new float[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var t = FindBone(Transform, names[i]);
            bones[i] = t;
            if (t is null) continue;
            // A bone bound before keeps its first rest pose: it may stand posed now.
            var before = Array.IndexOf(old, t);
            restPositions[i] = before >= 0 ? oldRest.restPositions[before] : t.LocalPosition;
            restRotations[i] = before >= 0 ? oldRest.restRotations[before] : t.LocalRotation;
        }
    }

    /// <summary>The nearest descendant with the name, breadth first.</summary>
    private static Transform? FindBone(Transform root, string name)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            // The root itself is not a candidate, and at equal depth the queue order decides
            // between children of the same name.
            foreach (var child in t.Children)
            {
                if (child.SceneObject.Name == name) return child;
                queue.Enqueue(child);
            }
        }
        return null;
    }

    /// <summary>
    /// Time 2.3 samples a loop at 0.3, but a state that does not loop at 1, which holds its last
    /// pose.
    /// </summary>
    private static float SampleTime(StatePlan s, float t) =>
        s.Loop ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);

    private void ApplyPose()
    {
        var n = bones.Length;
        if (n == 0) return;
        var moves = plan!.Moves;
        Array.Clear(positionSum);
        Array.Clear(rotationSum);
        Array.Clear(rotationWeight);
        var states = plan!.States;
        // The share of the next state: 0.05 seconds into a fade of 0.2 gives 0.25, leaving 0.75
        // for the current one. A state without motion adds nothing, so its share falls to the rest
        // pose.
        var w = next >= 0 ? Math.Clamp(blendElapsed / Math.Max(blendDuration, 1e-6f), 0f, 1f) : 0f;
        var from = states[current];
        if (from.Motion is { } a) Sample(a, SampleTime(from, currentTime), 1f - w);
        if (next >= 0 && states[next].Motion is { } b) Sample(b, SampleTime(states[next], nextTime), w);
        for (var i = 0; i < n; i++)
        {
            var t = bones[i];
            if (t is null) continue;
            var q = rotationSum[i];
            // Adding to W mixes in the identity rotation. A bone sampled with a total weight of
            // 0.25 gets 0.75 added, so it turns only part of the way from rest.
            var rest = 1f - rotationWeight[i];
            if (rest > 0f) q.W += rest;
            // The setter normalises; the rest pose is a unit rotation, so the product normalises alike.
            t.LocalRotation = restRotations[i] * q;
            // Starting from the rest position keeps offsets from piling up over frames. Bones not
            // flagged in Moves keep the position other code gave them, while the rotation of a
            // bound bone is overwritten each time.
            if (moves[i]) t.LocalPosition = restPositions[i] + positionSum[i];
        }
    }

    private void Sample(MotionPlan m, float time, float weight)
    {
        if (weight <= 1e-5f) return;
        if (m.Clip is { } clip)
        {
            var tracks = clip.Tracks;
            var map = m.BoneOfTrack;
            // Tracks can be added to the clip after the plan was compiled; those beyond the map
            // have no bone slot and are skipped.
            for (var i = 0; i < map.Length && i < tracks.Count; i++)
            {
                var track = tracks[i];
                var bone = map[i];
                if (track.Rotation is { } rotation)
                {
                    // The first rotation on a bone is turned to a W of at least zero, because
                    // ApplyPose may add the identity, whose W is 1.
                    var q = rotation(time);
                    // Keep every sum on one hemisphere so opposite signs of one rotation do not cancel.
                    if (Quaternion.Dot(rotationSum[bone], q) < 0f || (rotationWeight[bone] == 0f && q.W < 0f)) q = -q;
                    rotationSum[bone] += q * weight;
                    rotationWeight[bone] += weight;
                }
                if (track.Position is { } position) positionSum[bone] += position(time) * weight;
            }
            return;
        }
        var n = m.Children.Length;
        if (n == 0) return;
        Span<float> w = n <= 32 ? stackalloc float[n] : new float[n];
        Weights(m, w);
        // Weights multiply on the way down: a child at 0.4 in a state at 0.5 adds 0.2.
        for (var i = 0; i < n; i++) Sample(m.Children[i], time, weight * w[i]);
    }
}
