using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Steelshift;

/// <summary>
/// The 3D pass: cameras by depth into the screen or their render textures, sky, static batches,
/// mesh renderers, particles and lines, lit and fogged by one shader. Matrices come from
/// <see cref="GlSpace"/>; nothing here converts handedness.
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IDisposable
{
    /// <summary>Static batches are split into square regions of this many metres for culling.</summary>
    public const float RegionSize = 32f;

    private const int MaxBatchVertices = 60_000;
    private const int RlQuads = 7;

    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly LitVariants meshPrograms;
    private readonly LitVariants instancedPrograms;
    private readonly LitVariants batchPrograms;
    private readonly LitProgram pointPass;
    private readonly LitProgram spotPass;
    private readonly LitProgram pointPassFogPerLight;
    private readonly LitProgram spotPassFogPerLight;
    private readonly List<int> lightPassBatches = [];
    private Matrix4x4 passViewProjection;
    private (int X, int Y, int Width, int Height) passViewport;
    private readonly Dictionary<(Mesh Mesh, Material? Material), InstanceGroup> groups = [];
    private readonly List<InstanceGroup> activeGroups = [];
    private readonly List<(Mesh Mesh, Material? Material)> staleGroups = [];
    private readonly Dictionary<(Mesh Mesh, Material? Material), int> copiesOf = [];
    private int frame;
    private int[] batchOrder = [];
    private float[] batchDistance = [];
    private RL.Material material;
    private readonly RL.Texture2D whiteTexture;
    private readonly RL.Texture2D dotTexture;
    private readonly RL.Texture2D blobTexture;
    private readonly GpuMesh fallbackMesh;
    private readonly List<GpuMesh> uploaded = [];
    private readonly List<StaticBatch> batches = [];
    private readonly List<RenderTarget> targets = [];
    private readonly List<Camera> cameraOrder = [];
    private readonly HashSet<MeshRenderer> staticMissing = [];
    private readonly RaylibPainter painter;
    private readonly RaylibWorldPainter worldPainter;
    private int builtStaticVersion = -1;
    private readonly int[] chosenLights = new int[LightSelector.MaxPerDraw];
    private LitProgram? batchProgram;
    private uint batchTexture;
    private RL.Color batchColor;
    private bool batchColorSet;
    private float surfaceTime;
    private readonly List<Bounds> occluders = [];
    private readonly OcclusionBuffer occlusion = new();
    private bool occluding;

    public RaylibRenderer(RaylibPainter painter)
    {
        this.painter = painter;
        worldPainter = new RaylibWorldPainter(painter);
        meshPrograms = new LitVariants(LitShader.Vertex, "lit");
        // raylib 5.5 binds the per-instance matrix at the model-matrix slot.
        instancedPrograms = new LitVariants(LitShader.VertexInstanced, "lit instanced",
            static shader => shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform"));
        batchPrograms = new LitVariants(LitShader.VertexWorld, "lit world", plainVertex: LitShader.VertexWorldPlain);
        pointPass = new LitProgram(LitShader.VertexLightPass, "point light pass", fragment: LitShader.FragmentLightPass(false, false));
        spotPass = new LitProgram(LitShader.VertexLightPass, "spot light pass", fragment: LitShader.FragmentLightPass(true, false));
        pointPassFogPerLight = new LitProgram(LitShader.VertexLightPass, "near point light pass", fragment: LitShader.FragmentLightPass(false, true));
        spotPassFogPerLight = new LitProgram(LitShader.VertexLightPass, "near spot light pass", fragment: LitShader.FragmentLightPass(true, true));
        material = LoadMaterialDefault();
        material.Shader = meshPrograms.Pick(false, 0, false).Shader;
        whiteTexture = material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture;
        var dot = GenImageGradientRadial(32, 32, 0f, new RL.Color(255, 255, 255, 255), new RL.Color(255, 255, 255, 0));
        dotTexture = LoadTextureFromImage(dot);
        UnloadImage(dot);
        SetTextureFilter(dotTexture, RL.TextureFilter.Bilinear);
        // Shadows are solid in the middle and soft only towards the rim.
        var blob = GenImageGradientRadial(64, 64, 0.4f, new RL.Color(255, 255, 255, 255), new RL.Color(255, 255, 255, 0));
        blobTexture = LoadTextureFromImage(blob);
        UnloadImage(blob);
        SetTextureFilter(blobTexture, RL.TextureFilter.Bilinear);
        var fallback = MeshBuilder.Box(Vector3.One, new Color32(255, 0, 255, 255));
        fallbackMesh = Upload(fallback);
    }

    /// <summary>Draw repeated moving meshes in one instanced call; off for comparisons.</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>
    /// Light plain static batches by the sun and sky per corner and add each local light in a pass of
    /// its own over the pixels it reaches; off (every lit batch shaded by its nearest few lights in one
    /// pass, as moving renderers are) for comparisons.
    /// </summary>
    public bool LightPasses { get; set; } = true;

    /// <summary>Skip batches and renderers hidden behind near solid blocks; off for comparisons.</summary>
    public bool Occlusion { get; set; } = true;

    /// <summary>
    /// For the benchmark only: what a sun shadow map would cost — the batches within 40 m drawn once
    /// more from the sun into a 1024² target, and every batch shaded with a texture read, the least a
    /// shadow lookup costs. Nothing it draws is used.
    /// </summary>
    internal bool ShadowMapProbe { get; set; }

    private RL.RenderTexture2D? probeTarget;
    private RenderTarget? scaledScreen;

    /// <summary>Frames a camera goes without the occlusion picture after one in which it hid nothing.</summary>
    internal const int OcclusionRestFrames = 10;

    /// <summary>Solid blocks are drawn into the occlusion picture only this near: farther ones cover little.</summary>
    private const float OccluderDistance = 150f;

    public void Render(Engine engine, RenderStats stats)
    {
        var world = engine.Rendering;
        stats.BeginFrame();
        if (++frame % 300 == 0) ReviewGroups(world);
        ReadyJoined(world);
        if (world.StaticVersion != builtStaticVersion) BuildStaticBatches(world);
        world.LocalLights.Gather(world.Lights);
        surfaceTime = (float)engine.Clock.GameTime;
        stats.StaticBatches = batches.Count;

        cameraOrder.Clear();
        cameraOrder.AddRange(world.Cameras);
        cameraOrder.Sort(ByDepth);
        if (cameraOrder.Count == 0)
        {
            ClearBackground(new RL.Color(24, 26, 30, 255));
            return;
        }
        // Cameras that draw into textures go first so screen cameras and the interface can show them.
        foreach (var cam in cameraOrder)
            if (cam.TargetTexture is not null) DrawCamera(engine, cam, stats);
        var scaled = ScaledScreen(engine, world.RenderScale);
        if (scaled is not null) BeginTextureMode(scaled.Texture);
        foreach (var cam in cameraOrder)
            if (cam.TargetTexture is null) DrawCamera(engine, cam, stats, scaled, world.RenderScale);
        if (scaled is null) return;
        EndTextureMode();
        // Stretched over the screen as it is: what blended passes left in its alpha is not a see-through hole.
        var texture = scaled.Texture.Texture;
        RL.Rlgl.DisableColorBlend();
        DrawTexturePro(texture, new RL.Rectangle(0, 0, texture.Width, -texture.Height), new RL.Rectangle(0, 0, engine.ScreenWidth, engine.ScreenHeight), Vector2.Zero, 0f, new RL.Color(255, 255, 255, 255));
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
        stats.DrawCalls++;
    }

    /// <summary>
    /// Full-screen rectangles of raylib's own program (a texel of white times a colour), blended as the
    /// interface's panels are: the unit the benchmark counts raster work in.
    /// </summary>
    internal static void DrawFlatLayers(int layers, int width, int height)
    {
        for (var i = 0; i < layers; i++)
        {
            DrawRectangle(0, 0, width, height, new RL.Color(40, 60, 80, 255));
            // One draw per layer, as a scene's passes are.
            RL.Rlgl.DrawRenderBatchActive();
        }
    }

    /// <summary>The smaller picture screen cameras draw into below a render scale of 1, made again when its size changes; null at 1.</summary>
    private RenderTarget? ScaledScreen(Engine engine, float scale)
    {
        if (scale >= 1f)
        {
            FreeScaledScreen();
            return null;
        }
        var w = Math.Max(1, (int)MathF.Round(engine.ScreenWidth * scale));
        var h = Math.Max(1, (int)MathF.Round(engine.ScreenHeight * scale));
        if (scaledScreen is { } current && current.Texture.Texture.Width == w && current.Texture.Texture.Height == h) return current;
        FreeScaledScreen();
        scaledScreen = new RenderTarget(LoadRenderTexture(w, h));
        SetTextureFilter(scaledScreen.Texture.Texture, RL.TextureFilter.Bilinear);
        return scaledScreen;
    }

    private void FreeScaledScreen()
    {
        if (scaledScreen is null) return;
        UnloadRenderTexture(scaledScreen.Texture);
        scaledScreen = null;
    }

    /// <summary>
    /// Readies the moving renderers that joined: their mesh uploaded, a group for their mesh and material
    /// with room for every copy and, from the instancing threshold on, its instanced copy, so that
    /// seeing them later allocates nothing.
    /// </summary>
    private void ReadyJoined(RenderWorld world)
    {
        world.KeepJoined = true;
        var joined = world.JoinedDynamic;
        for (var i = 0; i < joined.Count; i++)
            if (joined[i].Mesh is { VertexCount: > 0 } mesh) Ready(mesh, joined[i].Material);
        joined.Clear();
    }

    /// <summary>One more copy of the mesh and material: its group grown to hold them all, its meshes uploaded.</summary>
    private void Ready(Mesh mesh, Material? material)
    {
        var key = (mesh, material);
        var copies = copiesOf.GetValueOrDefault(key) + 1;
        copiesOf[key] = copies;
        if (!groups.TryGetValue(key, out var g)) groups.Add(key, g = new InstanceGroup(mesh, material) { LastFrame = frame });
        g.Reserve(copies);
        // Fewer copies in view than the threshold draw one by one, from the plain upload.
        GpuFor(mesh);
        if (Instancing && copies >= InstanceGroup.Threshold) InstancedCopy(g);
    }

    /// <summary>
    /// Counts the moving renderers' copies again and frees the groups and instancing copies of meshes
    /// no renderer drew for a while and none has any more: one merely out of sight keeps them.
    /// </summary>
    private void ReviewGroups(RenderWorld world)
    {
        copiesOf.Clear();
        var moving = world.DynamicRenderers;
        for (var i = 0; i < moving.Count; i++)
            if (moving[i].Mesh is { VertexCount: > 0 } mesh) Ready(mesh, moving[i].Material);
        foreach (var (key, g) in groups)
            if (frame - g.LastFrame > 600 && !copiesOf.ContainsKey(key)) staleGroups.Add(key);
        if (staleGroups.Count == 0) return;
        // Renderers left out of the static batches draw through a group too.
        var fixedOnes = world.StaticRenderers;
        for (var i = 0; i < fixedOnes.Count; i++)
            if (fixedOnes[i].Mesh is { } mesh) staleGroups.Remove((mesh, fixedOnes[i].Material));
        foreach (var key in staleGroups)
        {
            if (groups.Remove(key, out var g) && g.Instanced is not null) Unload(g.Instanced);
        }
        staleGroups.Clear();
    }

    private RenderTarget TargetFor(RenderTexture rt)
    {
        if (rt.GpuHandle is RenderTarget t) return t;
        var created = new RenderTarget(LoadRenderTexture(rt.Width, rt.Height));
        SetTextureFilter(created.Texture.Texture, RL.TextureFilter.Bilinear);
        rt.GpuHandle = created;
        targets.Add(created);
        return created;
    }

    public void Dispose()
    {
        foreach (var g in uploaded) UnloadMesh(g.Mesh);
        uploaded.Clear();
        foreach (var t in targets) UnloadRenderTexture(t.Texture);
        targets.Clear();
        UnloadTexture(dotTexture);
        UnloadTexture(blobTexture);
        if (probeTarget is { } probe) UnloadRenderTexture(probe);
        FreeScaledScreen();
        meshPrograms.Dispose();
        instancedPrograms.Dispose();
        batchPrograms.Dispose();
        pointPass.Dispose();
        spotPass.Dispose();
        pointPassFogPerLight.Dispose();
        spotPassFogPerLight.Dispose();
    }
}
