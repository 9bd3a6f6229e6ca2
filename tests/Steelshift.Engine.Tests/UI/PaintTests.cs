/*
 * Checks what the interface paints by looking at the draw calls instead of pixels. A typical test
 * builds widgets through UiFixture, runs a frame so that layout settles, then calls Paint and
 * inspects the recorded calls in the order they were made. Widgets are placed by their bottom-left
 * corner with y up, while recorded rectangles have their origin at the top left of a 720-high
 * screen, so expected y values are 720 - y - height. A few tests look at fonts and generated
 * sprites directly.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.UI;

public sealed class PaintTests
{
    private sealed class LabelProbe : Behaviour
    {
        public Rect Rect { get; set; }
        public int Depth { get; set; }
        public string Text { get; set; } = "";

        protected override void OnGui()
        {
            // The depth is set before the label is drawn, since it applies to the drawing that
            // follows it.
            Gui.Depth = Depth;
            Gui.Label(Rect, Text, new GuiStyle { FontSize = 20, Alignment = TextAnchor.UpperLeft, Normal = { TextColor = Color.Red } });
        }
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom and origin 1 from the opposite side. The image
    /// spans y 400 to 500 on screen, so the bottom half starts at 450 and the top half at 400.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 100f, 400f, 100f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 200f, 400f, 100f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 100f, 450f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, 1, 100f, 400f, 200f, 50f)]
    public void A_filled_image_at_half_covers_half_its_rectangle(FillMethod method, int origin, float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        // Bottom-left at (100, 220) in screen space: top-left y = 720 - 220 - 100 = 400.
        var image = UiFixture.Add<Image>(ui.At("Bar", 100, 220, 200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.5f;
        ui.Frame();

        var call = Assert.Single(ui.Paint().Calls);
        Assert.Equal(new Rect(x, y, w, h), call.Rect);
    }

    [Fact]
    public void A_radial_fill_at_half_covers_half_its_rectangle()
    {
        using var ui = new UiFixture();
        var image = UiFixture.Add<Image>(ui.At("Dial", 100, 100, 100, 60));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.5f;
        ui.Frame();

        var call = Assert.Single(ui.Paint().Calls);
        // The rectangle is 100 × 60 = 6000, so half of it is 3000. Comparing the area of the
        // triangles leaves open how the shape is cut up.
        Assert.Equal(3000f, RecordingPainter2D.TriangleArea(call.Points!), 1);
    }

    [Fact]
    public void A_sprite_image_draws_its_region_and_a_missing_sprite_draws_its_colour()
    {
        using var ui = new UiFixture();
        var sprite = ProceduralSprites.Star(32);
        var withSprite = UiFixture.Add<Image>(ui.At("Star", 0, 0, 64, 64));
        withSprite.Sprite = sprite;
        var without = UiFixture.Add<Image>(ui.At("Plain", 100, 0, 64, 64));
        without.Color = Color.Green;
        without.Sprite = null;
        ui.Frame();

        var calls = ui.Paint().Calls;
        Assert.Equal(RecordingPainter2D.Kind.Texture, calls[0].Kind);
        // The star is 32 pixels wide but shown at 64: the source stays the sprite's own region and
        // the scaling is left to the destination.
        Assert.Equal(new Rect(0, 0, 32, 32), calls[0].Source);
        // The y value is 720 - 0 - 64 = 656. The plain image was added second, so its call comes
        // second.
        Assert.Equal(new RecordingPainter2D.Call(RecordingPainter2D.Kind.Rect, new Rect(100, 656, 64, 64), Color.Green), calls[1]);
    }

    [Fact]
    public void A_zero_size_rectangle_draws_nothing_and_does_not_fail()
    {
        using var ui = new UiFixture();
        UiFixture.Add<Image>(ui.At("Empty", 10, 10, 0, 0));
        // A text is not cut off by an empty rectangle, unlike the image, which has no area to
        // fill.
        UiFixture.Add<Text>(ui.At("EmptyText", 10, 10, 0, 0)).Content = "still shown";
        ui.Frame();

        var painter = ui.Paint();

        Assert.DoesNotContain(painter.Calls, c => c.Kind == RecordingPainter2D.Kind.Rect);
        Assert.Equal("still shown", Assert.Single(painter.Texts).Text);
    }

    [Fact]
    public void Text_drops_characters_the_font_cannot_draw_and_draws_the_rest()
    {
        using var ui = new UiFixture();
        var text = UiFixture.Add<Text>(ui.At("Label", 0, 0, 600, 50));
        text.Content = "Grüße 你好 ✓ ok";
        ui.Frame();

        var drawn = Assert.Single(ui.Paint().Texts);
        // Only the undrawable characters go, and the spaces around them stay: one before the
        // Chinese pair, one after it and one after the tick make three in a row.
        Assert.Equal("Grüße   ok", drawn.Text);
    }

    [Fact]
    public void Text_wraps_to_its_width_and_aligns_in_its_rectangle()
    {
        using var ui = new UiFixture();
        // 10 pixels per character at size 20 in the recording painter.
        var text = UiFixture.Add<Text>(ui.At("Label", 100, 100, 95, 200));
        text.FontSize = 20;
        text.Alignment = TextAnchor.UpperRight;
        text.Content = "one two three four";
        ui.Frame();

        var lines = ui.Paint().Texts.ToList();

        Assert.Equal(["one two", "three", "four"], lines.Select(l => l.Text));
        // Right alignment puts the end of each line at 100 + 95 = 195, whatever its length.
        Assert.All(lines, l => Assert.Equal(195f, l.Rect.XMax, 3));
        Assert.True(lines[0].Rect.Y < lines[1].Rect.Y);
        Assert.InRange(lines[0].Rect.Y, 420f, 424f); // top of the rect at 720 - 300
    }

    [Fact]
    public void A_label_uses_top_left_coordinates_and_lower_depths_draw_on_top()
    {
        using var ui = new UiFixture();
        var back = new SceneObject("Back").AddComponent<LabelProbe>();
        back.Rect = new Rect(10, 20, 300, 40);
        back.Depth = 0;
        back.Text = "front";
        var front = new SceneObject("Front").AddComponent<LabelProbe>();
        front.Rect = new Rect(10, 20, 300, 40);
        front.Depth = 5;
        front.Text = "behind";
        ui.Frame();

        var texts = ui.Paint().Texts.ToList();

        // The object named Back carries the text "front": depth 0 is drawn after depth 5 and so
        // ends up on top, although it was created first.
        Assert.Equal(["behind", "front"], texts.Select(t => t.Text));
        Assert.Equal(10f, texts[1].Rect.X);
        // Immediate-mode rectangles are already measured from the top, so 20 stays 20 without the
        // flip that canvas widgets need.
        Assert.InRange(texts[1].Rect.Y, 20f, 24f);
        Assert.Equal(Color.Red, texts[1].Color);
        // A label call made outside OnGui has to be ignored: it neither throws here nor turns up
        // in the next paint.
        Gui.Label(new Rect(0, 0, 10, 10), "outside the pass");
        Assert.DoesNotContain(ui.Paint().Texts, t => t.Text == "outside the pass");
    }

    [Fact]
    public void Canvases_paint_in_sorting_order_and_the_immediate_pass_on_top()
    {
        using var ui = new UiFixture();
        // The canvas with the higher order is created first, so creation order alone would give
        // the wrong result.
        var high = new SceneObject("High");
        high.ReplaceTransform<RectTransform>();
        high.AddComponent<Canvas>().SortingOrder = 10;
        UiFixture.Add<Image>(ui.At("OnHigh", 0, 0, 10, 10, high.Transform)).Color = Color.Blue;
        UiFixture.Add<Image>(ui.At("OnLow", 0, 0, 10, 10)).Color = Color.Red;
        new SceneObject("Gui").AddComponent<LabelProbe>().Text = "gui";
        ui.Frame();

        var calls = ui.Paint().Calls;

        // The first red is the image on the fixture's own canvas and the last one the label's
        // text, which is why the kind of the third call is checked as well.
        Assert.Equal([Color.Red, Color.Blue, Color.Red], calls.Select(c => c.Color));
        Assert.Equal(RecordingPainter2D.Kind.Text, calls[2].Kind);
    }

    [Fact]
    public void The_shipped_font_maps_latin_letters_and_not_chinese()
    {
        var font = Fonts.Regular;
        Assert.NotNull(font.FilePath);
        Assert.True(FontGlyphs.CanDraw(font, 'A'));
        Assert.True(FontGlyphs.CanDraw(font, 'ß'));
        Assert.True(FontGlyphs.CanDraw(font, '€'));
        Assert.False(FontGlyphs.CanDraw(font, '你'));
        // Without a font nothing vouches for the letter, so the answer is false and not an
        // exception.
        Assert.False(FontGlyphs.CanDraw(null, 'é'));
    }

    [Fact]
    public void Procedural_icons_are_opaque_inside_and_clear_outside()
    {
        var circle = ProceduralSprites.Circle(32).Texture;
        // Pixel (16, 16) is the middle of the 32-pixel circle and (0, 0) a corner of its square,
        // which the circle does not reach.
        Assert.Equal(255, circle.GetPixel(16, 16).A);
        Assert.Equal(0, circle.GetPixel(0, 0).A);
        var star = ProceduralSprites.Star(64).Texture;
        // Row 0 is the top of the texture, so a small y lies near the upper tip and 62 close to
        // the bottom edge.
        Assert.Equal(255, star.GetPixel(32, 6).A); // the top tip
        Assert.Equal(0, star.GetPixel(32, 62).A); // the notch under the centre
        Assert.Equal(255, ProceduralSprites.Arrow(64).Texture.GetPixel(32, 50).A);
    }

    [Fact]
    public void A_canvas_added_to_a_plain_object_takes_a_rect_transform_and_draws_its_children()
    {
        using var ui = new UiFixture();
        var hud = new SceneObject("Hud");
        var child = new SceneObject("Crosshair");
        var rt = child.ReplaceTransform<RectTransform>();
        rt.SetParent(hud.Transform, false);
        rt.SizeDelta = new Vector2(20, 20);
        child.AddComponent<Image>();

        // The child is attached while its parent still has a plain transform, so adding the canvas
        // must swap that transform and carry the existing child over to the new one.
        hud.AddComponent<Canvas>();
        hud.AddComponent<GraphicRaycaster>();
        ui.Frame();

        Assert.IsType<RectTransform>(hud.Transform);
        Assert.Same(hud.Transform, rt.Parent);
        // The canvas covers 1280 × 720, which puts the centred child at (640, 360); its 20 × 20
        // rectangle then starts 10 less on both axes.
        Assert.Equal(new Vector3(640, 360, 0), rt.Position);
        Assert.Contains(ui.Paint().Calls, c => c.Rect == new Rect(630, 350, 20, 20));
    }

    [Fact]
    public void A_cloned_interface_template_keeps_its_layout_and_widgets()
    {
        using var ui = new UiFixture();
        var template = new ObjectDef("Row")
            .Anchored(new Vector2(0f, 1f), new Vector2(10, -10), new Vector2(300, 40), new Vector2(0f, 1f))
            .With<Image>(i => i.Color = Color.Green)
            .Add(new ObjectDef("Label").Stretched(Vector2.Zero, Vector2.One, 4f).With<Text>(t => t.Content = "Quest"))
            .BuildTemplate();

        var row = EngineObject.Instantiate(template, ui.Canvas.Transform);
        ui.Frame();

        var rt = Assert.IsType<RectTransform>(row.Transform);
        Assert.Equal(new Vector2(10, -10), rt.AnchoredPosition);
        var calls = ui.Paint().Calls;
        // Anchor and pivot are both the top-left corner, so the offset (10, -10) means 10 right
        // and 10 down, which reads (10, 10) in the painter's coordinates.
        Assert.Equal(new Rect(10, 10, 300, 40), calls[0].Rect);
        Assert.Equal("Quest", calls[1].Text);
    }

    [Fact]
    public void A_turned_sprite_is_drawn_turned()
    {
        using var ui = new UiFixture();
        // Two pixels, red on the left and blue on the right, are enough to tell a quarter turn
        // from a turn the other way.
        var texture = new Texture2D(2, 1);
        texture.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        texture.SetPixel(1, 0, new Color32(0, 0, 255, 255));
        var image = UiFixture.Add<Image>(UiFixture.Rect("Needle", ui.Canvas.Transform, new(0.5f), new(0.5f), Vector2.Zero, new(40, 20)));
        image.Sprite = new Sprite(texture);
        image.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f); // a quarter turn anticlockwise on screen
        ui.Frame();

        var call = Assert.Single(ui.Paint().Calls);
        // The 40 × 20 image swaps its sides when turned by 90 degrees.
        Assert.Equal(20f, call.Rect.Width, 1);
        Assert.Equal(40f, call.Rect.Height, 1);
        var picture = call.Texture!;
        // In a picture 40 high, with rows counted from the top, row 35 is near the bottom and row
        // 5 near the top.
        Assert.Equal(new Color32(255, 0, 0, 255), picture.GetPixel(10, 35)); // the left half now at the bottom
        Assert.Equal(new Color32(0, 0, 255, 255), picture.GetPixel(10, 5));
    }

    /// <summary>
    /// Throws whenever it is painted, so a second paint meets the same failure again.
    /// </summary>
    private sealed class FaultyGraphic : Graphic
    {
        internal override void Paint(UiPaintContext context) => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void A_graphic_that_fails_to_paint_is_reported_once_and_the_rest_still_draws()
    {
        using var ui = new UiFixture();
        UiFixture.Add<FaultyGraphic>(ui.At("Broken", 0, 0, 10, 10));
        UiFixture.Add<Image>(ui.At("Fine", 20, 0, 10, 10));
        ui.Frame();

        Assert.Single(ui.Paint().Calls);
        // The repeated paint is needed: the graphic fails a second time, yet the log below may
        // hold only one entry for it.
        Assert.Single(ui.Paint().Calls);
        Assert.Single(ui.Engine.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken", StringComparison.Ordinal));
    }
}

