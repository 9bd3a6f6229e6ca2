using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Steelshift;

/// <summary>Billboard particles of every system in one batch.</summary>
internal sealed unsafe partial class RaylibRenderer
{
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
}
