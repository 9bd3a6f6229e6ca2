using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Steelshift;

/// <summary>Static batches: the occlusion picture, the batch draws and the shadow map probe.</summary>
internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// Draws the visible opaque static batches in the order sorted with one program, one
    /// view-projection and bindings changed only when they differ: raylib's mesh calls re-bind the
    /// program and every material map per call, and its instanced call makes and deletes an
    /// instance buffer. Blended batches are set aside for the sorted pass.
    /// </summary>
    private void DrawStaticBatches(LightSelector lights, RenderEnvironment env, Vector3 eye, Vector3 forward, bool orthographic, LayerMask mask, in Frustum frustum, RenderStats stats)
    {
        for (var k = 0; k < batches.Count; k++)
        {
            var index = batchOrder[k];
            var batch = batches[index];
            if (!mask.Contains(batch.Layer)) continue;
            if (batch.FacesAway(eye, forward, orthographic) || !frustum.Intersects(batch.Mesh.Bounds))
            {
                stats.CulledRenderers++;
                continue;
            }
            if (occluding && occlusion.IsHidden(batch.Mesh.Bounds))
            {
                stats.OccludedRenderers++;
                continue;
            }
            if (batch.Material is { Blended: true } mat)
            {
                var entry = new BlendedDraw(Vector3.DistanceSquared(batch.Mesh.Bounds.Center, eye), BlendedKind.Batch, index);
                (mat.Additive ? additive : sorted).Add(entry);
                continue;
            }
            if (LightPasses && PlainLit(batch.Material) && lights.Select(batch.Mesh.Bounds, chosenLights) > 0)
            {
                DrawBatchWith(lights, batchPrograms.Pick(false, 0, false), batch, [], stats);
                lightPassBatches.Add(index);
            }
            else DrawBatch(lights, batch, stats);
        }
        DrawLightPasses(lights, env, eye, frustum, stats);
        lightPassBatches.Clear();
        EndBatches();
    }

    /// <summary>Batches the per-corner sun and sky variant draws: no texture, no water, no probe.</summary>
    private bool PlainLit(Material? mat) => mat?.MainTexture is null && !(mat?.Water ?? false) && !ShadowMapProbe;

    /// <summary>
    /// Adds each local light over the opaque plain batches its range reaches, scissored to the box its
    /// range covers on the screen and depth-tested equal, so a light costs the pixels near it, not
    /// every pixel of every batch it touches; lights overlap without a limit per draw.
    /// </summary>
    private void DrawLightPasses(LightSelector lights, RenderEnvironment env, Vector3 eye, in Frustum frustum, RenderStats stats)
    {
        if (lightPassBatches.Count == 0) return;
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Additive);
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.EnableScissorTest();
        for (var k = 0; k < lights.Count; k++)
        {
            var light = lights[k];
            var centre = light.Transform.Position;
            var reach = new Bounds(centre, new Vector3(light.Range));
            if (!frustum.Intersects(reach)) continue;
            chosenLights[0] = k;
            // Where the fog changes less than this over the light's reach, the pass takes it at the light.
            const float EvenFog = 0.05f;
            var distance = Vector3.Distance(centre, eye);
            var fogNear = env.FogAmount(MathF.Max(0f, distance - light.Range));
            var fogFar = env.FogAmount(distance + light.Range);
            var fogPerLight = fogFar - fogNear < EvenFog;
            var fog = env.FogAmount(distance);
            var program = light.Type == LightType.Spot ? fogPerLight ? spotPassFogPerLight : spotPass : fogPerLight ? pointPassFogPerLight : pointPass;
            foreach (var index in lightPassBatches)
            {
                var b = batches[index];
                var bounds = b.Mesh.Bounds;
                var range2 = light.Range * light.Range;
                // A light behind every face of a batch lights none of them.
                if (Vector3.DistanceSquared(Vector3.Clamp(centre, bounds.Min, bounds.Max), centre) >= range2 || b.FacesAway(centre, default, false)) continue;
                // Only where the batch and the light's reach overlap: a street's face or floor is a thin
                // slab of it, and on the nearest of its planes the reach is a disc narrower than the range.
                var around = reach;
                if (b.Facing is { } n)
                {
                    var nearest = MathF.Max(0f, Vector3.Dot(n, centre) - MathF.Max(Vector3.Dot(n, bounds.Min), Vector3.Dot(n, bounds.Max)));
                    var disc = MathF.Sqrt(MathF.Max(0f, range2 - nearest * nearest));
                    var axis = Vector3.Abs(n);
                    around = new Bounds(centre, axis * light.Range + (Vector3.One - axis) * disc);
                }
                var overlap = Vector3.Max(bounds.Min, around.Min);
                var overlapMax = Vector3.Min(bounds.Max, around.Max);
                if (!ScreenBox(new Bounds((overlap + overlapMax) * 0.5f, (overlapMax - overlap) * 0.5f), out var box)) continue;
                RL.Rlgl.Scissor(box.X, box.Y, box.Width, box.Height);
                if (fogPerLight)
                {
                    // Glowing surfaces shine through the haze, as the shader's fog has them.
                    var e = b.Material?.Emission ?? default;
                    var glow = Mathf.Clamp01(MathF.Max(e.R, MathF.Max(e.G, e.B)));
                    program.SetFogLeft(1f - fog * (1f + (fog * fog - 1f) * glow));
                }
                DrawBatchWith(lights, program, b, chosenLights.AsSpan(0, 1), stats);
            }
        }
        RL.Rlgl.DisableScissorTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.DisableColorBlend();
    }

    /// <summary>
    /// The window pixels a box covers in the pass's viewport, the part behind the near plane cut
    /// away (a lamp over the eye lights the street ahead and below, not the whole screen); false
    /// when it covers none.
    /// </summary>
    private bool ScreenBox(in Bounds box, out (int X, int Y, int Width, int Height) pixels)
    {
        var (vx, vy, vw, vh) = passViewport;
        pixels = (vx, vy, vw, vh);
        float minX = 1f, minY = 1f, maxX = -1f, maxY = -1f;
        Span<Vector4> clip = stackalloc Vector4[8];
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? box.Min.X : box.Max.X, (c & 2) == 0 ? box.Min.Y : box.Max.Y, (c & 4) == 0 ? box.Min.Z : box.Max.Z);
            clip[c] = Vector4.Transform(new Vector4(corner, 1f), passViewProjection);
        }
        for (var c = 0; c < 8; c++)
        {
            var a = clip[c];
            var da = a.Z + a.W;
            if (da >= 0f) Widen(a, ref minX, ref minY, ref maxX, ref maxY);
            // Each edge once, from its lower corner along one axis: where it crosses the near plane.
            for (var axis = 1; axis < 8; axis <<= 1)
            {
                if ((c & axis) != 0) continue;
                var b = clip[c | axis];
                var db = b.Z + b.W;
                if ((da >= 0f) == (db >= 0f)) continue;
                Widen(Vector4.Lerp(a, b, da / (da - db)), ref minX, ref minY, ref maxX, ref maxY);
            }
        }
        minX = MathF.Max(minX, -1f);
        minY = MathF.Max(minY, -1f);
        maxX = MathF.Min(maxX, 1f);
        maxY = MathF.Min(maxY, 1f);
        if (minX >= maxX || minY >= maxY) return false;
        var left = vx + (int)MathF.Floor((minX * 0.5f + 0.5f) * vw);
        var bottom = vy + (int)MathF.Floor((minY * 0.5f + 0.5f) * vh);
        var right = vx + (int)MathF.Ceiling((maxX * 0.5f + 0.5f) * vw);
        var top = vy + (int)MathF.Ceiling((maxY * 0.5f + 0.5f) * vh);
        pixels = (left, bottom, right - left, top - bottom);
        return pixels.Width > 0 && pixels.Height > 0;
    }

    private static void Widen(Vector4 clip, ref float minX, ref float minY, ref float maxX, ref float maxY)
    {
        // On the near plane w can be as small as the near distance, never zero in front of the eye.
        var w = MathF.Max(clip.W, 1e-6f);
        var x = clip.X / w;
        var y = clip.Y / w;
        minX = MathF.Min(minX, x);
        minY = MathF.Min(minY, y);
        maxX = MathF.Max(maxX, x);
        maxY = MathF.Max(maxY, y);
    }

    private void DrawBatch(LightSelector lights, StaticBatch batch, RenderStats stats)
    {
        var mat = batch.Material;
        var lightCount = lights.Select(batch.Mesh.Bounds, chosenLights);
        var program = batchPrograms.Pick(mat?.MainTexture is not null || ShadowMapProbe, lightCount, mat?.Water ?? false);
        DrawBatchWith(lights, program, batch, chosenLights.AsSpan(0, lightCount), stats);
    }

    private void DrawBatchWith(LightSelector lights, LitProgram program, StaticBatch batch, ReadOnlySpan<int> chosen, RenderStats stats)
    {
        var mat = batch.Material;
        var shader = program.Shader;
        if (program != batchProgram)
        {
            batchProgram = program;
            RL.Rlgl.EnableShader(shader.Id);
            var mvp = RL.Raymath.MatrixMultiply(RL.Rlgl.GetMatrixModelview(), RL.Rlgl.GetMatrixProjection());
            RL.Rlgl.SetUniformMatrix(shader.Locs[(int)RL.ShaderLocationIndex.MatrixMvp], mvp);
            var slot = 0;
            RL.Rlgl.SetUniform(shader.Locs[(int)RL.ShaderLocationIndex.MapAlbedo], &slot, (int)RL.ShaderUniformDataType.Int, 1);
            RL.Rlgl.ActiveTextureSlot(0);
            batchTexture = uint.MaxValue;
            batchColorSet = false;
        }
        var tex = mat?.MainTexture is { } t ? painter.TextureFor(t).Id : whiteTexture.Id;
        if (tex != batchTexture)
        {
            RL.Rlgl.EnableTexture(tex);
            batchTexture = tex;
        }
        var c = (batch.ColorInCorners ? Color.White : mat?.Color ?? Color.White).ToRaylib();
        if (!batchColorSet || c.R != batchColor.R || c.G != batchColor.G || c.B != batchColor.B || c.A != batchColor.A)
        {
            var v = new Vector4(c.R, c.G, c.B, c.A) / 255f;
            RL.Rlgl.SetUniform(shader.Locs[(int)RL.ShaderLocationIndex.ColorDiffuse], &v, (int)RL.ShaderUniformDataType.Vec4, 1);
            batchColor = c;
            batchColorSet = true;
        }
        program.SetEmission(mat is null ? Vector3.Zero : new Vector3(mat.Emission.R, mat.Emission.G, mat.Emission.B));
        program.SetSurface(mat?.Water ?? false, surfaceTime);
        program.SetLights(lights, chosen);
        var mesh = batch.Mesh.Mesh;
        RL.Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) RL.Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else RL.Rlgl.DrawVertexArray(0, mesh.VertexCount);
        stats.DrawCalls++;
        stats.VisibleRenderers++;
    }

    private void EndBatches()
    {
        // No program means no batch was drawn, so there is nothing to unbind.
        if (batchProgram is null) return;
        batchProgram = null;
        RL.Rlgl.DisableVertexArray();
        RL.Rlgl.DisableTexture();
        RL.Rlgl.DisableShader();
    }

    private void DrawShadowMapProbe(RenderWorld world, Camera cam, RenderStats stats)
    {
        const float Reach = 40f;
        var target = probeTarget ??= LoadRenderTexture(1024, 1024);
        BeginTextureMode(target);
        ClearBackground(new RL.Color(255, 255, 255, 255));
        RL.Rlgl.DrawRenderBatchActive();
        var center = cam.Transform.Position;
        var sun = world.Sun?.Transform.Forward ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        // The up vector must not be parallel to the view direction, so a nearly vertical sun uses
        // Z instead of Y.
        var view = Matrix4x4.CreateLookAt(center - sun * 150f, center, MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        // Shows 80 by 80 units on 1024 pixels, about 0.08 units each. Seen from 150 units back,
        // depths 1 to 300 reach from 149 units before the centre to 150 beyond it.
        var projection = Matrix4x4.CreateOrthographic(Reach * 2f, Reach * 2f, 1f, 300f);
        // DrawBatch builds its matrix from the ones set here, so both must be in place before the
        // loop.
        RL.Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(projection));
        RL.Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(view));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.DisableBackfaceCulling();
        // Very tall, so batches far above or below the camera are still taken in.
        var area = new Bounds(center, new Vector3(Reach, 1000f, Reach));
        foreach (var batch in batches)
            if (batch.Mesh.Bounds.Intersects(area)) DrawBatch(world.LocalLights, batch, stats);
        EndBatches();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        EndTextureMode();
    }

    private void DrawOccluders(in Matrix4x4 viewProjection, Vector3 eye, in Frustum frustum)
    {
        occlusion.Begin(viewProjection);
        foreach (var box in occluders)
        {
            // Measures to the nearest point of the box, not its centre, so a long wall counts when
            // one end is close: with the eye at x = 0 and a box from 10 to 90, the distance is 10.
            // Inside the box it is 0.
            var nearest = Vector3.Clamp(eye, box.Min, box.Max);
            if (Vector3.DistanceSquared(nearest, eye) > OccluderDistance * OccluderDistance || !frustum.Intersects(box)) continue;
            occlusion.AddOccluder(box, eye);
        }
    }
}
