/*
 * Checks how a RectTransform's anchors, pivot, offset and size become a place on the screen. A
 * test builds a UiFixture of a chosen screen size, hangs one box under its canvas with
 * UiFixture.Rect, and runs a frame before it reads screen positions. Expected values are in pixels
 * from the screen's bottom-left; without a CanvasScaler one canvas pixel is one screen pixel.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.EngineTests.UI;

public sealed class RectTransformTests
{
    // Layout works in canvas pixels; a hundredth of one is exact enough.
    private const float Pixels = 0.01f;

    // Screen rect (bottom-left x, y, width, height) of a child at two screen sizes.
    [Theory]
    // Centred fixed size.
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)]
    [InlineData(800, 600, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 300f, 250f, 200f, 100f)]
    // Top-right corner, pivot top-right, inset by (-10, -20).
    [InlineData(1280, 720, 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 1170f, 650f, 100f, 50f)]
    [InlineData(800, 600, 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 690f, 530f, 100f, 50f)]
    // Stretched over the bottom half with a 10-pixel inset.
    [InlineData(1280, 720, 0f, 0f, 1f, 0.5f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 10f, 10f, 1260f, 340f)]
    [InlineData(800, 600, 0f, 0f, 1f, 0.5f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 10f, 10f, 780f, 280f)]
    // Bottom-left pivot at the left-middle anchor.
    [InlineData(1280, 720, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 30f, 0f, 60f, 40f, 30f, 360f, 60f, 40f)]
    [InlineData(800, 600, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 30f, 0f, 60f, 40f, 30f, 300f, 60f, 40f)]
    public void Anchors_and_pivot_place_the_rectangle_on_the_screen(int w, int h, float minX, float minY, float maxX, float maxY,
        float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY, float ex, float ey, float ew, float eh)
    {
        using var ui = new UiFixture(w, h);
        // With split anchors the size is added to the anchored span. In the bottom-half row at
        // 1280x720 the span is 1280x360, so a size of -20, -20 leaves 1260x340, and the centred
        // pivot puts the corner at (10, 10).
        var rt = UiFixture.Rect("Box", ui.Canvas.Transform, new(minX, minY), new(maxX, maxY), new(posX, posY), new(sizeX, sizeY), new(pivotX, pivotY));
        ui.Frame();
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Corner 0 is the bottom-left and corner 2 the top-right, so comparing both also catches a
        // rectangle with the right size in the wrong place.
        Near.Equal(ex, corners[0].X, Pixels);
        Near.Equal(ey, corners[0].Y, Pixels);
        Near.Equal(ew, rt.Rect.Width, Pixels);
        Near.Equal(eh, rt.Rect.Height, Pixels);
        Near.Equal(ex + ew, corners[2].X, Pixels);
        Near.Equal(ey + eh, corners[2].Y, Pixels);
    }

    [Fact]
    public void A_child_keeps_its_anchored_place_when_the_screen_changes_size()
    {
        using var ui = new UiFixture(1280, 720);
        var rt = UiFixture.Rect("TopLeft", ui.Canvas.Transform, new(0f, 1f), new(0f, 1f), new(20f, -20f), new(50f, 50f), new(0f, 1f));
        ui.Frame();
        // The anchor is the top-left corner and y grows upward, so 20 down from 720 is 700; with
        // the pivot at that same corner, Position is the corner itself.
        Assert.Equal(new Vector3(20f, 700f, 0f), rt.Position);
        ((HeadlessPlatform)ui.Engine.Platform).ScreenHeight = 600;
        ui.Frame();
        // Only the height changed: 600 - 20 = 580, while x stays at 20.
        Assert.Equal(new Vector3(20f, 580f, 0f), rt.Position);
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position_with_it()
    {
        using var ui = new UiFixture();
        var rt = UiFixture.Rect("Box", ui.Canvas.Transform, new(0.5f), new(0.5f), Vector2.Zero, new(10f, 10f));
        rt.LocalPosition = new Vector3(15f, -5f, 0f);
        Assert.Equal(new Vector2(15f, -5f), rt.AnchoredPosition);
        ui.Frame();
        // The screen's centre is (640, 360), and the offset of (15, -5) survives layout.
        Assert.Equal(new Vector3(655f, 355f, 0f), rt.Position);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    public void A_scaler_with_a_reference_resolution_scales_the_canvas_with_the_screen(int w, int h, float expected)
    {
        using var ui = new UiFixture(w, h);
        ui.Canvas.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280f, 720f);
        var rt = UiFixture.Rect("Box", ui.Canvas.Transform, new(1f, 1f), new(1f, 1f), new(-10f, -10f), new(100f, 100f), new(1f, 1f));
        ui.Frame();
        Near.Equal(expected, ui.Canvas.ScaleFactor, Pixels);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        Near.Equal(w - 10f * expected, corners[2].X, Pixels);
        // The right edge is inset by 10 canvas pixels and the box is 100 wide, so the left edge is
        // 110 in. At scale 2 on a 2560 screen that gives 2340 and 2540.
        Near.Equal(w - 110f * expected, corners[0].X, Pixels);
    }
}
