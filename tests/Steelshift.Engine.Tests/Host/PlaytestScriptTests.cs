/*
 * Plays short playtest scripts through a headless engine and checks on which frame each key,
 * pointer, button, axis and gamepad change becomes visible, or only parses them and checks the
 * commands, settings and errors. Run turns the text into a ScriptedInput and makes it the engine's
 * input source, so each Step runs one frame, counted from 1. Results are read inside a frame by
 * KeyWatcher, or after a step through engine.Input, engine.Clock and VirtualInput. The engine is
 * created before any scene object, because scene objects and the static facades are used without
 * naming an engine.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Host;

public sealed class PlaytestScriptTests
{
    /// <summary>
    /// Reads the key from Update, so each entry is what game code would see in that frame, not what
    /// is left after the step.
    /// </summary>
    private sealed class KeyWatcher : Behaviour
    {
        public List<(int Frame, bool Down, bool Held, bool Up)> Seen { get; } = [];

        protected override void Update() =>
            Seen.Add((Time.FrameCount, Steelshift.Input.GetKeyDown(Key.W), Steelshift.Input.GetKey(Key.W), Steelshift.Input.GetKeyUp(Key.W)));
    }

    /// <summary>
    /// Parsing comes first, so a malformed script throws before an engine exists. The caller
    /// disposes the engine; the out parameter lets a test follow the script's progress.
    /// </summary>
    private static Engine Run(string script, out ScriptedInput input)
    {
        input = new ScriptedInput(PlaytestScript.Parse(script));
        return Engine.CreateHeadless(new EngineOptions { InputSource = input });
    }

    [Fact]
    public void A_key_tapped_on_frame_3_is_seen_by_input_on_frame_3_only()
    {
        using var engine = Run("at 3 tap W", out _);
        var watcher = new SceneObject("Watcher").AddComponent<KeyWatcher>();
        for (var i = 0; i < 5; i++) engine.Step();

        // The tap is down and held on frame 3. On frame 4 the key already reads as not held while
        // its up edge shows, so a tap spans one frame.
        Assert.Equal(
            [(1, false, false, false), (2, false, false, false), (3, true, true, false), (4, false, false, true), (5, false, false, false)],
            watcher.Seen);
    }

    [Fact]
    public void Waits_in_frames_and_seconds_run_in_order_and_holds_last_their_span()
    {
        // 60 frames per second headless: 0.5 s is 30 frames.
        using var engine = Run("""
            # walk forward for half a second, then jump
            wait 10
            hold W for 0.5s
            wait 0.5s
            button Jump
            """, out var input);
        var watcher = new SceneObject("Watcher").AddComponent<KeyWatcher>();
        var jumpFrames = new List<int>();
        while (!input.Finished)
        {
            engine.Step();
            // Read after Step, so the frame count is that of the frame just run.
            if (VirtualInput.GetButtonDown("Jump")) jumpFrames.Add(engine.Clock.FrameCount);
        }

        var held = watcher.Seen.Where(s => s.Held).Select(s => s.Frame).ToList();
        // The first wait takes frames 1 to 10, so the hold starts on 11 and covers 30 frames, to
        // 40. The hold does not delay the next line: the 0.5 s wait also starts on 11, which puts
        // the button on 11 + 30 = 41.
        Assert.Equal(Enumerable.Range(11, 30), held);
        Assert.Equal([41], jumpFrames);
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
    }

    [Fact]
    public void Pointer_press_drag_and_release_click_a_button_and_set_a_virtual_axis()
    {
        using var engine = Run("""
            at 2 press 150 120
            wait 1
            release 150 120
            wait 1
            axis Horizontal -1 for 3
            """, out var input);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas");
        canvas.ReplaceTransform<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var buttonObject = new SceneObject("Button");
        var rt = buttonObject.ReplaceTransform<RectTransform>();
        rt.SetParent(canvas.Transform, false);
        // With anchors and pivot at zero, the button covers (100, 100) to (200, 140), so the
        // scripted point (150, 120) is its centre.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(100, 40);
        rt.AnchoredPosition = new Vector2(100, 100);
        buttonObject.AddComponent<Image>();
        var clicks = 0;
        buttonObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        // Press on frame 2, release on 3, axis from 4. The axis lasts three frames, 4 to 6, so
        // after five steps it still reads -1.
        for (var i = 0; i < 5; i++) engine.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(-1f, VirtualInput.GetAxis("Horizontal"));
        engine.RunUntil(() => input.Finished, 1f);
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_drag_moves_the_pointer_evenly_with_the_button_held_and_the_next_line_waits_for_it()
    {
        using var engine = Run("press 0 0\ndrag 100 50 over 4\nrelease", out _);
        var positions = new List<Vector2>();
        var releasedOn = 0;
        for (var i = 0; i < 6; i++)
        {
            engine.Step();
            positions.Add(engine.Input.MousePosition);
            if (engine.Input.GetMouseButtonUp(MouseButton.Left)) releasedOn = engine.Clock.FrameCount;
        }
        // The drag starts on the frame of the press and moves a quarter of the way, (25, 12.5),
        // each frame, arriving on 1 + 4 = 5. The release waits for that frame and, having no point
        // of its own, leaves the pointer where it is.
        Assert.Equal([new(0, 0), new(25, 12.5f), new(50, 25), new(75, 37.5f), new(100, 50), new(100, 50)], positions);
        Assert.Equal(5, releasedOn);
    }

    [Fact]
    public void A_press_right_after_a_release_or_a_tap_right_after_a_tap_waits_a_frame_so_no_edge_is_lost()
    {
        using var engine = Run("press 10 10\nwait 1\nrelease\npress 20 20\nwait 1\nrelease\ntap W\nwait 1\ntap W", out _);
        var events = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            engine.Step();
            var input = engine.Input;
            if (input.GetMouseButtonDown(MouseButton.Left)) events.Add($"{engine.Clock.FrameCount} down");
            if (input.GetMouseButtonUp(MouseButton.Left)) events.Add($"{engine.Clock.FrameCount} up");
            if (input.GetKeyDown(Key.W)) events.Add($"{engine.Clock.FrameCount} W");
        }
        // The second press would fall on frame 2 together with the release, so it moves to 3. The
        // first tap shares frame 4 with the mouse release, since they are different controls. Its
        // up edge takes frame 5, which pushes the second tap to 6.
        Assert.Equal(["1 down", "2 up", "3 down", "4 up", "4 W", "6 W"], events);
    }

    [Fact]
    public void Quit_stops_the_run()
    {
        using var engine = Run("at 4 quit", out _);
        // The bound of 10 ends the loop if the quit never comes; stopping at 4 shows that HasQuit
        // is set by the step of the scripted frame itself.
        for (var i = 0; i < 10 && !engine.HasQuit; i++) engine.Step();
        Assert.Equal(4, engine.Clock.FrameCount);
    }

    /// <summary>
    /// Line numbers start at 1 and count comments and blank lines, so the bad line after "# fine"
    /// and an empty line is 3. The problem text is only a fragment of the message.
    /// </summary>
    [Theory]
    [InlineData("tap W\ntapp W", 2, "unknown action 'tapp'")]
    [InlineData("# fine\n\nhold W", 3, "'hold' needs 'for TIME'")]
    [InlineData("wait soon", 1, "'soon' is not a time")]
    [InlineData("tap Banana", 1, "unknown key 'Banana'")]
    [InlineData("press 10", 1, "screen point")]
    [InlineData("axis Horizontal fast", 1, "'fast' is not a number")]
    [InlineData("at", 1, "'at' needs a time")]
    [InlineData("tap W for 3", 1, "does not take")]
    [InlineData("wait 1\nwait 2\nhold W for 1 extra", 3, "must be followed by one time")]
    [InlineData("drag 1 2 over 4 sideways", 1, "must be followed by one time")]
    [InlineData("at 1 at", 1, "'at' needs a time")]
    [InlineData("seed many", 1, "'seed' takes one whole number")]
    [InlineData("screen 1280 0", 1, "'screen' takes a width and a height")]
    [InlineData("screen 99999 720", 1, "'screen' takes a width and a height")]
    [InlineData("frames 0.016 -1", 1, "'-1' is not a frame time")]
    [InlineData("frames 0.016*0", 1, "is not a frame time")]
    [InlineData("pad 4 connect", 1, "pad number 0 to 3")]
    [InlineData("at 3 seed 2", 1, "takes a line of its own")]
    [InlineData("pad 0 axis LeftZ 1", 1, "unknown gamepad axis 'LeftZ'")]
    [InlineData("pad 0 press 3", 1, "unknown gamepad button '3'")]
    public void A_malformed_script_is_refused_with_its_line(string script, int line, string problem)
    {
        var e = Assert.Throws<ScriptFormatException>(() => PlaytestScript.Parse(script, "test.script"));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"test.script line {line}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(100_000, 'x')]
    [InlineData(5_000, '\0')]
    public void An_error_echoes_a_long_or_unprintable_word_cut_short(int length, char fill)
    {
        var word = new string(fill, length);
        // Puts the word in each place tried here: as action, key, time, number and hold span.
        foreach (var script in new[] { word, $"tap {word}", $"wait {word}", $"axis Horizontal {word}", $"hold W for {word}" })
        {
            var e = Assert.Throws<ScriptFormatException>(() => PlaytestScript.Parse(script, "test.script"));
            // The failure text is cut as well, so a failing test does not print the whole 100,000
            // characters.
            Assert.True(e.Message.Length < 200, e.Message[..Math.Min(e.Message.Length, 300)]);
            Assert.DoesNotContain('\0', e.Message);
            // The message still gives the full length, for example "100000 characters", although
            // the word itself is cut.
            Assert.Contains(length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters", e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_long_chain_of_at_on_one_line_parses_in_linear_memory()
    {
        var line = string.Concat(Enumerable.Repeat("at 1 ", 100_000)) + "tap W";
        // Counted for this thread only, so tests running in parallel do not add to the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();

        var script = PlaytestScript.Parse(line);

        // The chain used to copy the rest of the line once per 'at': tens of gigabytes for this line.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 100_000_000);
        // Each 'at' becomes a command of its own: 100,000 of them plus the tap.
        Assert.Equal(100_001, script.Commands.Count);
        Assert.Equal(ScriptVerb.Tap, script.Commands[^1].Verb);
    }

    [Fact]
    public void The_longest_wait_does_not_wrap_round_and_let_the_rest_run_at_once()
    {
        // The wait is the largest 32-bit integer. Added to frame 3 in 32-bit arithmetic it would
        // wrap to a negative frame, already past, and the tap would run at once.
        using var engine = Run("at 3\nwait 2147483647\ntap W", out var input);
        var watcher = new SceneObject("Watcher").AddComponent<KeyWatcher>();
        for (var i = 0; i < 20; i++) engine.Step();
        Assert.DoesNotContain(watcher.Seen, s => s.Held);
        Assert.Equal(1, input.CommandsRun);
    }

    [Fact]
    public void A_drag_over_a_time_with_a_button_holds_that_button()
    {
        var drag = Assert.Single(PlaytestScript.Parse("drag 100 50 over 4 right").Commands);
        // A time without a unit counts frames, so "over 4" is a span of four frames.
        Assert.Equal((ScriptVerb.Drag, MouseButton.Right, ScriptSpan.OfFrames(4)), (drag.Verb, drag.MouseButton, drag.Span!.Value));

        // No press comes first: the drag itself holds the right button on frames 1 to 4, and the
        // release takes effect on 5.
        using var engine = Run("drag 100 50 over 4 right\nrelease right", out _);
        var held = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            engine.Step();
            held.Add(engine.Input.GetMouseButton(MouseButton.Right));
        }
        Assert.Equal([true, true, true, true, false, false], held);
        Assert.Equal(new Vector2(100, 50), engine.Input.MousePosition);
    }

    [Fact]
    public void Gamepad_lines_hold_their_state_until_changed()
    {
        using var engine = Run("pad 1 connect\npad 1 axis LeftX -0.5\npad 1 press FaceDown\nwait 3\npad 1 release FaceDown\nwait 1\npad 1 disconnect", out _);
        var seen = new List<(bool Connected, float X, bool Down, bool Pressed)>();
        for (var i = 0; i < 6; i++)
        {
            engine.Step();
            var input = engine.Input;
            seen.Add((input.IsGamepadConnected(1), input.GetGamepadAxis(1, GamepadAxis.LeftX),
                input.GetGamepadButton(1, GamepadButton.FaceDown), input.GetGamepadButtonDown(1, GamepadButton.FaceDown)));
        }
        // The first three lines share frame 1, the release comes on 1 + 3 = 4 and the disconnect
        // on 5. The press edge shows on frame 1 only, while the stick keeps -0.5 until the
        // disconnected pad reads 0.
        Assert.Equal(
            [(true, -0.5f, true, true), (true, -0.5f, true, false), (true, -0.5f, true, false), (true, -0.5f, false, false), (false, 0f, false, false), (false, 0f, false, false)],
            seen);
    }

    [Fact]
    public void Run_settings_are_read_from_the_header_lines()
    {
        var script = PlaytestScript.Parse("seed -12\nscreen 800 600\nframes 0.02*3 0.5\nframes 0.01\ntap W");
        Assert.Equal(-12, script.Seed);
        Assert.Equal((800, 600), script.ScreenSize);
        // "0.02*3" stands for three frames of 0.02, and a second 'frames' line adds to the list
        // instead of replacing it.
        Assert.Equal([0.02f, 0.02f, 0.02f, 0.5f, 0.01f], script.FrameTimes);
        // Header lines set up the run and leave no command behind, so only the tap is counted.
        Assert.Single(script.Commands);
    }

    [Fact]
    public void A_failing_report_section_is_written_as_an_error_and_logged()
    {
        using var engine = Engine.CreateHeadless();
        PlaytestReport.AddSection("player", () => new JsonObject { ["health"] = 100 });
        PlaytestReport.AddSection("broken", () => throw new InvalidOperationException("no player"));
        var recorder = new PlaytestRecorder();
        recorder.Step(engine);

        var json = recorder.Build(engine);

        Assert.Equal(100, (int)json["sections"]!["player"]!["health"]!);
        // Build catches the exception of a section and writes its message in that section's place,
        // so the other sections still reach the report.
        Assert.Equal("no player", (string)json["sections"]!["broken"]!["error"]!);
        Assert.Single(json["errors"]!.AsArray());
    }
}
