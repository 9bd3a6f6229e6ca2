/*
 * Moves geometry onto the GPU and keeps count of what has to be freed. BuildStaticBatches throws
 * away the old static batches, then takes the prepared ones or merges the world's static renderers
 * anew. Single meshes go through GpuFor, which keeps the upload on the mesh as its handle and
 * reuses it while owner and version match. Both the merge and the single meshes end in
 * UploadArrays, which enters each upload in the uploaded list; Unload frees only what is still in
 * that list.
 */
using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Steelshift;

/// <summary>Meshes and merged static batches onto the GPU.</summary>
internal sealed unsafe partial class RaylibRenderer
{
    private void BuildStaticBatches(RenderWorld world)
    {
        builtStaticVersion = world.StaticVersion;
        // Frees the GPU side while batches still holds the references; after the Clear these
        // meshes could no longer be reached from here.
        foreach (var b in batches) Unload(b.Mesh);
        batches.Clear();
        // Both collections are handed to the builder below, so they have to be emptied of the last
        // build's entries first.
        staticMissing.Clear();
        occluders.Clear();
        UsedPrepared = AdoptPrepared(world);
        if (UsedPrepared) return;
        AddBatches(StaticBatchBuilder.Build(world.StaticRenderers, RegionSize, MaxBatchVertices, staticMissing, occluders));
    }

    /// <summary>Whether the last merge of the static batches took those readied while the scene loaded.</summary>
    internal bool UsedPrepared { get; private set; }

    private void AddBatches(List<BatchGeometry> built)
    {
        foreach (var g in built)
        {
            var gpu = UploadArrays(g.Positions, g.Normals, g.Colors, g.Uvs, g.Count);
            batches.Add(new StaticBatch(gpu, g.Material, g.Layer, g.Facing, g.MinPlane, g.ColorInCorners));
        }
    }

    /// <summary>The mesh's current upload by this renderer, uploading it if there is none.</summary>
    private GpuMesh GpuFor(Mesh mesh) =>
        mesh.GpuHandle is GpuMesh gpu && gpu.Owner == this && gpu.Version == mesh.Version ? gpu : Upload(mesh);

    private GpuMesh Upload(Mesh mesh)
    {
        // A mesh uploaded by another renderer is not in this one's list, so Unload leaves it alone
        // and only the handle changes hands.
        if (mesh.GpuHandle is GpuMesh old)
        {
            Unload(old);
            // Cleared before the new upload, so an exception there can't leave the mesh pointing
            // at freed buffers.
            mesh.GpuHandle = null;
        }
        var gpu = ExpandAndUpload(mesh);
        mesh.GpuHandle = gpu;
        return gpu;
    }

    /// <summary>
    /// Unrolls the triangle indices into one entry per corner, the form UploadArrays takes. It
    /// doesn't touch mesh.GpuHandle; that is left to the caller.
    /// </summary>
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
        // GpuFor compares this stamp with mesh.Version, so a mesh changed later is uploaded again.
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
        // remap gives each corner its vertex number, order gives each vertex the corner it came
        // from. Two triangles A B C and A C D yield remap 0 1 2 0 2 3 and order 0 1 2 5.
        var remap = new int[count];
        var order = new List<int>(count);
        var indexed = true;
        for (var i = 0; i < count && indexed; i++)
        {
            var key = (pos[i], nor[i], col[i], uv[i]);
            if (!unique.TryGetValue(key, out var at))
            {
                // At 65,535 distinct corners the next new one ends the sharing, and the mesh is
                // uploaded with one vertex per corner instead.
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
        // Passed by ref because raylib writes the buffer ids into the struct, so the GpuMesh must
        // be made from it afterwards.
        UploadMesh(ref m, false);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            min = Vector3.Min(min, pos[i]);
            max = Vector3.Max(max, pos[i]);
        }
        // With no corners min and max still hold their inverted start values, hence the default
        // bounds.
        var gpu = new GpuMesh(m, 0, count > 0 ? Bounds.FromMinMax(min, max) : default) { Owner = this };
        uploaded.Add(gpu);
        return gpu;
    }

    private void Unload(GpuMesh gpu)
    {
        // Makes a second call for the same mesh do nothing instead of freeing its buffers twice.
        if (!uploaded.Remove(gpu)) return;
        UnloadMesh(gpu.Mesh);
    }
}
