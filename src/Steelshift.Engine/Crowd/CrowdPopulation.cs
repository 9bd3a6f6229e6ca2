using System.Numerics;

namespace Steelshift;

/// <summary>
/// Keeps the streets around a focus point peopled within a budget: new walkers appear out of view
/// between the two spawn distances, and those that wander beyond the despawn distance go.
/// </summary>
public sealed class CrowdPopulation : Behaviour
{
    /// <summary>The walker template (cloned); without one a bare walker is made.</summary>
    public SceneObject? Template;

    /// <summary>Handed to the engine when this goes live, unless a network is already there.</summary>
    [NotAuthored] public SidewalkNetwork? Network;

    /// <summary>Who the crowd is around; the main camera when unset. New walkers appear out of the main camera's view either way.</summary>
    public Transform? Focus;

    public int Budget = 40;
    public float SpawnMinDistance = 25f;
    public float SpawnMaxDistance = 60f;
    public float DespawnDistance = 80f;

    /// <summary>Walkers placed per second at most, so a jump of the focus does not stall a frame.</summary>
    public float SpawnsPerSecond = 20f;

    public float CheckInterval = 0.25f;

    private readonly List<Walker> live = [];
    private float nextCheck;
    private int made;
    private bool filled;

    /// <summary>Walkers of this population now in the scene.</summary>
    public int Count => live.Count;

    public IReadOnlyList<Walker> Walkers => live;

    protected override void Update()
    {
        if (Network is not null && Crowd.Network is null) Crowd.Network = Network;
        if (Time.GameTime < nextCheck) return;
        nextCheck = (float)Time.GameTime + CheckInterval;
        var network = Crowd.Network;
        var focus = Focus ?? Camera.Main?.Transform;
        if (network is null || focus is null) return;
        var center = focus.Position;

        for (var i = live.Count - 1; i >= 0; i--)
        {
            var w = live[i];
            if (!w.Exists())
            {
                live.RemoveAt(i);
                continue;
            }
            if (Flat(w.Transform.Position, center) > DespawnDistance)
            {
                Destroy(w.SceneObject);
                live.RemoveAt(i);
            }
        }

        // The first fill happens as the scene starts, before anyone watches: the whole budget, anywhere in range.
        var allowance = filled ? Math.Max(1, (int)(SpawnsPerSecond * CheckInterval)) : Budget;
        var camera = filled ? Camera.Main : null;
        filled = true;
        for (var n = 0; n < allowance && live.Count < Budget; n++)
            if (!SpawnOne(network, center, camera)) break;
    }

    private bool SpawnOne(SidewalkNetwork network, Vector3 center, Camera? camera)
    {
        var random = Random.Range(0, int.MaxValue);
        for (var attempt = 0; attempt < 12; attempt++)
        {
            if (!network.RandomPoint(Engine!.Random, out var edge, out var along)) return false;
            var p = network.PointOn(edge, along);
            var d = Flat(p, center);
            if (d < SpawnMinDistance || d > SpawnMaxDistance || InView(camera, p)) continue;
            var obj = Template is not null
                ? Instantiate(Template, p, Quaternion.Identity)
                : new SceneObject("Walker");
            obj.Name = $"Walker {++made}";
            var walker = obj.GetComponent<Walker>() ?? obj.AddComponent<Walker>();
            walker.PlaceOn(edge, along, (random + attempt) % 2 == 0);
            live.Add(walker);
            return true;
        }
        return false;
    }

    private static bool InView(Camera? camera, Vector3 p)
    {
        if (camera is null) return false;
        var v = camera.WorldToViewportPoint(p + new Vector3(0f, 1f, 0f));
        return v.Z > 0f && v.X is > -0.1f and < 1.1f && v.Y is > -0.1f and < 1.1f;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
