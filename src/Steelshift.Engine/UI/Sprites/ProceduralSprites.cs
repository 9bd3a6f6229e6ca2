/*
 * Builds each icon by making a new SpritePainter, chaining shape calls on it and finishing with
 * ToSprite, so each call allocates a new texture. Coordinates are mostly fractions of the size,
 * with y down, so the icons scale with it. Shapes blend over what is already painted, which makes
 * the order of calls matter wherever a mark sits on a disc.
 */
using System.Numerics;

namespace Steelshift;

/// <summary>Ready-made icons drawn in code: white shapes (tint them with the image colour) at a square size.</summary>
public static class ProceduralSprites
{
    /// <summary>
    /// The radius stops one pixel short of the border to leave room for the soft edge: at size 64
    /// it is 31 around the centre (32, 32).
    /// </summary>
    public static Sprite Circle(int size = 64, Color? color = null) =>
        new SpritePainter(size, size).Circle(Center(size), size / 2f - 1f, color ?? Color.White).ToSprite("Circle");

    /// <summary>
    /// The radius given to the painter is the middle of the band, so half the thickness comes off
    /// as well: size 64 and thickness 6 give radius 28, a band from 25 to 31.
    /// </summary>
    public static Sprite Ring(int size = 64, float thickness = 6f, Color? color = null) =>
        new SpritePainter(size, size).Ring(Center(size), size / 2f - thickness / 2f - 1f, thickness, color ?? Color.White).ToSprite("Ring");

    /// <summary>A star with <paramref name="points"/> tips; <paramref name="innerRatio"/> sets how deep the notches are.</summary>
    public static Sprite Star(int size = 64, int points = 5, float innerRatio = 0.45f, Color? color = null)
    {
        // A polygon needs three tips to be a star at all, and the upper limit bounds the corner
        // count at 64.
        points = Math.Clamp(points, 3, 32);
        var corners = new Vector2[points * 2];
        var outer = size / 2f - 1f;
        for (var i = 0; i < corners.Length; i++)
        {
            // Even corners are tips and odd ones notches; a ratio of 1 puts both on the same
            // circle.
            var r = i % 2 == 0 ? outer : outer * Mathf.Clamp01(innerRatio);
            // Starts at -90 degrees, which is up because y points down, and moves half a tip's
            // spacing per corner: with 5 points the corners lie at -90, -54, -18 and so on.
            var a = (-90f + 180f * i / points) * Rotation.Deg2Rad;
            corners[i] = Center(size) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return new SpritePainter(size, size).Polygon(corners, color ?? Color.White).ToSprite("Star");
    }

    /// <summary>An arrow pointing up (rotate the image to aim it).</summary>
    public static Sprite Arrow(int size = 64, Color? color = null)
    {
        float s = size;
        // Corners run clockwise on screen from the tip, through the right barb and down round the
        // shaft; at size 64 the tip is at (32, 3.84) and the shaft spans x 23.04 to 40.96.
        Vector2[] shape =
        [
            new(s * 0.5f, s * 0.06f), new(s * 0.9f, s * 0.5f), new(s * 0.64f, s * 0.5f), new(s * 0.64f, s * 0.94f),
            new(s * 0.36f, s * 0.94f), new(s * 0.36f, s * 0.5f), new(s * 0.1f, s * 0.5f),
        ];
        return new SpritePainter(size, size).Polygon(shape, color ?? Color.White).ToSprite("Arrow");
    }

    /// <summary>A rounded bar, for gauges and panels.</summary>
    public static Sprite Bar(int width = 128, int height = 24, float radius = 6f, Color? color = null) =>
        new SpritePainter(width, height).RoundedRect(new Rect(0, 0, width, height), radius, color ?? Color.White).ToSprite("Bar");

    /// <summary>An exclamation mark in a disc (a quest to take).</summary>
    public static Sprite Exclamation(int size = 64, Color? disc = null, Color? mark = null)
    {
        float s = size;
        // The disc goes first so the mark blends over it. The line's round ends add half its
        // thickness, so the stroke reaches down to 0.645 of the size and the dot starts at 0.685,
        // leaving a narrow gap.
        return new SpritePainter(size, size)
            .Circle(Center(size), s / 2f - 1f, disc ?? new Color(1f, 0.8f, 0.1f))
            .Line(new(s * 0.5f, s * 0.22f), new(s * 0.5f, s * 0.58f), s * 0.13f, mark ?? Color.Black)
            .Circle(new(s * 0.5f, s * 0.76f), s * 0.075f, mark ?? Color.Black)
            .ToSprite("Exclamation");
    }

    /// <summary>A question mark in a disc (a quest to hand in).</summary>
    public static Sprite Question(int size = 64, Color? disc = null, Color? mark = null)
    {
        float s = size;
        var ink = mark ?? Color.Black;
        var p = new SpritePainter(size, size).Circle(Center(size), s / 2f - 1f, disc ?? new Color(0.3f, 0.7f, 1f));
        p.Ring(new(s * 0.5f, s * 0.38f), s * 0.14f, s * 0.11f, ink);
        // Cover the ring's lower-left quarter so it reads as a hook.
        p.Polygon([new(s * 0.3f, s * 0.38f), new(s * 0.5f, s * 0.38f), new(s * 0.5f, s * 0.6f), new(s * 0.3f, s * 0.6f)], disc ?? new Color(0.3f, 0.7f, 1f));
        // Starts where the middle of the ring's band is lowest (0.38 + 0.14 = 0.52). The stem must
        // follow the covering polygon, which would otherwise paint over its left half.
        p.Line(new(s * 0.5f, s * 0.52f), new(s * 0.5f, s * 0.62f), s * 0.11f, ink);
        p.Circle(new(s * 0.5f, s * 0.77f), s * 0.07f, ink);
        return p.ToSprite("Question");
    }

    public static Sprite Check(int size = 64, Color? color = null)
    {
        float s = size;
        // Both strokes share the point (0.42, 0.74), where their round ends form the joint; move
        // it in both calls together.
        return new SpritePainter(size, size)
            .Line(new(s * 0.2f, s * 0.52f), new(s * 0.42f, s * 0.74f), s * 0.12f, color ?? Color.White)
            .Line(new(s * 0.42f, s * 0.74f), new(s * 0.8f, s * 0.28f), s * 0.12f, color ?? Color.White)
            .ToSprite("Check");
    }

    public static Sprite Cross(int size = 64, Color? color = null)
    {
        float s = size;
        return new SpritePainter(size, size)
            .Line(new(s * 0.25f, s * 0.25f), new(s * 0.75f, s * 0.75f), s * 0.12f, color ?? Color.White)
            .Line(new(s * 0.75f, s * 0.25f), new(s * 0.25f, s * 0.75f), s * 0.12f, color ?? Color.White)
            .ToSprite("Cross");
    }

    public static Sprite Plus(int size = 64, Color? color = null)
    {
        float s = size;
        return new SpritePainter(size, size)
            .Line(new(s * 0.5f, s * 0.2f), new(s * 0.5f, s * 0.8f), s * 0.14f, color ?? Color.White)
            .Line(new(s * 0.2f, s * 0.5f), new(s * 0.8f, s * 0.5f), s * 0.14f, color ?? Color.White)
            .ToSprite("Plus");
    }

    private static Vector2 Center(int size) => new(size / 2f, size / 2f);
}
