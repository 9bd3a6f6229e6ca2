/*
 * Paints rectangles, textures, triangles and text through raylib's shared batch, between a Begin
 * and an End. Begin flushes earlier draws and turns face culling off; End closes a clip left open,
 * flushes and turns culling back on, so the two must be paired. Textures pass through Upload,
 * which keeps the GPU copy on the texture itself, and fonts through FontFor, which caches them by
 * path and size bucket. Clips are a stack of already intersected rectangles whose top is the
 * scissor in force.
 */
using System.Numerics;
using System.Text;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Steelshift;

/// <summary>
/// Screen-space 2D drawing on raylib, top-left origin. Textures upload on first use and again when
/// their version changes; fonts load per size bucket with Basic Latin and Latin-1 glyphs.
/// </summary>
internal sealed unsafe class RaylibPainter : IPainter2D, IDisposable
{
    // The glyphs loaded are the ones text widgets keep, so the two sets cannot drift apart.
    private readonly int[] codepoints = [.. FontGlyphs.Codepoints];

    /// <summary>
    /// The same file is loaded again for each size bucket it is drawn at, so the bucket is part of
    /// the key.
    /// </summary>
    private readonly Dictionary<(string Path, int Size), RL.Font> fonts = [];
    /// <summary>
    /// Keyed by path alone: one failed load stops further tries at other sizes, and the warning is
    /// logged once.
    /// </summary>
    private readonly HashSet<string> missingFonts = [];
    /// <summary>
    /// The textures this painter uploaded and must free in Dispose.
    /// </summary>
    private readonly List<GpuTexture> textures = [];
    private readonly Stack<Rect> clips = new();
    /// <summary>
    /// Scratch for Encode, shared by drawing and measuring; its content holds only until the next
    /// Encode.
    /// </summary>
    private byte[] utf8 = new byte[256];
    private bool warnedNullTexture;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Draw calls the 2D pass started (texture switches, clips), roughly.</summary>
    public int DrawCalls { get; private set; }

    public void Begin(int width, int height)
    {
        Width = width;
        Height = height;
        DrawCalls = 0;
        clips.Clear();
        // raylib queues vertices and draws them later, so what is queued must go out before the
        // culling state changes under it.
        RL.Rlgl.DrawRenderBatchActive();
        // Interface triangles come in either winding.
        RL.Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        // raylib holds one scissor rectangle, not a stack, so a single end is enough however many
        // clips were left pushed.
        if (clips.Count > 0)
        {
            clips.Clear();
            EndScissorMode();
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
    }

    public void FillRect(Rect rect, Color color)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        DrawRectangleRec(rect.ToRaylib(), color.ToRaylib());
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint)
    {
        if (texture is null)
        {
            if (!warnedNullTexture) Log.Warning("Painter: a missing texture is drawn magenta");
            warnedNullTexture = true;
            FillRect(destination, Color.Magenta);
            return;
        }
        if (texture.RenderSource is { } rt)
        {
            // Without a GPU target behind the handle there is no picture to sample, so the area is
            // filled black and the tint is ignored.
            if (rt.GpuHandle is not RenderTarget target)
            {
                FillRect(destination, Color.Black);
                return;
            }
            // Render targets are stored bottom-up: flip the source.
            var flipped = new RL.Rectangle(source.X, rt.Height - source.Y, source.Width, -source.Height);
            DrawTexturePro(target.Texture.Texture, flipped, destination.ToRaylib(), Vector2.Zero, 0f, tint.ToRaylib());
            return;
        }
        var gpu = Upload(texture);
        DrawTexturePro(gpu.Texture, source.ToRaylib(), destination.ToRaylib(), Vector2.Zero, 0f, tint.ToRaylib());
    }

    public void FillTriangles(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3 || color.A <= 0f) return;
        var c = color.ToRaylib();
        // The default texture is a white pixel, so the vertex colour comes through the textured
        // shader unchanged.
        RL.Rlgl.SetTexture(RL.Rlgl.GetTextureIdDefault());
        RL.Rlgl.Begin(4);
        RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Points left over after the last whole triangle are ignored: with 7 points, i runs 0 and
        // 3 and stops at 6.
        for (var i = 0; i + 2 < points.Length; i += 3)
        {
            // The batch may fill up mid-way; it flushes itself between whole triangles.
            RL.Rlgl.CheckRenderBatchLimit(3);
            RL.Rlgl.Vertex2f(points[i].X, points[i].Y);
            RL.Rlgl.Vertex2f(points[i + 1].X, points[i + 1].Y);
            RL.Rlgl.Vertex2f(points[i + 2].X, points[i + 2].Y);
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    public void DrawText(Font? font, string text, Vector2 topLeft, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f || color.A <= 0f) return;
        var f = FontFor(font, size);
        var bytes = Encode(text);
        fixed (byte* p = bytes)
            DrawTextEx(f, (sbyte*)p, topLeft, size, Spacing(size), color.ToRaylib());
    }

    public Vector2 MeasureText(Font? font, string text, float size)
    {
        // Empty text has no width but keeps the height of a line; a negative size gives 0.
        if (string.IsNullOrEmpty(text) || size <= 0f) return new Vector2(0f, Math.Max(0f, size));
        var f = FontFor(font, size);
        var bytes = Encode(text);
        fixed (byte* p = bytes)
            return MeasureTextEx(f, (sbyte*)p, size, Spacing(size));
    }

    public void PushClip(Rect rect)
    {
        if (clips.Count > 0)
        {
            var outer = clips.Peek();
            // A clip can only narrow the one around it: outer 0 to 100 with 80 to 150 leaves 80 to
            // 100. Without overlap (150 to 200) x1 - x0 is -50, which is held at 0 so nothing
            // shows.
            var x0 = Math.Max(outer.XMin, rect.XMin);
            var y0 = Math.Max(outer.YMin, rect.YMin);
            var x1 = Math.Min(outer.XMax, rect.XMax);
            var y1 = Math.Min(outer.YMax, rect.YMax);
            rect = new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
        }
        clips.Push(rect);
        ApplyClip(rect);
    }

    public void PopClip()
    {
        // A pop without a push does nothing.
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count == 0)
        {
            EndScissorMode();
            DrawCalls++;
        }
        else ApplyClip(clips.Peek());
    }

    private void ApplyClip(Rect r)
    {
        // Changing the scissor makes raylib flush its batch, hence the count.
        DrawCalls++;
        BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    /// <summary>
    /// Size 24 gives 2.4 and size 8 gives 1. Drawing and measuring must share this value, or text
    /// would not fit its measured width.
    /// </summary>
    private static float Spacing(float size) => Math.Max(1f, size / 10f);

    private RL.Font FontFor(Font? font, float size)
    {
        if (font?.FilePath is not { } path) return GetFontDefault();
        // Takes the smallest bucket not below the size, so glyphs are scaled down: 21 uses 24.
        // Above the largest, 128 is kept and scaled up.
        var bucket = SizeBuckets[^1];
        foreach (var b in SizeBuckets)
        {
            if (b >= size)
            {
                bucket = b;
                break;
            }
        }
        if (fonts.TryGetValue((path, bucket), out var loaded)) return loaded;
        if (missingFonts.Contains(path)) return GetFontDefault();
        if (!File.Exists(path))
        {
            missingFonts.Add(path);
            Log.Warning($"Font file '{path}' of {font.Name} (Font) not found; drawing with the built-in font");
            return GetFontDefault();
        }
        var f = LoadFontEx(path, bucket, codepoints, codepoints.Length);
        if (f.Texture.Id == 0 || f.GlyphCount == 0)
        {
            missingFonts.Add(path);
            Log.Warning($"Font file '{path}' of {font.Name} (Font) could not be read; drawing with the built-in font");
            return GetFontDefault();
        }
        SetTextureFilter(f.Texture, RL.TextureFilter.Bilinear);
        fonts[(path, bucket)] = f;
        return f;
    }

    /// <summary>
    /// Must stay in ascending order, since FontFor stops at the first bucket large enough.
    /// </summary>
    private static ReadOnlySpan<int> SizeBuckets => [10, 12, 14, 16, 18, 20, 24, 28, 32, 40, 48, 64, 80, 96, 128];

    private byte[] Encode(string text)
    {
        // Sized for the worst case plus a terminator: 100 characters need (100 + 1) * 3 + 1 = 304
        // bytes, so a 256-byte buffer grows to 512.
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, 0, text.Length, utf8, 0);
        // raylib reads up to the zero byte; without it, the tail of an earlier, longer text would
        // be drawn too.
        utf8[n] = 0;
        return utf8;
    }

    private GpuTexture Upload(Texture2D texture)
    {
        // A handle made by another painter is not reused; the texture is uploaded again and its
        // handle replaced.
        if (texture.GpuHandle is GpuTexture gpu && gpu.Owner == this)
        {
            if (gpu.Version != texture.Version)
            {
                // Overwrites the pixels in place at the dimensions of the first upload, so the
                // pixel array must still match them.
                fixed (Color32* p = texture.Pixels) UpdateTexture(gpu.Texture, p);
                gpu.Version = texture.Version;
            }
            return gpu;
        }
        RL.Texture2D tex;
        fixed (Color32* p = texture.Pixels)
        {
            // The image only borrows the pinned managed pixels, so it must not be unloaded through
            // raylib.
            var image = new RL.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };
            tex = LoadTextureFromImage(image);
        }
        SetTextureFilter(tex, texture.Smooth ? RL.TextureFilter.Bilinear : RL.TextureFilter.Point);
        gpu = new GpuTexture(tex, texture.Version) { Owner = this };
        texture.GpuHandle = gpu;
        textures.Add(gpu);
        return gpu;
    }

    /// <summary>Uploads (or refreshes) a texture for 3D drawing.</summary>
    public RL.Texture2D TextureFor(Texture2D texture) => Upload(texture).Texture;

    /// <summary>
    /// Needs the window's graphics context, so it must run before the window closes.
    /// </summary>
    public void Dispose()
    {
        foreach (var f in fonts.Values) UnloadFont(f);
        fonts.Clear();
        foreach (var t in textures) UnloadTexture(t.Texture);
        textures.Clear();
    }
}
