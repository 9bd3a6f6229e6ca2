namespace Steelshift;

/// <summary>
/// What the renderer draws: the live cameras, lights, mesh renderers, particle systems and lines of
/// the running engine, plus fog and sky. Particles simulate here, in game time, after LateUpdate.
/// Headless runs keep it too (cameras answer ray queries; particles count), they only draw nothing.
/// </summary>
internal sealed class RenderWorld : EngineSystem
{
    private readonly List<MeshRenderer> dynamicRenderers = [];
    private readonly List<MeshRenderer> staticRenderers = [];

    public List<Camera> Cameras { get; } = [];

    public List<Light> Lights { get; } = [];

    public List<ParticleSystem> ParticleSystems { get; } = [];

    public List<BlobShadow> BlobShadows { get; } = [];

    /// <summary>The frame's usable point and spot lights, gathered by the renderer before it draws.</summary>
    public LightSelector LocalLights { get; } = new();

    public List<LineRenderer> Lines { get; } = [];

    public IReadOnlyList<MeshRenderer> DynamicRenderers => dynamicRenderers;

    /// <summary>
    /// Moving renderers that went live since the drawing renderer last looked, kept only once it asks:
    /// it readies their meshes in the frame they came, which is the frame that made them.
    /// </summary>
    public List<MeshRenderer> JoinedDynamic { get; } = [];

    public bool KeepJoined { get; set; }

    public IReadOnlyList<MeshRenderer> StaticRenderers => staticRenderers;

    /// <summary>Bumped whenever the set of static renderers changes; the renderer rebuilds its batches.</summary>
    public int StaticVersion { get; private set; }

    public RenderEnvironment Environment { get; } = new();

    /// <summary>
    /// Set by the interface layer: draws the world-space canvases in each camera's 3D pass, after the
    /// scene's geometry and before particles.
    /// </summary>
    public Action<IWorldPainter>? PaintWorldCanvases { get; set; }

    /// <summary>Figures of the last drawn frame, for the debug overlay and benchmarks.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>The share of the screen's width and height the screen cameras draw at, already checked (the screen's video settings set it).</summary>
    public float RenderScale { get; set; } = 1f;

    public Camera? MainCamera
    {
        get
        {
            Camera? fallback = null;
            foreach (var c in Cameras)
            {
                if (c.CompareTag(Camera.MainCameraTag)) return c;
                if (fallback is null && c.TargetTexture is null) fallback = c;
            }
            return fallback;
        }
    }

    public Light? Sun
    {
        get
        {
            foreach (var l in Lights)
                if (l.Type == LightType.Directional && LightSelector.Usable(l)) return l;
            return null;
        }
    }

    public void Add(MeshRenderer r)
    {
        if (r.RenderIndex >= 0) return;
        var list = r.Static ? staticRenderers : dynamicRenderers;
        r.RenderIndex = list.Count;
        list.Add(r);
        if (r.Static) StaticVersion++;
        else if (KeepJoined) JoinedDynamic.Add(r);
    }

    public void Remove(MeshRenderer r)
    {
        if (r.RenderIndex < 0) return;
        var list = r.Static ? staticRenderers : dynamicRenderers;
        var i = r.RenderIndex;
        var last = list[^1];
        list[i] = last;
        last.RenderIndex = i;
        list.RemoveAt(list.Count - 1);
        r.RenderIndex = -1;
        if (list == staticRenderers) StaticVersion++;
    }

    public void RendererChanged(MeshRenderer r)
    {
        if (r.Static) StaticVersion++;
    }

    public override void LateFrame(float dt)
    {
        // Systems may stop or destroy themselves while simulating; walk a stable range backwards.
        for (var i = ParticleSystems.Count - 1; i >= 0; i--)
        {
            if (i >= ParticleSystems.Count) continue;
            ParticleSystems[i].Simulate(dt);
        }
    }

    public override void SceneUnloaded() => Environment.Reset();
}
