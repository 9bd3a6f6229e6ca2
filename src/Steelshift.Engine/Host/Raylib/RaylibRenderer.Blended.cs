using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Steelshift;

/// <summary>
/// What is drawn over the opaque scene: blob shadows, then blended meshes, batches and particle
/// systems farthest first (smoke in front of fire in front of buildings), then additive ones.
/// </summary>
internal sealed unsafe partial class RaylibRenderer
{
    private static readonly Comparison<BlendedDraw> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>Blob shadows further than this are not drawn: they would be a few pixels.</summary>
    private const float BlobShadowDistance = 80f;

    private readonly List<BlendedDraw> sorted = [];
    private readonly List<BlendedDraw> additive = [];
    private readonly List<MeshRenderer> blendedRenderers = [];

    private enum BlendedKind
    {
        Batch,
        Renderer,
        Particles,
    }

    /// <summary>One blended draw: squared distance from the eye, what it is, its index in its list.</summary>
    private readonly record struct BlendedDraw(float Distance, BlendedKind Kind, int Index);

    private void DrawBlended(RenderWorld world, Camera cam, LayerMask mask, in Frustum frustum, RenderStats stats)
    {
        var eye = cam.Transform.Position;
        var systems = world.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.Live.Length == 0 || !mask.Contains(ps.SceneObject.Layer)) continue;
            var entry = new BlendedDraw(Vector3.DistanceSquared(ps.Transform.Position, eye), BlendedKind.Particles, i);
            (ps.Material?.Additive ?? false ? additive : sorted).Add(entry);
        }
        if (sorted.Count == 0 && additive.Count == 0) return;
        sorted.Sort(FarthestFirst);
        RL.Rlgl.DrawRenderBatchActive();
        // Blended surfaces are seen through: they test depth but write none.
        RL.Rlgl.DisableDepthMask();
        foreach (var d in sorted) DrawBlendedItem(world, cam, frustum, d, stats);
        if (additive.Count > 0)
        {
            RL.Rlgl.DrawRenderBatchActive();
            BeginBlendMode(RL.BlendMode.Additive);
            foreach (var d in additive) DrawBlendedItem(world, cam, frustum, d, stats);
            EndBatches();
            RL.Rlgl.DrawRenderBatchActive();
            EndBlendMode();
        }
        EndBatches();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
    }

    private void DrawBlendedItem(RenderWorld world, Camera cam, in Frustum frustum, BlendedDraw d, RenderStats stats)
    {
        if (d.Kind == BlendedKind.Batch)
        {
            DrawBatch(world.LocalLights, batches[d.Index], stats);
            return;
        }
        EndBatches();
        if (d.Kind == BlendedKind.Particles)
        {
            DrawParticleSystem(world.ParticleSystems[d.Index], cam, frustum, stats);
            return;
        }
        var r = blendedRenderers[d.Index];
        var mesh = r.Mesh!;
        var gpu = GpuFor(mesh);
        var world4 = r.Transform.LocalToWorldMatrix;
        PrepareDraw(meshPrograms, world.LocalLights, r.Material, mesh.Bounds.Transform(world4));
        DrawGpuMesh(gpu, world4, stats);
    }

    /// <summary>Soft dark discs on the ground under the objects that ask for one.</summary>
    private void DrawBlobShadows(RenderWorld world, Vector3 eye, LayerMask mask, in Frustum frustum, RenderStats stats)
    {
        var blobs = world.BlobShadows;
        if (blobs.Count == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.SetTexture(blobTexture.Id);
        RL.Rlgl.Begin(RlQuads);
        foreach (var blob in blobs)
        {
            if (!mask.Contains(blob.SceneObject.Layer)) continue;
            var (c, radius) = blob.Placement();
            if (Vector3.DistanceSquared(c, eye) > BlobShadowDistance * BlobShadowDistance) continue;
            if (!frustum.Intersects(new Bounds(c, new Vector3(radius, 0.05f, radius)))) continue;
            var alpha = (byte)(Mathf.Clamp01(blob.Opacity) * 255f);
            RL.Rlgl.CheckRenderBatchLimit(4);
            RL.Rlgl.Color4ub(0, 0, 0, alpha);
            Quad(c + new Vector3(-radius, 0f, -radius), c + new Vector3(-radius, 0f, radius), c + new Vector3(radius, 0f, radius), c + new Vector3(radius, 0f, -radius));
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
        stats.DrawCalls++;
    }
}
