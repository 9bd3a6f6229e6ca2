using System.Globalization;
using System.Numerics;

namespace Steelshift;

/// <summary>
/// A fingerprint of where a run ended: every rigid body's pose, every active object's world pose
/// (rounded to a tenth of a millimetre and 1e-5 of a quaternion) and the random generator's state. Two
/// runs of one build with the same seed, frame times and input end on the same hash.
/// </summary>
internal static class StateHash
{
    private const float PositionStep = 1e-4f;
    private const float RotationStep = 1e-5f;

    public static string Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var hash = new Fnv();
        if (engine.PhysicsWorld is { } physics)
        {
            hash.Add(physics.Bodies.Count);
            foreach (var body in physics.Bodies) AddPose(ref hash, body.Position, body.Rotation);
        }
        foreach (var scene in engine.SceneManagerState.LoadedScenes)
        {
            foreach (var obj in scene.Objects)
            {
                if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
                AddPose(ref hash, obj.Transform.Position, obj.Transform.Rotation);
            }
        }
        var (s0, s1, s2, s3) = engine.Random.State;
        hash.Add(s0);
        hash.Add(s1);
        hash.Add(s2);
        hash.Add(s3);
        return hash.Value.ToString("x16", CultureInfo.InvariantCulture);
    }

    private static void AddPose(ref Fnv hash, Vector3 position, Quaternion rotation)
    {
        hash.Add(Round(position.X, PositionStep));
        hash.Add(Round(position.Y, PositionStep));
        hash.Add(Round(position.Z, PositionStep));
        // q and -q are one rotation.
        if (rotation.W < 0 || (rotation.W == 0 && rotation.X < 0)) rotation = -rotation;
        hash.Add(Round(rotation.X, RotationStep));
        hash.Add(Round(rotation.Y, RotationStep));
        hash.Add(Round(rotation.Z, RotationStep));
        hash.Add(Round(rotation.W, RotationStep));
    }

    private static long Round(float value, float step) =>
        float.IsFinite(value) ? (long)Math.Round((double)value / step, MidpointRounding.AwayFromZero) : long.MinValue;

    /// <summary>64-bit FNV-1a over the bytes of the values added.</summary>
    private struct Fnv()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(long value)
        {
            var v = Value;
            for (var i = 0; i < 8; i++)
            {
                v ^= (byte)(value >> (8 * i));
                v *= 1099511628211UL;
            }
            Value = v;
        }
    }
}
