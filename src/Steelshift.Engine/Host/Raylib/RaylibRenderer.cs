using System.Collections.Immutable;
using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Steelshift;

/// <summary>
/// The 3D pass: cameras by depth into the screen or their render textures, sky, static batches,
/// mesh renderers, particles and lines, lit and fogged by one shader. Matrices come from
/// <see cref="GlSpace"/>; nothing here converts handedness.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>Static batches are split into square regions of this many metres for culling.</summary>
    public const float RegionSize = 64f;

    private const int MaxBatchVertices = 60_000;
    private const int RlQuads = 7;

    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly LitProgram meshProgram;
    private readonly LitProgram instancedProgram;
    private readonly LitProgram batchProgram;
    private readonly Dictionary<(Mesh Mesh, Material? Material), InstanceGroup> groups = [];
    private readonly List<InstanceGroup> activeGroups = [];
    private readonly List<(Mesh Mesh, Material? Material)> staleGroups = [];
    private int frame;
    private int[] batchOrder = [];
    private float[] batchDistance = [];
    private RL.Material material;
    private readonly RL.Texture2D whiteTexture;
    private readonly RL.Texture2D dotTexture;
    private readonly GpuMesh fallbackMesh;
    private readonly List<GpuMesh> uploaded = [];
    private readonly List<StaticBatch> batches = [];
    private readonly List<RenderTarget> targets = [];
    private readonly List<Camera> cameraOrder = [];
    private readonly HashSet<MeshRenderer> staticMissing = [];
    private readonly RaylibPainter painter;
    private readonly RaylibWorldPainter worldPainter;
    private int builtStaticVersion = -1;

    public RaylibRenderer(RaylibPainter painter)
    {
        this.painter = painter;
        worldPainter = new RaylibWorldPainter(painter);
        meshProgram = new LitProgram(LitShader.Vertex, "lit");
        instancedProgram = new LitProgram(LitShader.VertexInstanced, "lit instanced");
        batchProgram = new LitProgram(LitShader.VertexWorld, "lit world");
        // raylib 5.5 binds the per-instance matrix at the model-matrix slot.
        instancedProgram.Shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(instancedProgram.Shader, "instanceTransform");
        material = LoadMaterialDefault();
        material.Shader = meshProgram.Shader;
        whiteTexture = material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture;
        var dot = GenImageGradientRadial(32, 32, 0f, new RL.Color(255, 255, 255, 255), new RL.Color(255, 255, 255, 0));
        dotTexture = LoadTextureFromImage(dot);
        UnloadImage(dot);
        SetTextureFilter(dotTexture, RL.TextureFilter.Bilinear);
        var fallback = MeshBuilder.Box(Vector3.One, new Color32(255, 0, 255, 255));
        fallbackMesh = Upload(fallback);
    }

    /// <summary>Draw repeated moving meshes in one instanced call; off for comparisons.</summary>
    public bool Instancing { get; set; } = true;

    public void Render(Engine engine, RenderStats stats)
    {
        var world = engine.Rendering;
        stats.BeginFrame();
        if (++frame % 300 == 0) PruneGroups();
        if (world.StaticVersion != builtStaticVersion) BuildStaticBatches(world);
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
        foreach (var cam in cameraOrder)
            if (cam.TargetTexture is null) DrawCamera(engine, cam, stats);
    }

    private void DrawCamera(Engine engine, Camera cam, RenderStats stats)
    {
        var world = engine.Rendering;
        var env = world.Environment;
        int targetW, targetH;
        RenderTarget? target = null;
        if (cam.TargetTexture is { } rt)
        {
            target = TargetFor(rt);
            targetW = rt.Width;
            targetH = rt.Height;
            BeginTextureMode(target.Texture);
        }
        else
        {
            targetW = engine.ScreenWidth;
            targetH = engine.ScreenHeight;
        }

        var px = cam.PixelRect;
        int x = (int)px.X, y = (int)px.Y, w = (int)px.Width, h = (int)px.Height;
        var partial = x > 0 || y > 0 || w < targetW || h < targetH;
        if (partial) BeginScissorMode(x, targetH - y - h, w, h);
        Clear(cam, env, x, targetH - y - h, w, h);
        if (partial) EndScissorMode();

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.Viewport(x, y, w, h);
        var savedProjection = RL.Rlgl.GetMatrixProjection();
        var savedView = RL.Rlgl.GetMatrixModelview();
        var view = GlSpace.View(cam);
        var projection = GlSpace.Projection(cam);
        RL.Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(projection));
        RL.Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(view));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.SetCullFace(GlSpace.CulledFace);

        meshProgram.SetLighting(world, cam.Transform.Position);
        instancedProgram.SetLighting(world, cam.Transform.Position);
        batchProgram.SetLighting(world, cam.Transform.Position);
        var frustum = Frustum.FromViewProjection(view * projection);
        var mask = cam.CullingMask;

        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        if (batchOrder.Length < batches.Count)
        {
            batchOrder = new int[batches.Count];
            batchDistance = new float[batches.Count];
        }
        for (var i = 0; i < batches.Count; i++)
        {
            batchOrder[i] = i;
            var b = batches[i].Mesh.Bounds;
            // Distance to the box, not its centre: large batches (the ground) go first.
            batchDistance[i] = Vector3.DistanceSquared(Vector3.Clamp(eye, b.Min, b.Max), eye);
        }
        // Near to far, so the depth test spares shading what nearer batches hide.
        Array.Sort(batchDistance, batchOrder, 0, batches.Count);
        DrawStaticBatches(eye, forward, cam.Orthographic, mask, frustum, stats);
        foreach (var r in staticMissing)
            if (r.Enabled && mask.Contains(r.SceneObject.Layer)) DrawRenderer(r, frustum, stats);
        var dynamic = world.DynamicRenderers;
        for (var i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            if (!r.Enabled || !mask.Contains(r.SceneObject.Layer)) continue;
            DrawRenderer(r, frustum, stats);
        }
        DrawGroups(stats);

        if (world.PaintWorldCanvases is { } paintCanvases)
        {
            worldPainter.Begin(cam);
            try
            {
                paintCanvases(worldPainter);
            }
            catch (Exception e)
            {
                HookGuard.Report("World-space canvases failed to draw", e);
            }
            finally
            {
                worldPainter.End();
            }
            stats.DrawCalls++;
        }
        DrawLines(world, cam, mask, stats);
        DrawParticles(world, cam, mask, frustum, stats);

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetMatrixProjection(savedProjection);
        RL.Rlgl.SetMatrixModelView(savedView);
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.SetCullFace(GlSpace.CulledFaceIn2D);
        if (target is not null) EndTextureMode();
        else RL.Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
    }

    /// <summary>
    /// Draws the visible static batches in the order sorted with one program, one view-projection
    /// and bindings changed only when they differ: raylib's mesh calls re-bind the program and
    /// every material map per call, and its instanced call makes and deletes an instance buffer.
    /// </summary>
    private void DrawStaticBatches(Vector3 eye, Vector3 forward, bool orthographic, LayerMask mask, in Frustum frustum, RenderStats stats)
    {
        var shader = batchProgram.Shader;
        var begun = false;
        var texture = uint.MaxValue;
        var color = default(RL.Color);
        var colorSet = false;
        for (var k = 0; k < batches.Count; k++)
        {
            var batch = batches[batchOrder[k]];
            if (!mask.Contains(batch.Layer)) continue;
            if (batch.FacesAway(eye, forward, orthographic) || !frustum.Intersects(batch.Mesh.Bounds))
            {
                stats.CulledRenderers++;
                continue;
            }
            if (!begun)
            {
                begun = true;
                RL.Rlgl.EnableShader(shader.Id);
                var mvp = RL.Raymath.MatrixMultiply(RL.Rlgl.GetMatrixModelview(), RL.Rlgl.GetMatrixProjection());
                RL.Rlgl.SetUniformMatrix(shader.Locs[(int)RL.ShaderLocationIndex.MatrixMvp], mvp);
                var slot = 0;
                RL.Rlgl.SetUniform(shader.Locs[(int)RL.ShaderLocationIndex.MapAlbedo], &slot, (int)RL.ShaderUniformDataType.Int, 1);
                RL.Rlgl.ActiveTextureSlot(0);
            }
            var mat = batch.Material;
            var tex = mat?.MainTexture is { } t ? painter.TextureFor(t).Id : whiteTexture.Id;
            if (tex != texture)
            {
                RL.Rlgl.EnableTexture(tex);
                texture = tex;
            }
            var c = (mat?.Color ?? Color.White).ToRaylib();
            if (!colorSet || c.R != color.R || c.G != color.G || c.B != color.B || c.A != color.A)
            {
                var v = new Vector4(c.R, c.G, c.B, c.A) / 255f;
                RL.Rlgl.SetUniform(shader.Locs[(int)RL.ShaderLocationIndex.ColorDiffuse], &v, (int)RL.ShaderUniformDataType.Vec4, 1);
                color = c;
                colorSet = true;
            }
            batchProgram.SetEmission(mat is null ? Vector3.Zero : new Vector3(mat.Emission.R, mat.Emission.G, mat.Emission.B));
            var mesh = batch.Mesh.Mesh;
            RL.Rlgl.EnableVertexArray(mesh.VaoId);
            if (mesh.Indices != null) RL.Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            else RL.Rlgl.DrawVertexArray(0, mesh.VertexCount);
            stats.DrawCalls++;
            stats.VisibleRenderers++;
        }
        if (!begun) return;
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableTexture();
        RL.Rlgl.DisableShader();
    }

    private static void Clear(Camera cam, RenderEnvironment env, int left, int top, int w, int h)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                ClearBackground(cam.BackgroundColor.ToRaylib());
                break;
            case CameraClearFlags.Skybox:
                {
                    var below = env.Fog ? env.FogColor : env.SkyHorizonColor;
                    ClearBackground(below.ToRaylib());
                    var horizon = HorizonViewportY(cam);
                    var horizonY = Math.Min(top + (int)((1f - horizon) * h), top + h);
                    if (horizonY <= top) break;
                    // Sky from the zenith colour to the horizon colour, then a band of haze into the fog.
                    var band = env.Fog ? Math.Max(2, h / 10) : 0;
                    var skyEnd = Math.Max(top, horizonY - band);
                    if (skyEnd > top)
                        DrawRectangleGradientV(left, top, w, skyEnd - top, env.SkyColor.ToRaylib(),
                            horizon >= 0f ? env.SkyHorizonColor.ToRaylib() : env.SkyColor.ToRaylib());
                    if (horizonY > skyEnd)
                        DrawRectangleGradientV(left, skyEnd, w, horizonY - skyEnd, env.SkyHorizonColor.ToRaylib(), below.ToRaylib());
                    break;
                }
            case CameraClearFlags.Depth:
                // glClear honours the colour mask: with colour writes off only depth is cleared.
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.ColorMask(false, false, false, false);
                RL.Rlgl.ClearScreenBuffers();
                RL.Rlgl.ColorMask(true, true, true, true);
                break;
            case CameraClearFlags.Nothing:
                break;
        }
    }

    /// <summary>Where the horizon crosses the view, 0 bottom .. 1 top (beyond when looking steeply).</summary>
    private static float HorizonViewportY(Camera cam)
    {
        if (cam.Orthographic) return 0f;
        var f = cam.Transform.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() < 1e-8f) return f.Y < 0f ? 2f : -1f;
        var local = Vector3.Transform(Vector3.Normalize(flat), Quaternion.Conjugate(cam.Transform.Rotation));
        var tan = MathF.Tan(cam.FieldOfView * 0.5f * Rotation.Deg2Rad);
        return local.Z <= 1e-6f ? 2f : local.Y / (local.Z * tan) * 0.5f + 0.5f;
    }

    private void DrawRenderer(MeshRenderer r, in Frustum frustum, RenderStats stats)
    {
        var mesh = r.Mesh;
        var world = r.Transform.LocalToWorldMatrix;
        if (mesh is null || mesh.VertexCount == 0)
        {
            if (!r.WarnedMissing)
            {
                r.WarnedMissing = true;
                Log.Warning($"{r} has no mesh; drawing a magenta box in its place");
            }
            if (!frustum.Intersects(fallbackMesh.Bounds.Transform(world)))
            {
                stats.CulledRenderers++;
                return;
            }
            DrawGpuMesh(meshProgram, fallbackMesh, null, world, stats);
            return;
        }
        if (!frustum.Intersects(mesh.Bounds.Transform(world)))
        {
            stats.CulledRenderers++;
            return;
        }
        var key = (mesh, r.Material);
        if (!groups.TryGetValue(key, out var group))
        {
            group = new InstanceGroup(mesh, r.Material);
            groups[key] = group;
        }
        if (group.Count == 0) activeGroups.Add(group);
        group.Add(RaylibConvert.ToRaylib(world), frame);
    }

    /// <summary>
    /// Draws what the renderers collected: meshes repeated often enough in one instanced call each,
    /// the rest one call per renderer.
    /// </summary>
    private void DrawGroups(RenderStats stats)
    {
        foreach (var g in activeGroups)
        {
            var mesh = g.Mesh;
            if (Instancing && g.Count >= InstanceGroup.Threshold)
            {
                if (g.Instanced is null || g.InstancedVersion != mesh.Version)
                {
                    if (g.Instanced is not null) Unload(g.Instanced);
                    g.Instanced = ExpandAndUpload(mesh);
                    g.InstancedVersion = mesh.Version;
                }
                SetMaterial(instancedProgram, g.Material);
                DrawMeshInstanced(g.Instanced.Mesh, material, g.Transforms, g.Count);
                stats.DrawCalls++;
                stats.VisibleRenderers += g.Count;
            }
            else
            {
                var gpu = mesh.GpuHandle as GpuMesh;
                if (gpu is null || gpu.Version != mesh.Version) gpu = Upload(mesh);
                SetMaterial(meshProgram, g.Material);
                for (var i = 0; i < g.Count; i++)
                {
                    DrawMesh(gpu.Mesh, material, g.Transforms[i]);
                    stats.DrawCalls++;
                    stats.VisibleRenderers++;
                }
            }
            g.Count = 0;
        }
        activeGroups.Clear();
    }

    private void SetMaterial(LitProgram program, Material? mat)
    {
        program.SetEmission(mat is null ? Vector3.Zero : new Vector3(mat.Emission.R, mat.Emission.G, mat.Emission.B));
        material.Shader = program.Shader;
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = (mat?.Color ?? Color.White).ToRaylib();
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = mat?.MainTexture is { } tex ? painter.TextureFor(tex) : whiteTexture;
    }

    /// <summary>Frees instancing copies of meshes no renderer drew for a while.</summary>
    private void PruneGroups()
    {
        foreach (var (key, g) in groups)
            if (frame - g.LastFrame > 600) staleGroups.Add(key);
        foreach (var key in staleGroups)
        {
            if (groups.Remove(key, out var g) && g.Instanced is not null) Unload(g.Instanced);
        }
        staleGroups.Clear();
    }

    private void DrawGpuMesh(LitProgram program, GpuMesh gpu, Material? mat, in Matrix4x4 world, RenderStats stats)
    {
        SetMaterial(program, mat);
        DrawMesh(gpu.Mesh, material, RaylibConvert.ToRaylib(world));
        stats.DrawCalls++;
        stats.VisibleRenderers++;
    }

    private void DrawParticles(RenderWorld world, Camera cam, LayerMask mask, in Frustum frustum, RenderStats stats)
    {
        var systems = world.ParticleSystems;
        if (systems.Count == 0) return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        // Systems share one batch; it breaks only where the texture or the blending changes.
        var additive = false;
        var texture = 0u;
        foreach (var ps in systems)
        {
            var live = ps.Live;
            if (live.Length == 0 || !mask.Contains(ps.SceneObject.Layer)) continue;
            var mat = ps.Material;
            var wantAdditive = mat?.Additive ?? false;
            var tex = (mat?.MainTexture is { } t ? painter.TextureFor(t) : dotTexture).Id;
            if (wantAdditive != additive)
            {
                if (wantAdditive) BeginBlendMode(RL.BlendMode.Additive);
                else EndBlendMode();
                additive = wantAdditive;
                stats.DrawCalls++;
            }
            if (tex != texture)
            {
                texture = tex;
                stats.DrawCalls++;
            }
            var tint = mat?.Color ?? Color.White;
            RL.Rlgl.SetTexture(tex);
            RL.Rlgl.Begin(RlQuads);
            foreach (ref readonly var p in live)
            {
                var life = ParticleSystem.LifeFraction(p);
                var size = ps.SizeAt(life) * 0.5f;
                var pos = ps.WorldPosition(p);
                if (!frustum.Intersects(new Bounds(pos, new Vector3(size)))) continue;
                var c = (ps.ColorAt(life) * tint).ToRaylib();
                RL.Rlgl.CheckRenderBatchLimit(4);
                RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var r = right * size;
                var u = up * size;
                Quad(pos - r - u, pos - r + u, pos + r + u, pos + r - u);
                stats.Particles++;
            }
            RL.Rlgl.End();
        }
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
        if (additive) EndBlendMode();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        RL.Rlgl.TexCoord2f(0f, 1f);
        RL.Rlgl.Vertex3f(a.X, a.Y, a.Z);
        RL.Rlgl.TexCoord2f(0f, 0f);
        RL.Rlgl.Vertex3f(b.X, b.Y, b.Z);
        RL.Rlgl.TexCoord2f(1f, 0f);
        RL.Rlgl.Vertex3f(c.X, c.Y, c.Z);
        RL.Rlgl.TexCoord2f(1f, 1f);
        RL.Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    private static void DrawLines(RenderWorld world, Camera cam, LayerMask mask, RenderStats stats)
    {
        var lines = world.Lines;
        if (lines.Count == 0) return;
        var eye = cam.Transform.Position;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.SetTexture(RL.Rlgl.GetTextureIdDefault());
        RL.Rlgl.Begin(RlQuads);
        foreach (var line in lines)
        {
            var n = line.PositionCount;
            if (!line.Enabled || n < 2 || !mask.Contains(line.SceneObject.Layer)) continue;
            for (var i = 0; i + 1 < n; i++)
            {
                var a = line.WorldPoint(i);
                var b = line.WorldPoint(i + 1);
                var t0 = (float)i / (n - 1);
                var t1 = (float)(i + 1) / (n - 1);
                var side = Vector3.Cross(b - a, eye - a);
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side);
                var w0 = side * (Mathf.LerpUnclamped(line.StartWidth, line.EndWidth, t0) * 0.5f);
                var w1 = side * (Mathf.LerpUnclamped(line.StartWidth, line.EndWidth, t1) * 0.5f);
                var c0 = Color.Lerp(line.StartColor, line.EndColor, t0).ToRaylib();
                var c1 = Color.Lerp(line.StartColor, line.EndColor, t1).ToRaylib();
                RL.Rlgl.CheckRenderBatchLimit(4);
                RL.Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
                RL.Rlgl.Vertex3f(a.X - w0.X, a.Y - w0.Y, a.Z - w0.Z);
                RL.Rlgl.Vertex3f(a.X + w0.X, a.Y + w0.Y, a.Z + w0.Z);
                RL.Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
                RL.Rlgl.Vertex3f(b.X + w1.X, b.Y + w1.Y, b.Z + w1.Z);
                RL.Rlgl.Vertex3f(b.X - w1.X, b.Y - w1.Y, b.Z - w1.Z);
            }
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        stats.DrawCalls++;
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

    private void BuildStaticBatches(RenderWorld world)
    {
        builtStaticVersion = world.StaticVersion;
        foreach (var b in batches) Unload(b.Mesh);
        batches.Clear();
        staticMissing.Clear();
        var groups = new Dictionary<(Material? Material, int Layer, int X, int Z, int Facing), BatchBuffer>();
        foreach (var r in world.StaticRenderers)
        {
            if (!r.Enabled) continue;
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0)
            {
                staticMissing.Add(r);
                continue;
            }
            var m = r.Transform.LocalToWorldMatrix;
            var center = m.Translation;
            var cx = (int)MathF.Floor(center.X / RegionSize);
            var cz = (int)MathF.Floor(center.Z / RegionSize);
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            // A mirroring scale turns triangles inside out; swap two corners to keep them facing out.
            var mirrored = m.GetDeterminant() < 0f;
            var t = mesh.Triangles;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                var a = Vector3.Transform(mesh.Vertices[t[i]], m);
                var b = Vector3.Transform(mesh.Vertices[t[mirrored ? i + 2 : i + 1]], m);
                var c = Vector3.Transform(mesh.Vertices[t[mirrored ? i + 1 : i + 2]], m);
                var facing = Facing(Vector3.Cross(b - a, c - a));
                var key = (r.Material, r.SceneObject.Layer, cx, cz, facing);
                if (!groups.TryGetValue(key, out var buffer) || buffer.Count + 3 > MaxBatchVertices)
                {
                    if (buffer is not null) Flush(buffer, key.Material, key.Layer, facing);
                    buffer = new BatchBuffer();
                    groups[key] = buffer;
                }
                buffer.Add(mesh, t[i], a, normalMatrix);
                buffer.Add(mesh, t[mirrored ? i + 2 : i + 1], b, normalMatrix);
                buffer.Add(mesh, t[mirrored ? i + 1 : i + 2], c, normalMatrix);
                if (facing < AxisNormals.Length) buffer.MinPlane = Math.Min(buffer.MinPlane, Vector3.Dot(AxisNormals[facing], a));
            }
        }
        foreach (var (key, buffer) in groups) Flush(buffer, key.Material, key.Layer, key.Facing);
    }

    /// <summary>The six axis directions; triangles facing one of them share a batch that can be skipped whole.</summary>
    private static readonly ImmutableArray<Vector3> AxisNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    private static int Facing(Vector3 normal)
    {
        var n = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
        for (var k = 0; k < AxisNormals.Length; k++)
            if (Vector3.Dot(n, AxisNormals[k]) > 0.9999f) return k;
        return AxisNormals.Length;
    }

    private void Flush(BatchBuffer buffer, Material? mat, int layer, int facing)
    {
        if (buffer.Count == 0) return;
        var gpu = UploadArrays(buffer.Positions, buffer.Normals, buffer.Colors, buffer.Uvs, buffer.Count);
        batches.Add(facing < AxisNormals.Length
            ? new StaticBatch(gpu, mat, layer, AxisNormals[facing], buffer.MinPlane)
            : new StaticBatch(gpu, mat, layer, null, 0f));
    }

    private GpuMesh Upload(Mesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh old)
        {
            Unload(old);
            mesh.GpuHandle = null;
        }
        var gpu = ExpandAndUpload(mesh);
        mesh.GpuHandle = gpu;
        return gpu;
    }

    private GpuMesh ExpandAndUpload(Mesh mesh)
    {
        var t = mesh.Triangles;
        var n = t.Length;
        var pos = new Vector3[n];
        var nor = new Vector3[n];
        var col = new Color32[n];
        var uv = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var k = t[i];
            pos[i] = mesh.Vertices[k];
            nor[i] = mesh.Normals[k];
            col[i] = mesh.Colors[k];
            uv[i] = mesh.Uv[k];
        }
        var gpu = UploadArrays(pos, nor, col, uv, n);
        gpu.Version = mesh.Version;
        return gpu;
    }

    /// <summary>
    /// Uploads triangle corners; identical corners are shared through 16-bit indices (a flat box has
    /// 24 distinct corners of 36), which spares vertex work, the bottleneck of software OpenGL.
    /// </summary>
    private GpuMesh UploadArrays(Vector3[] pos, Vector3[] nor, Color32[] col, Vector2[] uv, int count)
    {
        var unique = new Dictionary<(Vector3, Vector3, Color32, Vector2), ushort>(count / 2);
        var remap = new int[count];
        var order = new List<int>(count);
        var indexed = true;
        for (var i = 0; i < count && indexed; i++)
        {
            var key = (pos[i], nor[i], col[i], uv[i]);
            if (!unique.TryGetValue(key, out var at))
            {
                if (order.Count >= ushort.MaxValue)
                {
                    indexed = false;
                    break;
                }
                at = (ushort)order.Count;
                unique[key] = at;
                order.Add(i);
            }
            remap[i] = at;
        }
        var vertexCount = indexed ? order.Count : count;
        var m = new RL.Mesh(vertexCount, count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        var vs = m.VerticesAs<Vector3>();
        var ns = m.NormalsAs<Vector3>();
        var cs = m.ColorsAs<Color32>();
        var ts = m.TexCoordsAs<Vector2>();
        for (var v = 0; v < vertexCount; v++)
        {
            var src = indexed ? order[v] : v;
            vs[v] = pos[src];
            ns[v] = nor[src];
            cs[v] = col[src];
            ts[v] = uv[src];
        }
        if (indexed)
        {
            m.AllocIndices();
            var idx = m.IndicesAs<ushort>();
            for (var i = 0; i < count; i++) idx[i] = (ushort)remap[i];
        }
        UploadMesh(ref m, false);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            min = Vector3.Min(min, pos[i]);
            max = Vector3.Max(max, pos[i]);
        }
        var gpu = new GpuMesh(m, 0, count > 0 ? Bounds.FromMinMax(min, max) : default);
        uploaded.Add(gpu);
        return gpu;
    }

    private void Unload(GpuMesh gpu)
    {
        if (!uploaded.Remove(gpu)) return;
        UnloadMesh(gpu.Mesh);
    }

    public void Dispose()
    {
        foreach (var g in uploaded) UnloadMesh(g.Mesh);
        uploaded.Clear();
        foreach (var t in targets) UnloadRenderTexture(t.Texture);
        targets.Clear();
        UnloadTexture(dotTexture);
        meshProgram.Dispose();
        instancedProgram.Dispose();
        batchProgram.Dispose();
    }

    /// <summary>World-space triangle corners merged into one batch.</summary>
    private sealed class BatchBuffer
    {
        public Vector3[] Positions = new Vector3[1024];
        public Vector3[] Normals = new Vector3[1024];
        public Color32[] Colors = new Color32[1024];
        public Vector2[] Uvs = new Vector2[1024];
        public int Count;
        public float MinPlane = float.MaxValue;

        public void Add(Mesh mesh, int k, Vector3 position, in Matrix4x4 normalMatrix)
        {
            if (Count == Positions.Length)
            {
                var size = Positions.Length * 2;
                Array.Resize(ref Positions, size);
                Array.Resize(ref Normals, size);
                Array.Resize(ref Colors, size);
                Array.Resize(ref Uvs, size);
            }
            Positions[Count] = position;
            var n = Vector3.TransformNormal(mesh.Normals[k], normalMatrix);
            Normals[Count] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            Colors[Count] = mesh.Colors[k];
            Uvs[Count] = mesh.Uv[k];
            Count++;
        }
    }
}
