using System.Numerics;

namespace Steelshift;

/// <summary>
/// A coarse depth picture of the near solid blocks, drawn on the processor before a camera's pass,
/// so that whole batches and renderers behind them are never sent to be rasterised (a grid city
/// hides most of itself at street level). Conservative: a cell holds a depth only where one face
/// covers all of it, at that face's farthest point; a box is hidden only when every cell it touches
/// is nearer than its nearest point.
/// </summary>
internal sealed class OcclusionBuffer
{
    public const int Width = 160;
    public const int Height = 90;

    /// <summary>Points nearer than this (view depth, metres) are treated as crossing the eye: never hidden, never hiding.</summary>
    private const float NearDepth = 0.05f;

    private readonly float[] depth = new float[Width * Height];
    private readonly Vector3[] screen = new Vector3[8];
    private Matrix4x4 viewProjection;

    /// <summary>Faces drawn since <see cref="Begin"/>.</summary>
    public int Faces { get; private set; }

    /// <summary>Starts a camera's picture: nothing hides anything yet.</summary>
    public void Begin(in Matrix4x4 viewProjection)
    {
        this.viewProjection = viewProjection;
        Array.Fill(depth, float.PositiveInfinity);
        Faces = 0;
    }

    /// <summary>Draws the faces of a solid box that look towards <paramref name="eye"/>.</summary>
    public void AddOccluder(in Bounds box, Vector3 eye)
    {
        var min = box.Min;
        var max = box.Max;
        if (eye.X > max.X) Face(new Vector3(max.X, min.Y, min.Z), new Vector3(max.X, max.Y, min.Z), new Vector3(max.X, max.Y, max.Z), new Vector3(max.X, min.Y, max.Z));
        else if (eye.X < min.X) Face(new Vector3(min.X, min.Y, min.Z), new Vector3(min.X, max.Y, min.Z), new Vector3(min.X, max.Y, max.Z), new Vector3(min.X, min.Y, max.Z));
        if (eye.Y > max.Y) Face(new Vector3(min.X, max.Y, min.Z), new Vector3(max.X, max.Y, min.Z), new Vector3(max.X, max.Y, max.Z), new Vector3(min.X, max.Y, max.Z));
        else if (eye.Y < min.Y) Face(new Vector3(min.X, min.Y, min.Z), new Vector3(max.X, min.Y, min.Z), new Vector3(max.X, min.Y, max.Z), new Vector3(min.X, min.Y, max.Z));
        if (eye.Z > max.Z) Face(new Vector3(min.X, min.Y, max.Z), new Vector3(max.X, min.Y, max.Z), new Vector3(max.X, max.Y, max.Z), new Vector3(min.X, max.Y, max.Z));
        else if (eye.Z < min.Z) Face(new Vector3(min.X, min.Y, min.Z), new Vector3(max.X, min.Y, min.Z), new Vector3(max.X, max.Y, min.Z), new Vector3(min.X, max.Y, min.Z));
    }

    /// <summary>Whether every cell the box covers on screen is hidden by something nearer than all of it.</summary>
    public bool IsHidden(in Bounds box)
    {
        var min = box.Min;
        var max = box.Max;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            if (!Project(corner, out screen[i])) return false;
        }
        var (x0, y0, x1, y1, nearest, _) = Extent(screen.AsSpan(0, 8));
        var cx0 = Math.Max(0, (int)MathF.Floor(x0));
        var cy0 = Math.Max(0, (int)MathF.Floor(y0));
        var cx1 = Math.Min(Width, (int)MathF.Ceiling(x1));
        var cy1 = Math.Min(Height, (int)MathF.Ceiling(y1));
        if (cx0 >= cx1 || cy0 >= cy1) return false;
        for (var y = cy0; y < cy1; y++)
        {
            var row = y * Width;
            for (var x = cx0; x < cx1; x++)
                if (depth[row + x] >= nearest - 1e-3f) return false;
        }
        return true;
    }

    /// <summary>The screen rectangle and the nearest and farthest depth of projected points.</summary>
    private static (float X0, float Y0, float X1, float Y1, float Near, float Far) Extent(ReadOnlySpan<Vector3> points)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, near = float.MaxValue, far = 0f;
        foreach (var p in points)
        {
            x0 = Math.Min(x0, p.X);
            x1 = Math.Max(x1, p.X);
            y0 = Math.Min(y0, p.Y);
            y1 = Math.Max(y1, p.Y);
            near = Math.Min(near, p.Z);
            far = Math.Max(far, p.Z);
        }
        return (x0, y0, x1, y1, near, far);
    }

    /// <summary>Screen cell coordinates and view depth; false when the point is at or behind the eye.</summary>
    private bool Project(Vector3 world, out Vector3 cell)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W < NearDepth)
        {
            cell = default;
            return false;
        }
        cell = new Vector3((clip.X / clip.W * 0.5f + 0.5f) * Width, (clip.Y / clip.W * 0.5f + 0.5f) * Height, clip.W);
        return true;
    }

    private void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        if (!Project(a, out screen[0]) || !Project(b, out screen[1]) || !Project(c, out screen[2]) || !Project(d, out screen[3])) return;
        var (x0, y0, x1, y1, _, farthest) = Extent(screen.AsSpan(0, 4));
        var cx0 = Math.Max(0, (int)MathF.Ceiling(x0));
        var cy0 = Math.Max(0, (int)MathF.Ceiling(y0));
        var cx1 = Math.Min(Width, (int)MathF.Floor(x1));
        var cy1 = Math.Min(Height, (int)MathF.Floor(y1));
        // Too small to cover one whole cell.
        if (cx0 >= cx1 || cy0 >= cy1) return;
        var area = 0f;
        for (var i = 0; i < 4; i++) area += Cross(screen[i], screen[(i + 1) & 3]);
        var sign = area >= 0f ? 1f : -1f;
        Faces++;
        for (var y = cy0; y < cy1; y++)
        {
            var row = y * Width;
            for (var x = cx0; x < cx1; x++)
            {
                if (farthest >= depth[row + x] || !CellInside(x, y, sign)) continue;
                depth[row + x] = farthest;
            }
        }
    }

    /// <summary>Whether all four corners of the cell lie inside the projected face.</summary>
    private bool CellInside(int x, int y, float sign)
    {
        for (var i = 0; i < 4; i++)
        {
            var p = screen[i];
            var q = screen[(i + 1) & 3];
            var ex = q.X - p.X;
            var ey = q.Y - p.Y;
            // The corner of the cell that the edge is most likely to exclude decides.
            var cx = sign * ey > 0f ? x + 1 : x;
            var cy = sign * ex > 0f ? y : y + 1;
            if (sign * (ex * (cy - p.Y) - ey * (cx - p.X)) < 0f) return false;
        }
        return true;
    }

    private static float Cross(Vector3 a, Vector3 b) => a.X * b.Y - a.Y * b.X;
}
