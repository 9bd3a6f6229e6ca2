using System.Numerics;

namespace Steelshift;

/// <summary>
/// A loading scene's static batches merged and uploaded, and its meshes and textures uploaded, a
/// piece at a time over the loading frames, so its first drawn frame finds them ready instead of
/// stopping for all of it at once.
/// </summary>
internal sealed unsafe partial class RaylibRenderer
{
    private const int RenderersPerPiece = 48;
    private const int CornersPerPiece = 12_000;
    private const int UploadsPerPiece = 16;

    private PreparedStatics? prepared;

    /// <summary>One piece of readying the roots (and the kept scene) for their first draw; the pieces left.</summary>
    public int Prepare(RenderWorld world, IReadOnlyList<SceneObject> roots, Scene kept)
    {
        if (prepared is not null && prepared.Roots != roots) DiscardPrepared();
        prepared ??= new PreparedStatics(roots, Collect(world, roots, kept));
        var p = prepared;
        // The shader variants first: a new one compiles on the spot in the frame that first needs it.
        var compiled = meshPrograms.CompileNext() || instancedPrograms.CompileNext() || batchPrograms.CompileNext();
        if (compiled)
        {
            // One is a piece.
        }
        else if (p.Added < p.Statics.Count)
        {
            // A block of the city is thousands of triangles, a bench a few dozen.
            var corners = 0;
            for (var n = 0; n < RenderersPerPiece && p.Added < p.Statics.Count && corners < CornersPerPiece; n++)
            {
                var r = p.Statics[p.Added++].Renderer;
                p.Builder.Add(r);
                corners += r.Mesh?.Triangles.Length ?? 0;
            }
        }
        else if (p.Finished < p.Builder.Batches.Count)
        {
            p.Builder.Batches[p.Finished++].Finish();
        }
        else if (p.Batches.Count < p.Builder.Batches.Count)
        {
            var g = p.Builder.Batches[p.Batches.Count];
            p.Batches.Add(new StaticBatch(UploadArrays(g.Positions, g.Normals, g.Colors, g.Uvs, g.Count), g.Material, g.Layer, g.Facing, g.MinPlane, g.ColorInCorners));
            // The corners live on the GPU now; the loading scene has better use for the memory.
            g.Release();
        }
        else if (p.Uploaded < p.Others.Count)
        {
            var end = Math.Min(p.Others.Count, p.Uploaded + UploadsPerPiece);
            for (; p.Uploaded < end; p.Uploaded++)
            {
                var r = p.Others[p.Uploaded];
                if (r.Mesh is { VertexCount: > 0 } mesh) GpuFor(mesh);
                if (r.Material?.MainTexture is { } texture) painter.TextureFor(texture);
            }
        }
        return p.PiecesLeft + meshPrograms.Uncompiled + instancedPrograms.Uncompiled + batchPrograms.Uncompiled;
    }

    /// <summary>
    /// The static renderers that will be live once the roots join the scene (enabled, on objects active
    /// up to their root), with the kept scene's live ones; the other renderers, whose meshes are uploaded.
    /// </summary>
    private static (List<PreparedStatic> Statics, List<MeshRenderer> Others) Collect(RenderWorld world, IReadOnlyList<SceneObject> roots, Scene kept)
    {
        var statics = new List<PreparedStatic>();
        var others = new List<MeshRenderer>();
        foreach (var r in world.StaticRenderers)
            if (r.SceneObject.Scene == kept) statics.Add(new PreparedStatic(r));
        var stack = new Stack<Transform>();
        foreach (var root in roots)
        {
            if (!root.ActiveSelf) continue;
            stack.Push(root.Transform);
            while (stack.Count > 0)
            {
                var t = stack.Pop();
                foreach (var c in t.SceneObject.ComponentList)
                {
                    if (c is not MeshRenderer { Enabled: true } r) continue;
                    if (r.Static) statics.Add(new PreparedStatic(r));
                    else others.Add(r);
                }
                for (var i = t.Children.Count - 1; i >= 0; i--)
                    if (t.Children[i].SceneObject.ActiveSelf) stack.Push(t.Children[i]);
            }
        }
        return (statics, others);
    }

    /// <summary>
    /// Takes the prepared batches when the scene that arrived is the one prepared: every prepared
    /// renderer live, static and unchanged since. Renderers that came on top (made while the scene
    /// woke) are merged now, into batches of their own.
    /// </summary>
    private bool AdoptPrepared(RenderWorld world)
    {
        var p = prepared;
        prepared = null;
        if (p is null) return false;
        if (!p.IsReady || !p.Matches(world))
        {
            foreach (var b in p.Batches) Unload(b.Mesh);
            return false;
        }
        batches.AddRange(p.Batches);
        foreach (var r in p.Missing) staticMissing.Add(r);
        occluders.AddRange(p.Occluders);
        var members = new HashSet<MeshRenderer>(p.Statics.Count);
        foreach (var s in p.Statics) members.Add(s.Renderer);
        var extra = new List<MeshRenderer>();
        foreach (var r in world.StaticRenderers)
            if (!members.Contains(r)) extra.Add(r);
        if (extra.Count > 0) AddBatches(StaticBatchBuilder.Build(extra, RegionSize, MaxBatchVertices, staticMissing, occluders));
        return true;
    }

    private void DiscardPrepared()
    {
        if (prepared is null) return;
        foreach (var b in prepared.Batches) Unload(b.Mesh);
        prepared = null;
    }

    /// <summary>A static renderer as it was merged: if any of it changes before the switch, the merge is thrown away.</summary>
    private readonly struct PreparedStatic(MeshRenderer renderer)
    {
        public MeshRenderer Renderer { get; } = renderer;
        private readonly Mesh? mesh = renderer.Mesh;
        private readonly int version = renderer.Mesh?.Version ?? 0;
        private readonly Material? material = renderer.Material;
        private readonly int layer = renderer.SceneObject.Layer;
        private readonly Matrix4x4 pose = renderer.Transform.LocalToWorldMatrix;

        public bool Unchanged(RenderWorld world)
        {
            var r = Renderer;
            var list = world.StaticRenderers;
            return r.RenderIndex >= 0 && r.RenderIndex < list.Count && list[r.RenderIndex] == r && r.Enabled
                && r.Mesh == mesh && (mesh?.Version ?? 0) == version && r.Material == material
                && r.SceneObject.Layer == layer && r.Transform.LocalToWorldMatrix == pose;
        }
    }

    private sealed class PreparedStatics(IReadOnlyList<SceneObject> roots, (List<PreparedStatic> Statics, List<MeshRenderer> Others) collected)
    {
        public IReadOnlyList<SceneObject> Roots { get; } = roots;
        public List<PreparedStatic> Statics { get; } = collected.Statics;
        public List<MeshRenderer> Others { get; } = collected.Others;
        public HashSet<MeshRenderer> Missing { get; } = [];
        public List<Bounds> Occluders { get; } = [];
        public List<StaticBatch> Batches { get; } = [];
        public int Added;
        public int Finished;
        public int Uploaded;

        private StaticBatchBuilder? builder;

        public StaticBatchBuilder Builder => builder ??= new StaticBatchBuilder(RegionSize, MaxBatchVertices, Missing, Occluders);

        public bool IsReady => PiecesLeft == 0;

        /// <summary>What is left; the batches still to come are guessed from those the renderers merged so far made.</summary>
        public int PiecesLeft
        {
            get
            {
                var made = Builder.Batches.Count;
                var expected = Added == 0 ? made : Math.Max(made, (int)((long)made * Statics.Count / Added));
                return (Statics.Count - Added + RenderersPerPiece - 1) / RenderersPerPiece
                    + (expected - Finished) + (expected - Batches.Count)
                    + (Others.Count - Uploaded + UploadsPerPiece - 1) / UploadsPerPiece;
            }
        }

        public bool Matches(RenderWorld world)
        {
            foreach (var s in Statics)
                if (!s.Unchanged(world)) return false;
            return true;
        }
    }
}
