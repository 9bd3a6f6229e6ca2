/*
 * Draws the level's static batches while tracking what is bound, so that state is sent only when
 * it changes. DrawOccluders fills the occlusion picture, which must be ready before
 * DrawStaticBatches tests batches against it; that method culls, sets blended batches aside and
 * hands the rest to DrawBatch. DrawShadowMapProbe sends nearby batches through the same DrawBatch
 * into a target of its own, seen along the sun. Both finish with EndBatches, which unbinds and
 * forgets the program, so the next run starts by sending its own matrices.
 */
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
    private void DrawStaticBatches(LightSelector lights, Vector3 eye, Vector3 forward, bool orthographic, LayerMask mask, in Frustum frustum, RenderStats stats)
    {
        for (var k = 0; k < batches.Count; k++)
        {
            // batchOrder holds indices into batches and needs an entry for each of them.
            var index = batchOrder[k];
            var batch = batches[index];
            if (!mask.Contains(batch.Layer)) continue;
            // The cheaper facing and frustum tests run first, so the occlusion picture is asked
            // only about batches that could be in view.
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
                // The squared distance orders the same as the true one without a root; the index
                // lets the later pass find the batch again.
                var entry = new BlendedDraw(Vector3.DistanceSquared(batch.Mesh.Bounds.Center, eye), BlendedKind.Batch, index);
                (mat.Additive ? additive : sorted).Add(entry);
                continue;
            }
            DrawBatch(lights, batch, stats);
        }
        EndBatches();
    }

    private void DrawBatch(LightSelector lights, StaticBatch batch, RenderStats stats)
    {
        var mat = batch.Material;
        // Fills the shared chosenLights array, of which only the first lightCount entries belong
        // to this batch.
        var lightCount = lights.Select(batch.Mesh.Bounds, chosenLights);
        var program = batchPrograms.Pick(mat?.MainTexture is not null || ShadowMapProbe, lightCount, mat?.Water ?? false);
        var shader = program.Shader;
        if (program != batchProgram)
        {
            batchProgram = program;
            RL.Rlgl.EnableShader(shader.Id);
            // The matrix is sent once per program with no model matrix, which relies on batch
            // vertices being in world space already.
            var mvp = RL.Raymath.MatrixMultiply(RL.Rlgl.GetMatrixModelview(), RL.Rlgl.GetMatrixProjection());
            RL.Rlgl.SetUniformMatrix(shader.Locs[(int)RL.ShaderLocationIndex.MatrixMvp], mvp);
            var slot = 0;
            RL.Rlgl.SetUniform(shader.Locs[(int)RL.ShaderLocationIndex.MapAlbedo], &slot, (int)RL.ShaderUniformDataType.Int, 1);
            RL.Rlgl.ActiveTextureSlot(0);
            // Uniforms belong to a program, so the colour must be sent again; the impossible
            // texture id forces the next bind.
            batchTexture = uint.MaxValue;
            batchColorSet = false;
        }
        // Untextured batches sample a white texture, which leaves their colour unchanged.
        var tex = mat?.MainTexture is { } t ? painter.TextureFor(t).Id : whiteTexture.Id;
        if (tex != batchTexture)
        {
            RL.Rlgl.EnableTexture(tex);
            batchTexture = tex;
        }
        // When the corners already carry the colour, white is sent so it is not applied twice.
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
        program.SetLights(lights, chosenLights.AsSpan(0, lightCount));
        var mesh = batch.Mesh.Mesh;
        RL.Rlgl.EnableVertexArray(mesh.VaoId);
        // With an index buffer the count is in indices: 12 triangles draw 36. The null pointer
        // means starting at offset 0 of the bound buffer.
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
