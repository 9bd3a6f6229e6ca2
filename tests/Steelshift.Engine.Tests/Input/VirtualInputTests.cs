/*
 * Checks how keys, mouse, gamepad and on-screen controls combine into named axes and buttons, and
 * that VirtualInput and Steelshift.Input agree on them. Tests about physics steps drive an engine
 * through a ManualInput, with StepLook reading the axes in FixedUpdate. The others use a
 * UiFixture, whose Frame applies device changes and runs one frame. Pointer movement counts only
 * while the right button is held or the cursor is locked, so tests that need it set that up a
 * frame earlier.
 */
using System.Numerics;
using Steelshift;
using Steelshift.EngineTests.UI;
using Xunit;

namespace Steelshift.EngineTests.Input;

public sealed class VirtualInputTests
{
    private sealed class ButtonWatcher : Behaviour
    {
        /// <summary>
        /// One entry for each frame that saw the press edge, so an edge lasting two frames would
        /// show as two entries.
        /// </summary>
        public List<int> DownFrames { get; } = [];

        protected override void Update()
        {
            if (VirtualInput.GetButtonDown("Jump")) DownFrames.Add(Time.FrameCount);
        }
    }

    /// <summary>What physics steps read of the look axis: the movement summed, each stick reading kept.</summary>
    private sealed class StepLook : Behaviour
    {
        /// <summary>
        /// A sum shows both faults at once: movement lost between steps makes it too small,
        /// movement read twice makes it too large.
        /// </summary>
        public float Turned { get; private set; }

        public List<float> Sticks { get; } = [];

        protected override void FixedUpdate()
        {
            Turned += VirtualInput.GetAxis("Mouse X");
            Sticks.Add(VirtualInput.GetAxis("Horizontal"));
        }
    }

    /// <summary>
    /// Frame time, then the number of extra frames run first. The extra frames shift where the
    /// movement starts relative to the physics steps, so the total must not depend on that phase.
    /// </summary>
    public static TheoryData<float, int> FrameRates => new()
    {
        { 1f / 240f, 0 }, { 1f / 240f, 1 }, { 1f / 240f, 2 }, { 1f / 240f, 3 }, // several frames to a step
        { 1f / 60f, 0 }, { 1f / 60f, 1 },
        { 1f / 50f, 0 },
        { 1f / 15f, 0 }, { 1f / 15f, 1 }, // several steps to a frame
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Physics_steps_read_all_pointer_movement_since_the_last_step_and_sticks_as_they_stand(float frame, int shift)
    {
        var input = new ManualInput();
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = frame, InputSource = input, ConsoleLogLevel = null });
        var look = new SceneObject("Look").AddComponent<StepLook>();
        // The button is pressed one frame ahead, because travel arriving in the frame of the press
        // does not count as looking.
        input.Press(MouseButton.Right);
        engine.Step();
        for (var i = 0; i < shift; i++) engine.Step();

        // 300 px in ten frames, whatever steps fall between them.
        for (var i = 0; i < 10; i++)
        {
            input.AddMouseDelta(new Vector2(30f, 0f));
            engine.Step();
        }
        // At short frame times the last movement may still be waiting for a physics step; this
        // gives it time to be read.
        engine.RunFor(0.1f);
        Assert.Equal(300f * InputMap.MouseLookScale, look.Turned, 3);

        // A stick is a level: every step reads it as it stands, however many frames went by.
        look.Sticks.Clear();
        input.Gamepad(0).Axis(0, GamepadAxis.LeftX, 0.5f);
        engine.RunFor(0.2f);
        // Assert.All passes on an empty list, so the readings must first be shown to exist.
        Assert.NotEmpty(look.Sticks);
        // The first reading after the change is left out. The rest must be exactly 0.5: added up
        // over the frames of a step, as pointer movement is, the stick would read more.
        Assert.All(look.Sticks.Skip(1), v => Assert.Equal(0.5f, v));
    }

    [Fact]
    public void Pointer_movement_made_while_the_world_stands_still_does_not_turn_it_afterwards()
    {
        var input = new ManualInput();
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 1f / 240f, InputSource = input, ConsoleLogLevel = null });
        var look = new SceneObject("Look").AddComponent<StepLook>();
        // With the button held the 500 px would count as looking, so a zero at the end means that
        // they were dropped, not filtered out.
        input.Press(MouseButton.Right);
        engine.RunFor(0.1f);
        Time.TimeScale = 0f;
        input.AddMouseDelta(new Vector2(500f, 0f));
        engine.RunFor(0.1f);

        Time.TimeScale = 1f;
        engine.RunFor(0.1f);

        Assert.Equal(0f, look.Turned);
    }

    [Fact]
    public void An_axis_set_positive_reads_one_until_it_is_set_to_zero()
    {
        using var ui = new UiFixture();
        VirtualInput.SetAxisPositive("Vertical");
        ui.Frame();
        Assert.Equal(1f, VirtualInput.GetAxis("Vertical"));
        ui.Frame();
        Assert.Equal(1f, VirtualInput.GetAxis("Vertical"));
        VirtualInput.SetAxisZero("Vertical");
        // Setting the axis to zero shows at once, with no frame in between.
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        // An unknown axis name reads 0 and does not throw.
        Assert.Equal(0f, VirtualInput.GetAxis("No Such Axis"));
    }

    /// <summary>
    /// Opposite keys cancel, so W with S gives 0. Two keys for the same direction do not add up: W
    /// with Up gives 1, not 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, "Vertical", 1f)]
    [InlineData(new[] { Key.S }, "Vertical", -1f)]
    [InlineData(new[] { Key.Up }, "Vertical", 1f)]
    [InlineData(new[] { Key.W, Key.S }, "Vertical", 0f)]
    [InlineData(new[] { Key.W, Key.Up }, "Vertical", 1f)]
    [InlineData(new[] { Key.A }, "Horizontal", -1f)]
    [InlineData(new[] { Key.Right }, "Horizontal", 1f)]
    [InlineData(new[] { Key.W }, "Horizontal", 0f)]
    public void Keys_drive_the_named_axes_through_the_map(Key[] keys, string axis, float expected)
    {
        using var ui = new UiFixture();
        ui.Frame(i => { foreach (var k in keys) i.SetKey(k, true); });
        // The full value is there on the first frame and gone on the frame of the release, so keys
        // are not smoothed.
        Assert.Equal(expected, VirtualInput.GetAxis(axis));
        Assert.Equal(expected, Steelshift.Input.GetAxis(axis));
        ui.Frame(i => { foreach (var k in keys) i.SetKey(k, false); });
        Assert.Equal(0f, VirtualInput.GetAxis(axis));
    }

    /// <summary>
    /// A key gives 1, so D with -0.5 makes 0.5, and D with 0.75 makes 1.75, cut to 1. Pointer
    /// travel of 40 px reads as 4, so with 0.5 it makes 4.5, whether that half comes from a control
    /// or a stick. The device text only selects inputs: the amounts are fixed in the test body.
    /// </summary>
    public static TheoryData<string, string, float, float> Sums => new()
    {
        // What the devices hold, what an on-screen control holds, and the one answer both facades give.
        { "D", "Horizontal", -0.5f, 0.5f },
        { "D", "Horizontal", 0.75f, 1f }, // keys and sticks stay within -1..1
        { "", "Horizontal", -0.25f, -0.25f },
        { "look 40", "Mouse X", 0.5f, 4.5f }, // pointer movement is not bounded
        { "pad 0.5 look 40", "Mouse X", 0f, 4.5f }, // nor clamped by a stick on the same axis
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void Devices_and_on_screen_controls_add_up_to_one_answer_per_axis_name(string devices, string axis, float control, float expected)
    {
        using var ui = new UiFixture();
        ui.MouseMove(100, 100);
        ui.Frame(i => i.SetMouseButton(MouseButton.Right, true));
        VirtualInput.SetAxis(axis, control);
        ui.Frame(i =>
        {
            if (devices.Contains('D', StringComparison.Ordinal)) i.SetKey(Key.D, true);
            if (devices.Contains("pad", StringComparison.Ordinal))
            {
                i.SetGamepadConnected(0, true);
                i.SetGamepadAxis(0, GamepadAxis.RightX, 0.5f);
            }
            if (devices.Contains("look", StringComparison.Ordinal)) i.SetMousePosition(new Vector2(140, 100));
        });
        Assert.Equal(expected, VirtualInput.GetAxis(axis), 4);
        Assert.Equal(expected, Steelshift.Input.GetAxis(axis), 4);
    }

    [Fact]
    public void A_named_button_reads_the_same_through_both_facades_whoever_holds_it()
    {
        using var ui = new UiFixture();
        VirtualInput.SetButtonDown("Jump");
        ui.Frame();
        Assert.Equal((true, true), (Steelshift.Input.GetButton("Jump"), Steelshift.Input.GetButtonDown("Jump")));
        VirtualInput.SetButtonUp("Jump");
        // The on-screen control lets go in the same frame as the space key goes down; the name
        // stays held because one source is enough.
        ui.Frame(i => i.SetKey(Key.Space, true));
        Assert.Equal((true, true), (Steelshift.Input.GetButton("Jump"), VirtualInput.GetButton("Jump")));
    }

    [Fact]
    public void The_gamepad_sticks_and_buttons_feed_the_same_names()
    {
        using var ui = new UiFixture();
        ui.Frame(i =>
        {
            i.SetGamepadConnected(0, true);
            i.SetGamepadAxis(0, GamepadAxis.LeftY, 0.8f); // stick pushed up
            i.SetGamepadAxis(0, GamepadAxis.LeftX, 0.1f); // inside the dead zone
            i.SetGamepadButton(0, GamepadButton.FaceDown, true);
        });
        // Past the dead zone the stick value comes through unscaled, 0.8 as 0.8, while 0.1 inside
        // it reads exactly 0.
        Assert.Equal(0.8f, VirtualInput.GetAxis("Vertical"), 4);
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
        Assert.True(VirtualInput.GetButtonDown("Jump"));
        ui.Frame();
        Assert.False(VirtualInput.GetButtonDown("Jump"));
        Assert.True(VirtualInput.GetButton("Jump"));
    }

    [Fact]
    public void Mouse_movement_looks_only_while_the_right_button_is_held_or_the_pointer_is_locked()
    {
        using var ui = new UiFixture();
        ui.MouseMove(100, 100);
        // The pointer travels 20 px here, but with no button held and no lock it does not turn the
        // view.
        ui.MouseMove(120, 90);
        Assert.Equal(0f, VirtualInput.GetAxis("Mouse X"));
        // The travel that reaches the frame of the press was made before it.
        ui.Frame(i => { i.SetMouseButton(MouseButton.Right, true); i.SetMousePosition(new Vector2(520, 90)); });
        Assert.Equal(0f, VirtualInput.GetAxis("Mouse X"));
        ui.MouseMove(550, 100);
        // From (520, 90) to (550, 100) is 30 px and 10 px, at 0.1 per pixel.
        Assert.Equal(3f, VirtualInput.GetAxis("Mouse X"), 4);
        Assert.Equal(1f, VirtualInput.GetAxis("Mouse Y"), 4);
        ui.Frame(i => { i.SetMouseButton(MouseButton.Right, false); i.SetMouseButton(MouseButton.Middle, true); });
        Assert.True(Steelshift.Input.CursorLocked);
        // Under the lock, movement comes as a bare delta, with no new pointer position and no
        // right button held.
        ui.Frame(i => i.AddMouseDelta(new Vector2(-10, 0)));
        Assert.Equal(-1f, VirtualInput.GetAxis("Mouse X"), 4);
        ui.Frame(i => i.SetKey(Key.Escape, true));
        Assert.False(Steelshift.Input.CursorLocked);
    }

    [Fact]
    public void Scroll_notches_drive_the_scroll_wheel_axis()
    {
        using var ui = new UiFixture();
        ui.Frame(i => i.AddScroll(new Vector2(0, 2)));
        // Each notch is worth 0.1, and the value lasts only for the frame that received the
        // scroll.
        Assert.Equal(0.2f, Steelshift.Input.GetAxis("Mouse ScrollWheel"), 4);
        ui.Frame();
        Assert.Equal(0f, Steelshift.Input.GetAxis("Mouse ScrollWheel"));
    }

    [Fact]
    public void A_button_pressed_between_frames_or_during_updates_is_down_for_one_whole_frame()
    {
        using var ui = new UiFixture();
        var watcher = new SceneObject("Watcher").AddComponent<ButtonWatcher>();
        ui.Frame(); // frame 1
        VirtualInput.SetButtonDown("Jump");
        ui.Frame(); // frame 2 sees it
        ui.Frame();
        VirtualInput.SetButtonUp("Jump");
        Assert.False(VirtualInput.GetButtonUp("Jump")); // belongs to the next frame
        ui.Frame();
        Assert.True(VirtualInput.GetButtonUp("Jump"));
        // Frame 3 still has the button held but gives no second edge.
        Assert.Equal([2], watcher.DownFrames);
    }
}
