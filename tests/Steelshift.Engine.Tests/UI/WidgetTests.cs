/*
 * Tests sliders, on-screen controls and ring-shaped graphics through the same pointer path a
 * player uses. A test places a widget with UiFixture, gives it an Image where it must catch the
 * pointer, and runs one frame before pressing. Sliders are checked by their value and the values
 * their listeners saw. The joystick, button and touch pad report through the static VirtualInput,
 * which is read right after the frame that changed it.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void Slider_listeners_run_only_when_the_value_changes()
    {
        using var ui = new UiFixture();
        var slider = UiFixture.Add<Slider>(ui.At("Slider", 100, 100, 200, 20));
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 3f;
        slider.Value = 3f;
        slider.Value = 25f; // clamped to 10
        slider.Value = 11f; // still 10: no change
        // Moves the value to 4 without telling the listeners, so 4 must be missing from the list
        // below.
        slider.SetValueWithoutNotify(4f);
        slider.WholeNumbers = true;
        // Rounded to the whole number 6, which differs from 4 and so is reported.
        slider.Value = 6.4f;

        Assert.Equal([3f, 10f, 6f], seen);
    }

    [Fact]
    public void Pressing_and_dragging_a_slider_follows_the_pointer()
    {
        using var ui = new UiFixture();
        var rt = ui.At("Slider", 100, 100, 200, 20);
        UiFixture.Add<Image>(rt);
        var slider = UiFixture.Add<Slider>(rt);
        slider.MaxValue = 100f;
        // The fill starts with no width and is a child of the slider; the slider drives its
        // anchors, which the last check reads.
        var fill = ui.At("Fill", 0, 0, 0, 20, rt);
        slider.FillRect = fill;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        ui.Frame();

        // The slider spans x 100 to 300, so x = 150 is a quarter of the way: 0.25 * 100 = 25. The
        // press alone sets the value, before any drag.
        ui.MouseDown(150, 110);
        ui.MouseMove(250, 112);
        ui.MouseMove(400, 112); // past the end: clamped
        ui.MouseUp(400, 112);

        // Three values for four pointer calls: the release at the same spot changes nothing and so
        // reports nothing.
        Assert.Equal([25f, 75f, 100f], seen);
        // The fill's right anchor follows the value as a share of the range, which is 1 at the
        // maximum.
        Assert.Equal(1f, fill.AnchorMax.X);
    }

    [Fact]
    public void A_slider_follows_moves_below_the_drag_threshold_while_other_drags_still_wait_for_it()
    {
        using var ui = new UiFixture();
        var rt = ui.At("Slider", 100, 100, 200, 20);
        UiFixture.Add<Image>(rt);
        var slider = UiFixture.Add<Slider>(rt);
        // A range of 200 over 200 pixels makes one pixel one unit, so x = 152 must read 52.
        slider.MaxValue = 200f;
        slider.WholeNumbers = true;
        var other = ui.At("Panel", 400, 100, 100, 100);
        UiFixture.Add<Image>(other);
        var drags = 0;
        UiFixture.Add<DragCounter>(other).Dragged = () => drags++;
        ui.Frame();

        ui.MouseDown(150, 110);
        ui.MouseMove(152, 110);
        Assert.Equal(52f, slider.Value);
        ui.MouseMove(153, 110);
        ui.MouseUp(153, 110);
        Assert.Equal(53f, slider.Value);

        ui.MouseDown(450, 150);
        // Two pixels, the same distance that already moved the slider, must not count as a drag on
        // an ordinary handler.
        ui.MouseMove(452, 150);
        Assert.Equal(0, drags);
        // Ten pixels from the press passes the threshold and gives one drag call; the release at
        // the same point adds none.
        ui.MouseMove(460, 150);
        ui.MouseUp(460, 150);
        Assert.Equal(1, drags);
    }

    /// <summary>
    /// Stands for an ordinary drag receiver, one that does not ask to skip the threshold, and
    /// passes each drag call to a callback.
    /// </summary>
    private sealed class DragCounter : Behaviour, IDragHandler
    {
        public Action? Dragged { get; set; }
        public void OnDrag(PointerEventData eventData) => Dragged?.Invoke();
    }

    [Fact]
    public void A_slider_whose_minimum_is_above_its_maximum_swaps_them_with_a_warning()
    {
        using var ui = new UiFixture();
        var slider = UiFixture.Add<Slider>(ui.At("Slider", 100, 100, 200, 20));
        slider.MinValue = 5f; // briefly above the default maximum: not swapped yet
        slider.MaxValue = 8f;
        // Setting the minimum first must keep both numbers as given; swapping at once would have
        // lost the intended order.
        Assert.Equal((5f, 8f), (slider.MinValue, slider.MaxValue));

        // Now the range really is reversed, 9 to 8, when a value is set.
        slider.MinValue = 9f;
        slider.Value = 7f;

        Assert.Equal((8f, 9f), (slider.MinValue, slider.MaxValue));
        // 7 lies below the swapped range of 8 to 9 and is clamped up to 8.
        Assert.Equal(8f, slider.Value);
        Assert.Contains(ui.Engine.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("swapped", StringComparison.Ordinal));
    }

    [Fact]
    public void The_joystick_writes_its_axes_and_recentres_on_release_and_on_a_bare_pointer_up()
    {
        using var ui = new UiFixture();
        var rt = UiFixture.Rect("Knob", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, new(100f, 100f), new(20f, 20f));
        UiFixture.Add<Image>(rt);
        var stick = UiFixture.Add<OnScreenJoystick>(rt);
        stick.MovementRange = 50f;
        ui.Frame();
        // The resting place is taken after layout, since releases must bring the knob back to
        // exactly this point.
        var rest = rt.Position;
        Assert.Equal(new Vector3(100f, 100f, 0f), rest);

        ui.MouseDown(100, 100);
        ui.MouseMove(125, 100);
        // 25 pixels of a 50-pixel range give 0.5.
        Assert.Equal(0.5f, VirtualInput.GetAxis("Horizontal"), 3);
        ui.MouseMove(100, 300); // beyond the range: clamped to the rim
        // The offset of (0, 200) is cut to length 50, so the axis reads 1 and the knob stops 50
        // above its rest although the pointer is 200 away.
        Assert.Equal(1f, VirtualInput.GetAxis("Vertical"), 3);
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"), 3);
        Assert.Equal(rest + new Vector3(0f, 50f, 0f), rt.Position);

        ui.MouseUp(100, 300);
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        Assert.Equal(rest, rt.Position);

        ui.MouseDown(100, 100);
        ui.MouseMove(60, 100);
        // 60 - 100 = -40, and -40 / 50 = -0.8.
        Assert.Equal(-0.8f, VirtualInput.GetAxis("Horizontal"), 3);
        // Called directly with no event data while the mouse is still held: recentring must not
        // depend on the event.
        stick.OnPointerUp(null);
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
        Assert.Equal(rest, rt.Position);
    }

    [Fact]
    public void An_on_screen_button_holds_its_virtual_button_while_pressed()
    {
        using var ui = new UiFixture();
        var rt = ui.At("JumpButton", 1100, 50, 100, 100);
        UiFixture.Add<Image>(rt);
        UiFixture.Add<OnScreenButton>(rt).ButtonName = "Jump";
        ui.Frame();

        ui.MouseDown(1150, 100);
        // The down and up flags last for one frame, while GetButton holds for as long as the press
        // does.
        Assert.True(VirtualInput.GetButtonDown("Jump"));
        // A frame with no new input: the mouse is still down, so only the down flag may clear.
        ui.Frame();
        Assert.False(VirtualInput.GetButtonDown("Jump"));
        Assert.True(VirtualInput.GetButton("Jump"));
        ui.MouseUp(1150, 100);
        Assert.True(VirtualInput.GetButtonUp("Jump"));
        Assert.False(VirtualInput.GetButton("Jump"));
    }

    [Fact]
    public void A_touch_pad_writes_the_drag_movement_for_that_frame_only()
    {
        using var ui = new UiFixture();
        var rt = ui.At("Pad", 600, 0, 680, 720);
        UiFixture.Add<Image>(rt);
        UiFixture.Add<TouchPad>(rt).Sensitivity = 0.5f;
        ui.Frame();

        ui.MouseDown(700, 300);
        ui.MouseMove(720, 290);
        // The pointer moved by (20, -10); times the sensitivity of 0.5 that is (10, -5).
        Assert.Equal(10f, VirtualInput.GetAxis("Mouse X"));
        Assert.Equal(-5f, VirtualInput.GetAxis("Mouse Y"));
        // The finger is still down but did not move, so the axis must fall back to 0 rather than
        // keep its last value.
        ui.Frame();
        Assert.Equal(0f, VirtualInput.GetAxis("Mouse X"));
    }

    [Fact]
    public void A_ring_sector_only_catches_the_pointer_inside_its_shape()
    {
        using var ui = new UiFixture();
        var rt = ui.At("Slot", 100, 100, 200, 200);
        var slot = UiFixture.Add<PolygonGraphic>(rt);
        slot.InnerRadius = 50f;
        slot.OuterRadius = 100f;
        slot.StartAngle = 0f;
        slot.Sweep = 90f; // the upper-right quarter of the ring
        ui.Frame();

        // Asks the canvas's raycaster directly, without the event system, so only the shape of the
        // graphic decides the result.
        bool Hit(float x, float y)
        {
            var results = new List<RaycastResult>();
            ui.Raycaster.Raycast(new PointerEventData { Position = new Vector2(x, y) }, results);
            return results.Count > 0;
        }

        // The ring's centre is (200, 200). This point is about 70.7 away from it, between the
        // radii 50 and 100, at 45 degrees.
        Assert.True(Hit(250, 250));
        Assert.False(Hit(205, 205)); // the hole
        Assert.False(Hit(150, 250)); // the upper-left quarter
        // Inside the 200x200 rectangle but about 134 from the centre, so a test of the rectangle
        // alone would wrongly hit.
        Assert.False(Hit(295, 295)); // the corner beyond the outer radius

        var painter = ui.Paint();
        var sector = Assert.Single(painter.Calls, c => c.Kind == RecordingPainter2D.Kind.Triangles);
        var area = RecordingPainter2D.TriangleArea(sector.Points!);
        // A quarter ring has an area of about 5890. Straight-edged triangles fall slightly short
        // of the true arc, hence 2% of room below and almost none above.
        Assert.InRange(area, MathF.PI * (100 * 100 - 50 * 50) / 4f * 0.98f, MathF.PI * (100 * 100 - 50 * 50) / 4f * 1.001f);
    }

    [Fact]
    public void Two_fingers_steer_the_joystick_and_hold_a_button_at_once_each_with_its_own_receiver()
    {
        using var ui = new UiFixture();
        var knob = UiFixture.Rect("Knob", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, new(100f, 100f), new(40f, 40f));
        UiFixture.Add<Image>(knob);
        UiFixture.Add<OnScreenJoystick>(knob).MovementRange = 50f;
        var fire = ui.At("Fire", 1100, 50, 100, 100);
        UiFixture.Add<Image>(fire);
        UiFixture.Add<OnScreenButton>(fire).ButtonName = "Fire1";
        ui.Frame();

        // Finger 3 reports only movement from its first frame on.
        ui.Frame(i => i.AddTouch(new Touch(3, new Vector2(100, 100), Vector2.Zero, TouchPhase.Moved)));
        // Finger 3 was taken as pressed although it never sent Began, so its move of 40 out of 50
        // gives 0.8. Finger 7 presses the button in the same frame.
        ui.Frame(i =>
        {
            i.AddTouch(new Touch(3, new Vector2(100, 140), new Vector2(0, 40), TouchPhase.Moved));
            i.AddTouch(new Touch(7, new Vector2(1150, 100), Vector2.Zero, TouchPhase.Began));
        });
        Assert.Equal(0.8f, VirtualInput.GetAxis("Vertical"), 3);
        Assert.True(VirtualInput.GetButton("Fire1"));

        // Ending finger 3 must release the joystick only; finger 7 stays on the button.
        ui.Frame(i =>
        {
            i.AddTouch(new Touch(3, new Vector2(100, 140), Vector2.Zero, TouchPhase.Ended));
            i.AddTouch(new Touch(7, new Vector2(1150, 100), Vector2.Zero, TouchPhase.Stationary));
        });
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        Assert.True(VirtualInput.GetButton("Fire1"));
        ui.Frame(); // finger 7 lifted without an end: released where it was
        Assert.False(VirtualInput.GetButton("Fire1"));
    }

    [Fact]
    public void The_joysticks_range_is_in_canvas_pixels_and_scales_with_the_canvas()
    {
        using var ui = new UiFixture(2560, 1440);
        ui.Canvas.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
        var knob = UiFixture.Rect("Knob", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, new(100f, 100f), new(40f, 40f));
        UiFixture.Add<Image>(knob);
        UiFixture.Add<OnScreenJoystick>(knob).MovementRange = 50f;
        ui.Frame();

        // The canvas scale is 2, so the knob at (100, 100) is drawn at (200, 200) and its range of
        // 50 covers 100 screen pixels; a move of 50 is therefore half.
        ui.MouseDown(200, 200); // the knob's centre on a screen twice the reference size
        ui.MouseMove(250, 200);
        Assert.Equal(0.5f, VirtualInput.GetAxis("Horizontal"), 3);
    }
}

