/*
 * Draws the world's line renderers as quads, one per pair of neighbouring points, turned towards
 * the eye and sent through rlgl's batch with vertex colours. It runs inside DrawCamera's pass and
 * relies on the matrices and blending set there.
 */
using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Steelshift;

/// <summary>Line renderers as camera-facing bands.</summary>
internal sealed unsafe partial class RaylibRenderer
{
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
            // Needing two points also keeps n - 1 below from being zero.
            if (!line.Enabled || n < 2 || !mask.Contains(line.SceneObject.Layer)) continue;
            for (var i = 0; i + 1 < n; i++)
            {
                var a = line.WorldPoint(i);
                var b = line.WorldPoint(i + 1);
                var t0 = (float)i / (n - 1);
                var t1 = (float)(i + 1) / (n - 1);
                // Perpendicular to both the segment and the line of sight. It vanishes when the
                // points coincide or the segment points at the eye, and normalizing it would then
                // give NaN.
                var side = Vector3.Cross(b - a, eye - a);
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side);
                // Half the width to either side: widths 0.2 to 0.4 over three points give 0.3 at
                // the middle one, so an offset of 0.15.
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
        // Flush while culling is still off, because the batch is drawn with the state of that
        // moment.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        stats.DrawCalls++;
    }
}
