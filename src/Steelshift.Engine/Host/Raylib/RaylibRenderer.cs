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

    private readonly RL.Shader shader;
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
    private readonly int locViewPos, locSunDirection, locSunColor, locAmbientSky, locAmbientGround, locEmission, locFogColor, locFogParams;
    private int builtStaticVersion = -1;
    private Vector3 lastEmission = new(-1f);

    public RaylibRenderer(RaylibPainter painter)
    {
        this.painter = painter;
        shader = LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!IsShaderValid(shader)) throw new InvalidOperationException("the lit shader did not compile (see the log above)");
        locViewPos = GetShaderLocation(shader, "viewPos");
        locSunDirection = GetShaderLocation(shader, "sunDirection");
        locSunColor = GetShaderLocation(shader, "sunColor");
        locAmbientSky = GetShaderLocation(shader, "ambientSky");
        locAmbientGround = GetShaderLocation(shader, "ambientGround");
        locEmission = GetShaderLocation(shader, "emission");
        locFogColor = GetShaderLocation(shader, "fogColor");
        locFogParams = GetShaderLocation(shader, "fogParams");
        material = LoadMaterialDefault();
        material.Shader = shader;
        whiteTexture = material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture;
        var dot = GenImageGradientRadial(32, 32, 0f, new RL.Color(255, 255, 255, 255), new RL.Color(255, 255, 255, 0));
        dotTexture = LoadTextureFromImage(dot);
        UnloadImage(dot);
        SetTextureFilter(dotTexture, RL.TextureFilter.Bilinear);
        var fallback = MeshBuilder.Box(Vector3.One, new Color32(255, 0, 255, 255));
        fallbackMesh = Upload(fallback);
    }

    public void Render(Engine engine, RenderStats stats)
    {
        var world = engine.Rendering;
        stats.BeginFrame();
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

        SetLighting(world, cam.Transform.Position);
        var frustum = Frustum.FromViewProjection(view * projection);
        var mask = cam.CullingMask;

        foreach (var batch in batches)
        {
            if (!mask.Contains(batch.Layer)) continue;
            if (!frustum.Intersects(batch.Mesh.Bounds))
            {
                stats.CulledRenderers++;
                continue;
            }
            DrawGpuMesh(batch.Mesh, batch.Material, Matrix4x4.Identity, stats);
        }
        foreach (var r in staticMissing)
            if (r.Enabled && mask.Contains(r.SceneObject.Layer)) DrawRenderer(r, frustum, stats);
        var dynamic = world.DynamicRenderers;
        for (var i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            if (!r.Enabled || !mask.Contains(r.SceneObject.Layer)) continue;
            DrawRenderer(r, frustum, stats);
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

    private static void Clear(Camera cam, RenderEnvironment env, int left, int top, int w, int h)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                ClearBackground(cam.BackgroundColor.ToRaylib());
                break;
            case CameraClearFlags.Skybox:
                {
                    var horizonColor = env.Fog ? env.FogColor : env.SkyHorizonColor;
                    ClearBackground(horizonColor.ToRaylib());
                    var horizon = HorizonViewportY(cam);
                    var horizonY = top + (int)((1f - horizon) * h);
                    if (horizonY > top)
                        DrawRectangleGradientV(left, top, w, Math.Min(horizonY, top + h) - top, env.SkyColor.ToRaylib(),
                            horizon >= 0f ? env.SkyHorizonColor.ToRaylib() : env.SkyColor.ToRaylib());
                    if (env.Fog && horizonY > top)
                    {
                        // A band of haze where the sky meets the fogged ground.
                        var band = Math.Max(2, h / 12);
                        var start = Math.Max(top, horizonY - band);
                        DrawRectangleGradientV(left, start, w, Math.Min(horizonY, top + h) - start, env.SkyHorizonColor.ToRaylib(), env.FogColor.ToRaylib());
                    }
                    break;
                }
            case CameraClearFlags.Depth:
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

    private void SetLighting(RenderWorld world, Vector3 eye)
    {
        var env = world.Environment;
        var sun = world.Sun;
        var sunDir = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : sun.Transform.Forward;
        var sunCol = sun is null ? new Vector3(0.6f) : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        var amb = env.AmbientIntensity;
        SetShaderValue(shader, locViewPos, eye, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locSunDirection, sunDir, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locSunColor, sunCol, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locAmbientSky, new Vector3(env.AmbientSkyColor.R, env.AmbientSkyColor.G, env.AmbientSkyColor.B) * amb, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locAmbientGround, new Vector3(env.AmbientGroundColor.R, env.AmbientGroundColor.G, env.AmbientGroundColor.B) * amb, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locFogColor, new Vector4(env.FogColor.R, env.FogColor.G, env.FogColor.B, env.Fog ? 1f : 0f), RL.ShaderUniformDataType.Vec4);
        var mode = env.FogMode switch { FogMode.Linear => 0f, FogMode.Exponential => 1f, _ => 2f };
        SetShaderValue(shader, locFogParams, new Vector4(env.FogDensity, mode, env.FogStartDistance, env.FogEndDistance), RL.ShaderUniformDataType.Vec4);
        lastEmission = new Vector3(-1f);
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
            DrawGpuMesh(fallbackMesh, null, world, stats);
            return;
        }
        if (!frustum.Intersects(mesh.Bounds.Transform(world)))
        {
            stats.CulledRenderers++;
            return;
        }
        var gpu = mesh.GpuHandle as GpuMesh;
        if (gpu is null || gpu.Version != mesh.Version) gpu = Upload(mesh);
        DrawGpuMesh(gpu, r.Material, world, stats);
    }

    private void DrawGpuMesh(GpuMesh gpu, Material? mat, in Matrix4x4 world, RenderStats stats)
    {
        var color = mat?.Color ?? Color.White;
        var emission = mat is null ? Vector3.Zero : new Vector3(mat.Emission.R, mat.Emission.G, mat.Emission.B);
        if (emission != lastEmission)
        {
            SetShaderValue(shader, locEmission, emission, RL.ShaderUniformDataType.Vec3);
            lastEmission = emission;
        }
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = color.ToRaylib();
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = mat?.MainTexture is { } tex ? painter.TextureFor(tex) : whiteTexture;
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
        foreach (var ps in systems)
        {
            var live = ps.Live;
            if (live.Length == 0 || !mask.Contains(ps.SceneObject.Layer)) continue;
            var mat = ps.Material;
            var additive = mat?.Additive ?? false;
            if (additive) BeginBlendMode(RL.BlendMode.Additive);
            var tex = mat?.MainTexture is { } t ? painter.TextureFor(t) : dotTexture;
            var tint = mat?.Color ?? Color.White;
            RL.Rlgl.SetTexture(tex.Id);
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
            RL.Rlgl.SetTexture(0);
            RL.Rlgl.DrawRenderBatchActive();
            stats.DrawCalls++;
            if (additive) EndBlendMode();
        }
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
        var groups = new Dictionary<(Material? Material, int Layer, int X, int Z), MeshBuilderBuffer>();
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
            var key = (r.Material, r.SceneObject.Layer, (int)MathF.Floor(center.X / RegionSize), (int)MathF.Floor(center.Z / RegionSize));
            if (!groups.TryGetValue(key, out var buffer) || buffer.Count + mesh.Triangles.Length > MaxBatchVertices)
            {
                if (buffer is not null) Flush(buffer, key.Material, key.Layer);
                buffer = new MeshBuilderBuffer();
                groups[key] = buffer;
            }
            buffer.Append(mesh, m);
        }
        foreach (var (key, buffer) in groups) Flush(buffer, key.Material, key.Layer);
    }

    private void Flush(MeshBuilderBuffer buffer, Material? mat, int layer)
    {
        if (buffer.Count == 0) return;
        batches.Add(new StaticBatch(UploadArrays(buffer.Positions, buffer.Normals, buffer.Colors, buffer.Uvs, buffer.Count), mat, layer));
    }

    private GpuMesh Upload(Mesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh old)
        {
            Unload(old);
            mesh.GpuHandle = null;
        }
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
        mesh.GpuHandle = gpu;
        return gpu;
    }

    private GpuMesh UploadArrays(Vector3[] pos, Vector3[] nor, Color32[] col, Vector2[] uv, int count)
    {
        var m = new RL.Mesh(count, count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        pos.AsSpan(0, count).CopyTo(m.VerticesAs<Vector3>());
        nor.AsSpan(0, count).CopyTo(m.NormalsAs<Vector3>());
        col.AsSpan(0, count).CopyTo(m.ColorsAs<Color32>());
        uv.AsSpan(0, count).CopyTo(m.TexCoordsAs<Vector2>());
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
        UnloadShader(shader);
    }

    /// <summary>World-space vertices of the meshes merged into one batch.</summary>
    private sealed class MeshBuilderBuffer
    {
        public Vector3[] Positions = new Vector3[1024];
        public Vector3[] Normals = new Vector3[1024];
        public Color32[] Colors = new Color32[1024];
        public Vector2[] Uvs = new Vector2[1024];
        public int Count;

        public void Append(Mesh mesh, in Matrix4x4 world)
        {
            var t = mesh.Triangles;
            var need = Count + t.Length;
            if (need > Positions.Length)
            {
                var size = Math.Max(need, Positions.Length * 2);
                Array.Resize(ref Positions, size);
                Array.Resize(ref Normals, size);
                Array.Resize(ref Colors, size);
                Array.Resize(ref Uvs, size);
            }
            var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
            // A mirroring scale turns triangles inside out; swap two corners to keep them facing out.
            var mirrored = world.GetDeterminant() < 0f;
            for (var i = 0; i < t.Length; i++)
            {
                var k = t[mirrored ? i - i % 3 + (2 - i % 3) : i];
                Positions[Count] = Vector3.Transform(mesh.Vertices[k], world);
                var n = Vector3.TransformNormal(mesh.Normals[k], normalMatrix);
                Normals[Count] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                Colors[Count] = mesh.Colors[k];
                Uvs[Count] = mesh.Uv[k];
                Count++;
            }
        }
    }
}
