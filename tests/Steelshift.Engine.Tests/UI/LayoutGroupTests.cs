/*
 * Checks where the vertical and horizontal layout groups put their children, comparing world
 * rectangles after a frame has run the layout. Positions are y up, so stacking downwards means a
 * falling top value.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>Screen rectangle of an element: x, top y, width, height (y up, so the top is the larger y).</summary>
    private static (float X, float Top, float W, float H) Box(RectTransform rt)
    {
        // The corners run from bottom left through top left to top right, so index 1 gives the top
        // and index 2 the right edge.
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return (c[0].X, c[1].Y, c[2].X - c[0].X, c[1].Y - c[0].Y);
    }

    [Fact]
    public void A_vertical_group_stacks_rows_of_varying_heights_under_its_top_and_restacks_when_one_changes()
    {
        using var ui = new UiFixture();
        var list = ui.At("Quest List", 100, 100, 200, 300); // top edge at y 400
        var group = UiFixture.Add<VerticalLayoutGroup>(list);
        group.Padding = new RectOffset(5, 5, 10, 0);
        group.Spacing = 4;
        var short1 = ui.At("Short", 0, 0, 50, 30, list);
        var hidden = ui.At("Hidden", 0, 0, 50, 80, list);
        hidden.SceneObject.SetActive(false);
        var tall = ui.At("Tall", 0, 0, 50, 50, list);
        var asked = ui.At("Asked", 0, 0, 50, 10, list);
        asked.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 20;
        ui.Frame();

        // The first top is 400 - 10 = 390, and the width is 200 - 5 - 5 = 190. Next come 390 - 30
        // - 4 = 356 and 356 - 50 - 4 = 302: the inactive child takes neither height nor spacing,
        // and the preferred height of 20 replaces the last one's own 10.
        Assert.Equal((105f, 390f, 190f, 30f), Box(short1));
        Assert.Equal((105f, 356f, 190f, 50f), Box(tall));
        Assert.Equal((105f, 302f, 190f, 20f), Box(asked));
        Assert.Equal(new Vector2(200, 10 + 30 + 4 + 50 + 4 + 20), group.ContentSize);

        short1.SizeDelta = short1.SizeDelta with { Y = 60 };
        ui.Frame();
        // The first row grew from 30 to 60, so this top drops by 30: 390 - 60 - 4 = 326.
        Assert.Equal((105f, 326f, 190f, 50f), Box(tall));
    }

    [Fact]
    public void A_horizontal_group_places_columns_left_to_right_and_centres_them_when_they_do_not_fill_it()
    {
        using var ui = new UiFixture();
        var bar = ui.At("Bar", 0, 0, 300, 100);
        var group = UiFixture.Add<HorizontalLayoutGroup>(bar);
        (group.Spacing, group.ChildAlignment, group.ChildForceExpandWidth, group.ChildControlHeight) = (10, TextAnchor.MiddleCenter, false, false);
        var a = ui.At("A", 0, 0, 40, 20, bar);
        var b = UiFixture.Rect("B", bar, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(60, 40), new Vector2(0.5f)); // its pivot stays
        ui.Frame();

        // 40 + 10 + 60 = 110 of 300: 95 spare on each side; heights kept, centred across.
        Assert.Equal((95f, 60f, 40f, 20f), Box(a));
        // Left is 95 + 40 + 10 = 145. Centred in a height of 100, the tops are 50 + 10 = 60 for A
        // and 50 + 20 = 70 for B; B's central pivot does not shift its rectangle.
        Assert.Equal((145f, 70f, 60f, 40f), Box(b));
    }
}
