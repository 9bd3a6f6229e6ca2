/*
 * Turns a particle system's live particles into textured quads spanned by the camera's right and
 * up vectors. DrawBlended calls DrawParticleSystem through DrawBlendedItem, with depth writes off
 * and the blend mode chosen. The sort arrays are scratch space shared by all systems, and Quad
 * also serves the blob shadows.
 */
using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Steelshift;

/// <summary>Billboard particles, one batch per system.</summary>
internal sealed unsafe partial class RaylibRenderer
{
    private float[] particleKeys = new float[256];
    private int[] particleOrder = new int[256];

    /// <summary>
    /// One system's billboards facing the camera; alpha-blended ones farthest first, so nearer
    /// smoke covers farther smoke. Sizes follow the system's scale when it asks.
    /// </summary>
    private void DrawParticleSystem(ParticleSystem ps, Camera cam, in Frustum frustum, RenderStats stats)
    {
        var live = ps.Live;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var eye = cam.Transform.Position;
        var mat = ps.Material;
        var tex = (mat?.MainTexture is { } t ? painter.TextureFor(t) : dotTexture).Id;
        var tint = mat?.Color ?? Color.White;
        var scale = ps.SizeScale();
        var n = live.Length;
        // Grows to twice the need, so 300 particles make room for 600. Nothing is copied over, as
        // the loop below refills the first n entries.
        if (particleKeys.Length < n)
        {
            particleKeys = new float[n * 2];
            particleOrder = new int[n * 2];
        }
        for (var i = 0; i < n; i++)
        {
            particleOrder[i] = i;
            // Array.Sort is ascending, so negated distances put the farthest first: 100 and 4
            // become -100 and -4.
            particleKeys[i] = -Vector3.DistanceSquared(ps.WorldPosition(live[i]), eye);
        }
        // Adding light gives the same sum in any order, so additive systems keep their own order
        // and skip the sort.
        if (!(mat?.Additive ?? false)) Array.Sort(particleKeys, particleOrder, 0, n);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.SetTexture(tex);
        RL.Rlgl.Begin(RlQuads);
        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref live[particleOrder[i]];
            var life = ParticleSystem.LifeFraction(p);
            // Half the size, since the quad reaches this far to both sides of its centre.
            var size = ps.SizeAt(life) * 0.5f * scale;
            var pos = ps.WorldPosition(p);
            if (!frustum.Intersects(new Bounds(pos, new Vector3(size)))) continue;
            var c = (ps.ColorAt(life) * tint).ToRaylib();
            // Makes room for a whole quad first, so a full batch is not flushed halfway through
            // one.
            RL.Rlgl.CheckRenderBatchLimit(4);
            RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var r = right * size;
            var u = up * size;
            Quad(pos - r - u, pos - r + u, pos + r + u, pos + r - u);
            stats.Particles++;
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        // Must come before culling is turned back on, or the waiting quads would be drawn with it.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        stats.DrawCalls++;
    }

    /// <summary>
    /// Corners go bottom left, top left, top right, bottom right, with the texture's v running from
    /// 1 at the bottom to 0 at the top. The caller must have begun quads, set the colour and made
    /// room for four vertices.
    /// </summary>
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
}
