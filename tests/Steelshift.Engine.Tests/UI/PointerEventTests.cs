/*
 * Drives a pointer over a small interface and checks which objects receive which events, in what
 * order, and what a ray cast at a point returns. UiFixture builds the canvas, places rectangles
 * and plays mouse input, and the probe behaviours record what reaches them. A test lays out its
 * objects, runs a frame, and only then sends input or casts rays. Later tests cover sorting
 * between canvases, input kept from the world, round masks, and the absence of allocations while
 * the mouse rests.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// Records the order of the events and, for drags alone, the movement each one reports.
    /// </summary>
    private sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<Vector2> Deltas { get; } = [];
        public List<string> Events { get; } = [];
        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");
        public void OnDrag(PointerEventData eventData) { Events.Add("drag"); Deltas.Add(eventData.Delta); }
        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
    }

    private sealed class HoverProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Events { get; } = [];
        public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");
        public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");
    }

    /// <summary>Writes each pointer event it receives, with its name, into a shared journal.</summary>
    private sealed class PressProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Journal { get; set; } = [];
        public string Label { get; set; } = "";
        public void OnPointerDown(PointerEventData eventData) => Journal.Add($"{Label} down");
        public void OnPointerUp(PointerEventData? eventData) => Journal.Add($"{Label} up");
        public void OnPointerClick(PointerEventData eventData) => Journal.Add($"{Label} click");
    }

    [Fact]
    public void Every_handler_on_the_pressed_object_receives_down_up_and_click_in_component_order()
    {
        using var ui = new UiFixture();
        var rt = ui.At("Button", 100, 100, 120, 40);
        UiFixture.Add<Image>(rt);
        // One list is shared by the probes and the button's listener, so it shows the order across
        // components and not just within one.
        var journal = new List<string>();
        var sound = UiFixture.Add<PressProbe>(rt);
        (sound.Journal, sound.Label) = (journal, "sound");
        UiFixture.Add<Button>(rt).OnClick.AddListener(() => journal.Add("button click"));
        var after = UiFixture.Add<PressProbe>(rt);
        (after.Journal, after.Label) = (journal, "after");
        // A probe that is switched off, on the same object, must leave no trace in the journal.
        var disabled = UiFixture.Add<PressProbe>(rt);
        (disabled.Journal, disabled.Label, disabled.Enabled) = (journal, "disabled", false);
        ui.Frame();

        ui.MouseDown(150, 120);
        ui.MouseUp(150, 120);

        // Each kind of event goes to all the handlers before the next kind starts. The button
        // stands between the two probes in the clicks because it was added between them; its
        // listener records clicks only.
        Assert.Equal(["sound down", "after down", "sound up", "after up", "sound click", "button click", "after click"], journal);
    }

    [Fact]
    public void The_interface_can_be_ray_cast_at_any_screen_point_without_a_pointer_there()
    {
        using var ui = new UiFixture();
        UiFixture.Add<Image>(ui.At("Back", 100, 100, 200, 200));
        UiFixture.Add<Image>(ui.At("Front", 150, 150, 50, 50));
        ui.Frame();

        // Starts with a stale entry to show that RaycastAll empties the list first, whereas the
        // raycaster's own Raycast adds to what is there.
        var results = new List<RaycastResult> { default };
        EventSystem.Current!.RaycastAll(new Vector2(160, 160), results);
        Assert.Equal(["Front", "Back"], results.Select(r => r.SceneObject.Name));
        // This point lies in Back, which spans 100 to 300, but outside Front, which spans 150 to
        // 200, so a single Back is added.
        ui.Raycaster.Raycast(new Vector2(110, 110), results);
        Assert.Equal(["Front", "Back", "Back"], results.Select(r => r.SceneObject.Name)); // appends
        EventSystem.Current.RaycastAll(new Vector2(5, 5), results);
        Assert.Empty(results);
    }

    [Fact]
    public void The_raycaster_returns_overlapping_graphics_front_to_back_and_skips_non_targets()
    {
        using var ui = new UiFixture();
        var back = UiFixture.Add<Image>(ui.At("Back", 100, 100, 200, 200));
        // The label covers the tested point as well, yet must be missing from the results: text is
        // not a ray cast target unless told to be.
        var label = UiFixture.Add<Text>(ui.At("Label", 120, 120, 100, 100));
        var middle = UiFixture.Add<Image>(ui.At("Middle", 150, 150, 100, 100));
        // A child's position counts from its parent, so this square spans 160 to 180 on screen and
        // contains the point (170, 170).
        var front = UiFixture.Add<Image>(ui.At("Front", 10, 10, 20, 20, middle.Transform));
        // Added after the others and covering the point, it would come before Back if it were a
        // target. Switched off, it is left out and hides nothing behind it.
        var ignored = UiFixture.Add<Image>(ui.At("Decoration", 100, 100, 200, 200));
        ignored.RaycastTarget = false;
        UiFixture.Add<Image>(ui.At("Elsewhere", 600, 600, 50, 50));
        ui.Frame();

        var results = new List<RaycastResult>();
        ui.Raycaster.Raycast(new PointerEventData { Position = new Vector2(170, 170) }, results);

        Assert.Equal(["Front", "Middle", "Back"], results.Select(r => r.SceneObject.Name));
        Assert.DoesNotContain(results, r => r.Graphic == label);
        Assert.Same(front, results[0].Graphic);
    }

    [Fact]
    public void A_mouse_resting_over_overlapping_graphics_allocates_nothing_frame_after_frame()
    {
        using var ui = new UiFixture();
        UiFixture.Add<Image>(ui.At("Back", 100, 100, 200, 200));
        UiFixture.Add<Image>(ui.At("Middle", 120, 120, 100, 100));
        UiFixture.Add<Image>(ui.At("Front", 150, 150, 50, 50));
        ui.Frame(i => i.SetMousePosition(new Vector2(160, 160)));
        ui.Frame();
        // Room for eight results, and the same list is used throughout, so the list itself never
        // has to grow during the measurement.
        var results = new List<RaycastResult>(8);
        EventSystem.Current!.RaycastAll(new Vector2(160, 160), results);
        // This check uses LINQ, which allocates, so it stands before the measured loop and not
        // inside it.
        Assert.Equal(["Front", "Middle", "Back"], results.Select(r => r.SceneObject.Name));

        // The first frames take their one-time costs.
        for (var i = 0; i < 60; i++)
        {
            ui.Frame();
            EventSystem.Current.RaycastAll(new Vector2(160, 160), results);
        }
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            ui.Frame();
            EventSystem.Current.RaycastAll(new Vector2(160, 160), results);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_higher_sorting_order_canvas_is_hit_first_and_its_own_results_stay_ordered()
    {
        using var ui = new UiFixture();
        UiFixture.Add<Image>(ui.At("LowA", 0, 0, 100, 100));
        var top = new SceneObject("TopCanvas");
        top.ReplaceTransform<RectTransform>();
        // The higher order puts this canvas in front of the fixture's own. All three images
        // contain (20, 20), so only the order decides between them: first by canvas, then later
        // siblings before earlier ones.
        top.AddComponent<Canvas>().SortingOrder = 5;
        top.AddComponent<GraphicRaycaster>();
        UiFixture.Add<Image>(ui.At("HighA", 0, 0, 100, 100, top.Transform));
        UiFixture.Add<Image>(ui.At("HighB", 10, 10, 50, 50, top.Transform));
        ui.Frame();

        var results = new List<RaycastResult>();
        EventSystem.Current!.RaycastAll(new PointerEventData { Position = new Vector2(20, 20) }, results);

        Assert.Equal(["HighB", "HighA", "LowA"], results.Select(r => r.SceneObject.Name));
    }

    /// <summary>
    /// The button spans 100 to 220 across and 100 to 140 up, so the first release lies on it and
    /// the second far away.
    /// </summary>
    [Theory]
    [InlineData(150f, 120f, 1)] // released on the button
    [InlineData(500f, 500f, 0)] // released elsewhere
    public void A_click_reaches_the_buttons_listeners_once_when_press_and_release_are_on_it(float upX, float upY, int expected)
    {
        using var ui = new UiFixture();
        var rt = ui.At("Button", 100, 100, 120, 40);
        UiFixture.Add<Image>(rt);
        var label = UiFixture.Add<Image>(ui.At("Icon", 110, 105, 20, 20, rt));
        var button = UiFixture.Add<Button>(rt);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Frame();

        ui.MouseDown(115, 110); // on the child icon: the button above it takes the press
        ui.MouseUp(upX, upY);
        // One more frame after the release would expose a click delivered twice.
        ui.Frame();

        Assert.Equal(expected, clicks);
        Assert.NotNull(label);
    }

    [Fact]
    public void A_button_that_is_not_interactable_is_tinted_and_ignores_clicks()
    {
        using var ui = new UiFixture();
        var rt = ui.At("Button", 100, 100, 120, 40);
        var image = UiFixture.Add<Image>(rt);
        var button = UiFixture.Add<Button>(rt);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Switched off before the first frame, so that frame already has to apply the disabled
        // tint.
        button.Interactable = false;
        ui.Frame();

        ui.MouseDown(150, 120);
        ui.MouseUp(150, 120);

        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledColor, image.Tint);
    }

    [Fact]
    public void A_drag_reports_deltas_that_sum_to_the_pointers_travel()
    {
        using var ui = new UiFixture();
        var rt = ui.At("Handle", 100, 100, 50, 50);
        UiFixture.Add<Image>(rt);
        var probe = UiFixture.Add<DragProbe>(rt);
        ui.Frame();

        ui.MouseDown(110, 110);
        // About 2.2 units from the press. The movement is held back, not lost, as the sum below
        // shows.
        ui.MouseMove(112, 111); // below the threshold: no drag yet
        ui.MouseMove(130, 125);
        ui.MouseMove(130, 125); // no movement: no event
        ui.MouseMove(90, 160);
        ui.MouseUp(95, 170); // movement in the release frame still counts

        Assert.Equal(["begin", "drag", "drag", "drag", "end"], probe.Events);
        var sum = probe.Deltas.Aggregate(Vector2.Zero, (a, b) => a + b);
        // The total is (-15, 60), from the press at (110, 110) to the release at (95, 170). It
        // only comes out right if the first drag event includes the small move made before the
        // threshold was passed.
        Assert.Equal(new Vector2(95 - 110, 170 - 110), sum);
    }

    [Fact]
    public void Moving_between_a_parent_and_its_child_does_not_exit_the_parent()
    {
        using var ui = new UiFixture();
        var parent = ui.At("Panel", 100, 100, 200, 200);
        UiFixture.Add<Image>(parent);
        var probe = UiFixture.Add<HoverProbe>(parent);
        UiFixture.Add<Image>(ui.At("Child", 150, 150, 50, 50, parent));
        ui.Frame();

        ui.MouseMove(120, 120);
        ui.MouseMove(160, 160);
        ui.MouseMove(500, 500);

        // The first two points lie inside the panel, which spans 100 to 300, and the third
        // outside, so exactly one enter and one exit are due.
        Assert.Equal(["enter", "exit"], probe.Events);
    }

    [Fact]
    public void A_press_on_the_interface_does_not_reach_the_world_but_one_elsewhere_does()
    {
        using var ui = new UiFixture();
        var rt = ui.At("Button", 100, 100, 120, 40);
        UiFixture.Add<Image>(rt);
        UiFixture.Add<Button>(rt);
        ui.Frame();

        ui.MouseDown(150, 120);
        // Fire1 is read through the virtual input, which has to hide a press that the interface
        // took, both as newly pressed and as held.
        Assert.False(VirtualInput.GetButtonDown("Fire1"));
        Assert.False(VirtualInput.GetButton("Fire1"));
        Assert.True(EventSystem.Current!.IsPointerOverInterface());
        ui.MouseUp(150, 120);

        // The release above ends the first press, so this one, away from the button, is judged
        // afresh.
        ui.MouseDown(600, 600);
        Assert.True(VirtualInput.GetButtonDown("Fire1"));
        Assert.False(EventSystem.Current.IsPointerOverInterface());
    }

    [Fact]
    public void A_round_mask_hides_and_shields_what_lies_outside_its_circle()
    {
        using var ui = new UiFixture();
        var maskRt = ui.At("Minimap", 100, 100, 100, 100);
        UiFixture.Add<Image>(maskRt);
        UiFixture.Add<Mask>(maskRt).Circle = true;
        UiFixture.Add<Image>(ui.At("Map", 0, 0, 100, 100, maskRt));
        ui.Frame();

        var results = new List<RaycastResult>();
        // The circle has its centre at (150, 150) and a radius of 50. This point is about 66 away
        // from the centre, so it is inside the square but outside the circle, and even the masking
        // image must not be hit.
        EventSystem.Current!.RaycastAll(new PointerEventData { Position = new Vector2(103, 103) }, results);
        Assert.Empty(results);
        EventSystem.Current.RaycastAll(new PointerEventData { Position = new Vector2(150, 150) }, results);
        Assert.Equal(["Map", "Minimap"], results.Select(r => r.SceneObject.Name));

        // The painter records the draw calls. Those with a clip are the horizontal strips from
        // which the circle is built up.
        var painter = ui.Paint();
        var strips = painter.Calls.Where(c => c.Clip is not null).ToList();
        Assert.NotEmpty(strips);
        // Every strip stays inside the circle: at the top, a strip is much narrower than the square.
        Assert.True(strips.Min(s => s.Rect.Width) < 40f);
        // The extra 0.01 allows for rounding in the widest strips, which are as wide as the
        // circle's diameter of 100.
        Assert.All(strips, s => Assert.InRange(s.Rect.Width, 0f, 100.01f));
        // Each clip that was opened must be closed again, or it would cut off whatever is painted
        // next.
        Assert.Equal(0, painter.OpenClips);
    }
}
