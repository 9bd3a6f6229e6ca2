/*
 * Draws tinted, optionally textured quads in world space by feeding vertices to rlgl's batch. A
 * pass runs Begin, any number of DrawQuad calls, then End; the camera can be read only between
 * Begin and End, while the quad count stays readable until the next Begin.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Steelshift;

/// <summary>World-space quads through raylib's immediate batch, inside a camera's 3D pass.</summary>
internal sealed class RaylibWorldPainter(RaylibPainter textures) : IWorldPainter
{
    private const int RlQuads = 7;
    private Camera? camera;

    public Camera Camera => camera ?? throw new InvalidOperationException("no camera pass is running");

    public int Quads { get; private set; }

    public void Begin(Camera cam)
    {
        camera = cam;
        Quads = 0;
        // rlgl draws queued vertices later, under the state of that moment, so the queue is
        // flushed before culling changes, here and in End.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        camera = null;
    }

    public void DrawQuad(Vector3 topLeft, Vector3 right, Vector3 down, Texture2D? texture, Rect source, Color tint)
    {
        uint id;
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (texture is null) id = RL.Rlgl.GetTextureIdDefault();
        else
        {
            id = textures.TextureFor(texture).Id;
            // Source is in pixels: X 16 to 32 of a 64 wide texture gives u 0.25 to 0.5. Without a
            // texture it is ignored.
            u0 = source.X / texture.Width;
            v0 = source.Y / texture.Height;
            u1 = source.XMax / texture.Width;
            v1 = source.YMax / texture.Height;
        }
        var c = tint.ToRaylib();
        var a = topLeft;
        var b = topLeft + down;
        var d = topLeft + right + down;
        var e = topLeft + right;
        RL.Rlgl.SetTexture(id);
        RL.Rlgl.Begin(RlQuads);
        // Flushes a nearly full batch now, so the quad's four vertices stay together.
        RL.Rlgl.CheckRenderBatchLimit(4);
        RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        RL.Rlgl.TexCoord2f(u0, v0);
        RL.Rlgl.Vertex3f(a.X, a.Y, a.Z);
        RL.Rlgl.TexCoord2f(u0, v1);
        RL.Rlgl.Vertex3f(b.X, b.Y, b.Z);
        RL.Rlgl.TexCoord2f(u1, v1);
        RL.Rlgl.Vertex3f(d.X, d.Y, d.Z);
        RL.Rlgl.TexCoord2f(u1, v0);
        RL.Rlgl.Vertex3f(e.X, e.Y, e.Z);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        Quads++;
    }
}
