using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Steelshift;

/// <summary>
/// One camera's pass: clear and sky, opaque static batches and moving renderers near to far, blob
/// shadows, world canvases, lines, then blended meshes and particles farthest first, additive last.
/// </summary>
internal sealed unsafe partial class RaylibRenderer
{
    /// <remarks>
    /// A screen camera is drawn into <paramref name="scaled"/> where given (its pass already begun),
    /// its pixel rectangle shrunk by <paramref name="scale"/>.
    /// </remarks>
    private void DrawCamera(Engine engine, Camera cam, RenderStats stats, RenderTarget? scaled = null, float scale = 1f)
    {
        var world = engine.Rendering;
        if (ShadowMapProbe && cam.TargetTexture is null) DrawShadowMapProbe(world, cam, stats);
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
        else if (scaled is not null)
        {
            targetW = scaled.Texture.Texture.Width;
            targetH = scaled.Texture.Texture.Height;
        }
        else
        {
            targetW = engine.ScreenWidth;
            targetH = engine.ScreenHeight;
            scale = 1f;
        }

        var px = cam.PixelRect;
        if (target is not null) scale = 1f;
        int x = (int)(px.X * scale), y = (int)(px.Y * scale);
        int w = Math.Min(Math.Max(1, (int)MathF.Round(px.Width * scale)), targetW - x), h = Math.Min(Math.Max(1, (int)MathF.Round(px.Height * scale)), targetH - y);
        var partial = x > 0 || y > 0 || w < targetW || h < targetH;
        if (partial) BeginScissorMode(x, targetH - y - h, w, h);
        Clear(cam, env, x, targetH - y - h, w, h);
        if (partial) EndScissorMode();

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.Viewport(x, y, w, h);
        var savedProjection = RL.Rlgl.GetMatrixProjection();
        var savedView = RL.Rlgl.GetMatrixModelview();
        var view = GlSpace.View(cam);
        // Nothing past the point where fog hides everything is drawn: it would only cost fill.
        var farPlane = Math.Min(cam.FarClipPlane, env.FogHidesBeyond());
        var projection = GlSpace.Projection(cam, farPlane);
        RL.Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(projection));
        RL.Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(view));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.SetCullFace(GlSpace.CulledFace);

        var lens = CameraLens.For(projection, cam.Orthographic, x, y, w, h);
        meshPrograms.SetLighting(world, cam.Transform.Position, lens);
        instancedPrograms.SetLighting(world, cam.Transform.Position, lens);
        batchPrograms.SetLighting(world, cam.Transform.Position, lens);
        pointPass.SetLighting(world, cam.Transform.Position, lens);
        spotPass.SetLighting(world, cam.Transform.Position, lens);
        pointPassFogPerLight.SetLighting(world, cam.Transform.Position, lens);
        spotPassFogPerLight.SetLighting(world, cam.Transform.Position, lens);
        passViewProjection = view * projection;
        passViewport = (x, y, w, h);
        var frustum = Frustum.FromViewProjection(view * projection);
        var mask = cam.CullingMask;

        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        occluding = Occlusion && !cam.Orthographic && occluders.Count > 0 && cam.OcclusionRest == 0;
        if (cam.OcclusionRest > 0) cam.OcclusionRest--;
        if (occluding) DrawOccluders(view * projection, eye, frustum);
        var hiddenBefore = stats.OccludedRenderers;
        if (batchOrder.Length < batches.Count)
        {
            batchOrder = new int[batches.Count];
            batchDistance = new float[batches.Count];
        }
        for (var i = 0; i < batches.Count; i++)
        {
            batchOrder[i] = i;
            var b = batches[i].Mesh.Bounds;
            // Distance to the box plus its breadth: a batch as wide as the ground, near everywhere,
            // goes after the blocks standing on it, which hide most of it.
            var breadth = MathF.Sqrt(b.Extents.X * b.Extents.X + b.Extents.Z * b.Extents.Z);
            batchDistance[i] = Vector3.Distance(Vector3.Clamp(eye, b.Min, b.Max), eye) + breadth;
        }
        // Near to far, so the depth test spares shading what nearer batches hide.
        Array.Sort(batchDistance, batchOrder, 0, batches.Count);
        sorted.Clear();
        additive.Clear();
        blendedRenderers.Clear();
        // Opaque surfaces cover what is behind them: blending them would only cost a read per pixel.
        RL.Rlgl.DisableColorBlend();
        DrawStaticBatches(world.LocalLights, env, eye, forward, cam.Orthographic, mask, frustum, stats);
        foreach (var r in staticMissing)
            if (r.Enabled && mask.Contains(r.SceneObject.Layer)) DrawRenderer(r, eye, frustum, stats);
        var dynamic = world.DynamicRenderers;
        for (var i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            if (!r.Enabled || !mask.Contains(r.SceneObject.Layer)) continue;
            DrawRenderer(r, eye, frustum, stats);
        }
        DrawGroups(world.LocalLights, stats);
        // A view the picture hides nothing in (the city from above) rests it a few frames; it only
        // ever spares work, so a view that changes meanwhile is drawn right, just not as cheaply.
        if (occluding && stats.OccludedRenderers == hiddenBefore) cam.OcclusionRest = OcclusionRestFrames;
        RL.Rlgl.EnableColorBlend();
        DrawBlobShadows(world, eye, mask, frustum, stats);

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
        DrawBlended(world, cam, mask, frustum, stats);

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetMatrixProjection(savedProjection);
        RL.Rlgl.SetMatrixModelView(savedView);
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.SetCullFace(GlSpace.CulledFaceIn2D);
        if (target is not null) EndTextureMode();
        else if (scaled is not null) RL.Rlgl.Viewport(0, 0, targetW, targetH);
        else RL.Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
    }

    /// <summary>Chooses the lights and the program variant of one mesh draw and sets its material.</summary>
    private void PrepareDraw(LitVariants variants, LightSelector lights, Material? mat, in Bounds box)
    {
        // Select returns how many entries of chosenLights it filled. The array is reused between
        // draws, so the rest may be stale and the slice below stops at n.
        var n = lights.Select(box, chosenLights);
        var program = variants.Pick(mat?.MainTexture is not null, n, mat?.Water ?? false);
        SetMaterial(program, mat);
        program.SetLights(lights, chosenLights.AsSpan(0, n));
    }

    /// <summary>
    /// Takes left and top from the upper left corner, and runs while the 2D projection is still
    /// set, so the sky rectangles are in pixels.
    /// </summary>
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
                    // For h = 720 and top = 0, a horizon of 0.5 lands on row 360. A value of 2
                    // lands above the view, leaving just the colour already cleared; -1 is clamped
                    // to the bottom edge.
                    var horizonY = Math.Min(top + (int)((1f - horizon) * h), top + h);
                    if (horizonY <= top) break;
                    // Sky from the zenith colour to the horizon colour, then a band of haze into the fog.
                    var band = env.Fog ? Math.Max(2, h / 10) : 0;
                    // With fog and h = 720 the band is 72 rows, so a horizon at row 360 ends the
                    // sky at 288. Without fog the band is 0 and the second rectangle is skipped.
                    var skyEnd = Math.Max(top, horizonY - band);
                    // A horizon beneath the view gives this rectangle the same colour at both
                    // ends, so it is flat.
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
        // Looking straight up or down leaves no level direction to normalize: down puts the
        // horizon above the view, up puts it below.
        if (flat.LengthSquared() < 1e-8f) return f.Y < 0f ? 2f : -1f;
        var local = Vector3.Transform(Vector3.Normalize(flat), Quaternion.Conjugate(cam.Transform.Rotation));
        var tan = MathF.Tan(cam.FieldOfView * 0.5f * Rotation.Deg2Rad);
        // The level direction, turned into camera space, is projected to -1 .. 1 and mapped to 0
        // .. 1. A level camera gives 0.5; one with a 60 degree field of view pitched 30 degrees
        // down gives 0.5 / (0.866 * 0.577) = 1, the top edge. The guard keeps the division away
        // from zero.
        return local.Z <= 1e-6f ? 2f : local.Y / (local.Z * tan) * 0.5f + 0.5f;
    }

    /// <summary>
    /// Draws at once just when the mesh is missing or empty. Otherwise it culls by frustum, then by
    /// occlusion, and files the renderer for DrawBlended or DrawGroups, so those must run later in
    /// the same pass.
    /// </summary>
    private void DrawRenderer(MeshRenderer r, Vector3 eye, in Frustum frustum, RenderStats stats)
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
            SetMaterial(meshPrograms.Pick(false, 0, false), null);
            DrawGpuMesh(fallbackMesh, world, stats);
            return;
        }
        var box = mesh.Bounds.Transform(world);
        if (!frustum.Intersects(box))
        {
            stats.CulledRenderers++;
            return;
        }
        if (occluding && occlusion.IsHidden(box))
        {
            stats.OccludedRenderers++;
            return;
        }
        if (r.Material is { Blended: true } blendedMaterial)
        {
            // The count before the Add is the index the renderer is about to get. Distance stays
            // squared, as for particle systems, because both are sorted in one list.
            var entry = new BlendedDraw(Vector3.DistanceSquared(box.Center, eye), BlendedKind.Renderer, blendedRenderers.Count);
            blendedRenderers.Add(r);
            (blendedMaterial.Additive ? additive : sorted).Add(entry);
            return;
        }
        var key = (mesh, r.Material);
        if (!groups.TryGetValue(key, out var group))
        {
            group = new InstanceGroup(mesh, r.Material);
            groups[key] = group;
        }
        // A count of zero means this is the group's first renderer since DrawGroups last ran, so
        // the group enters the active list once.
        if (group.Count == 0) activeGroups.Add(group);
        group.Add(RaylibConvert.ToRaylib(world), box, frame);
    }

    /// <summary>The group's instanced copy of its mesh, uploaded again when the mesh changed.</summary>
    private void InstancedCopy(InstanceGroup g)
    {
        if (g.Instanced is not null && g.InstancedVersion == g.Mesh.Version) return;
        if (g.Instanced is not null) Unload(g.Instanced);
        g.Instanced = ExpandAndUpload(g.Mesh);
        g.InstancedVersion = g.Mesh.Version;
    }

    /// <summary>
    /// Draws what the renderers collected: meshes repeated often enough in one instanced call each,
    /// the rest one call per renderer.
    /// </summary>
    private void DrawGroups(LightSelector lights, RenderStats stats)
    {
        foreach (var g in activeGroups)
        {
            var mesh = g.Mesh;
            if (Instancing && g.Count >= InstanceGroup.Threshold)
            {
                InstancedCopy(g);
                PrepareDraw(instancedPrograms, lights, g.Material, g.Union);
                DrawMeshInstanced(g.Instanced!.Mesh, material, g.Transforms, g.Count);
                stats.DrawCalls++;
                stats.VisibleRenderers += g.Count;
            }
            else
            {
                var gpu = GpuFor(mesh);
                for (var i = 0; i < g.Count; i++)
                {
                    PrepareDraw(meshPrograms, lights, g.Material, g.Boxes[i]);
                    DrawMesh(gpu.Mesh, material, g.Transforms[i]);
                    stats.DrawCalls++;
                    stats.VisibleRenderers++;
                }
            }
            g.Count = 0;
        }
        activeGroups.Clear();
    }

    /// <summary>
    /// Overwrites the shared material's shader, colour and texture, with defaults for a null
    /// material, so nothing of the previous draw shows through.
    /// </summary>
    private void SetMaterial(LitProgram program, Material? mat)
    {
        program.SetEmission(mat is null ? Vector3.Zero : new Vector3(mat.Emission.R, mat.Emission.G, mat.Emission.B));
        program.SetSurface(mat?.Water ?? false, surfaceTime);
        material.Shader = program.Shader;
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = (mat?.Color ?? Color.White).ToRaylib();
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = mat?.MainTexture is { } tex ? painter.TextureFor(tex) : whiteTexture;
    }

    /// <summary>
    /// Draws with whatever the shared material holds at that moment.
    /// </summary>
    private void DrawGpuMesh(GpuMesh gpu, in Matrix4x4 world, RenderStats stats)
    {
        DrawMesh(gpu.Mesh, material, RaylibConvert.ToRaylib(world));
        stats.DrawCalls++;
        stats.VisibleRenderers++;
    }
}
