using System.Numerics;
using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// One warm light over each junction stands for the lamps round it: a draw takes only a few lights,
/// and a light per lamp would crowd them out. Only junctions near the camera are lit, dimming out
/// towards <see cref="reach"/>, so the far city is drawn without the cost of lights no one would
/// see through the haze. A lamp knocked off its base goes dark and takes its share of the light.
/// </summary>
public sealed class StreetLights : Behaviour
{
    public float reach = 45f;

    /// <summary>Over the last metres of <see cref="reach"/> a light dims out instead of going off at once.</summary>
    public float fade = 15f;

    /// <summary>The head of a broken lamp.</summary>
    public Material? brokenGlass;

    public Light[] lights = [];

    /// <summary>The lamps of junction i are <see cref="joints"/>[firstLamp[i]] up to firstLamp[i + 1].</summary>
    public int[] firstLamp = [];

    public FixedJoint?[] joints = [];
    public MeshRenderer?[] heads = [];

    private float[] full = [];
    private bool[] broken = [];

    /// <summary>Junction lights switched on this frame.</summary>
    public int Lit { get; private set; }

    protected override void Start()
    {
        full = new float[lights.Length];
        for (var i = 0; i < lights.Length; i++) full[i] = lights[i].Exists() ? lights[i].Intensity : 0f;
        broken = new bool[joints.Length];
    }

    protected override void LateUpdate()
    {
        var eye = Camera.Main?.Transform.Position;
        var lit = 0;
        for (var i = 0; i < lights.Length && i + 1 < firstLamp.Length; i++)
        {
            var light = lights[i];
            if (!light.Exists()) continue;
            var from = firstLamp[i];
            var to = Math.Min(firstLamp[i + 1], joints.Length);
            var standing = 0;
            for (var k = from; k < to; k++)
            {
                if (joints[k].Exists()) standing++;
                else if (!broken[k]) GoDark(k);
            }
            var near = eye is { } e ? Math.Clamp((reach - Vector3.Distance(e, light.Transform.Position)) / MathF.Max(fade, 0.01f), 0f, 1f) : 0f;
            var share = to > from ? near * standing / (to - from) : 0f;
            var on = share > 0f;
            if (light.Enabled != on) light.Enabled = on;
            if (on)
            {
                light.Intensity = full[i] * share;
                lit++;
            }
        }
        Lit = lit;
    }

    private void GoDark(int lamp)
    {
        broken[lamp] = true;
        if (brokenGlass is not null && lamp < heads.Length && heads[lamp] is { } head && head.Exists()) head.Material = brokenGlass;
    }
}
