using System.Collections.Immutable;
using System.Numerics;
using System.Text.Json.Nodes;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Steelshift;

/// <summary>
/// The desktop window on raylib: real-time frames, devices into <see cref="InputState"/>, the 3D
/// pass, then the interface, the debug overlay (F3) and screenshots. F11 toggles fullscreen.
/// </summary>
internal sealed unsafe class RaylibPlatform : IPlatform
{
    /// <summary>
    /// The values are cast straight to raylib's key codes when polling, so the two enums must agree
    /// in number.
    /// </summary>
    private static readonly ImmutableArray<Key> AllKeys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];

    /// <summary>
    /// raylib's "Trigger1" buttons are the shoulder buttons; the analog triggers are read as axes
    /// in PollInput.
    /// </summary>
    private static readonly ImmutableArray<(GamepadButton Ours, RL.GamepadButton Theirs)> PadButtons =
    [
        (GamepadButton.FaceDown, RL.GamepadButton.RightFaceDown),
        (GamepadButton.FaceRight, RL.GamepadButton.RightFaceRight),
        (GamepadButton.FaceLeft, RL.GamepadButton.RightFaceLeft),
        (GamepadButton.FaceUp, RL.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, RL.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RL.GamepadButton.RightTrigger1),
        (GamepadButton.Back, RL.GamepadButton.MiddleLeft),
        (GamepadButton.Start, RL.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, RL.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, RL.GamepadButton.RightThumb),
        (GamepadButton.DpadUp, RL.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadRight, RL.GamepadButton.LeftFaceRight),
        (GamepadButton.DpadDown, RL.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RL.GamepadButton.LeftFaceLeft),
    ];

    private readonly RaylibPlatformOptions options;
    private readonly RaylibPainter painter;
    private readonly RaylibRenderer renderer;
    private string? pendingScreenshot;
    private readonly DebugOverlay overlay = new();
    private readonly X11RawButtons? rawButtons;
    private int overlayToggles;
    private (int Width, int Height) windowedSize;
    private (int, int) polledSize;
    private readonly RaylibAudioOutput audio = new();
    private double lastFrameStart;
    private double frameStart;
    private double lastFixedTime;
    private int framesDrawn;
    private Dictionary<int, Vector2> lastTouches = [];
    private Dictionary<int, Vector2> seenTouches = [];
    private bool cursorLocked;
    private bool firstPoll = true;
    private bool screenshotTaken;
    private bool timeUp;
    private bool disposed;
    private bool polledF3;

    /// <summary>Whether a window can be opened here; raylib kills the process if it cannot.</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        // A DISPLAY whose server is gone (or not up yet) ends the process as surely as none.
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } x) return X11Socket.Answers(x, out reason);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        reason = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set";
        return false;
    }

    public RaylibPlatform(RaylibPlatformOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!HasDisplay(out var reason)) throw new InvalidOperationException(reason);
        this.options = options;
        SetTraceLogLevel(RL.TraceLogLevel.Warning);
        var flags = RL.ConfigFlags.ResizableWindow;
        if (options.Antialiasing) flags |= RL.ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= RL.ConfigFlags.VSyncHint;
        // Must come before InitWindow: multisampling is fixed when the window is created.
        SetConfigFlags(flags);
        NativeHeap.KeepFreedMemory();
        InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("the window could not be created");
        // raylib closes on Escape by default; clearing the exit key leaves Escape to the game.
        SetExitKey(RL.KeyboardKey.Null);
        SetWindowMinSize(Screen.MinimumWidth, Screen.MinimumHeight);
        if (options.Fullscreen)
        {
            ToggleBorderlessWindowed();
            // Remembered because the window starts in full screen: the first toggle out of it
            // restores this size.
            windowedSize = (Math.Max(64, options.Width), Math.Max(64, options.Height));
        }
        painter = new RaylibPainter();
        try
        {
            renderer = new RaylibRenderer(painter);
        }
        catch
        {
            // A constructor that throws leaves no object for the caller to dispose, so the window
            // is closed here.
            CloseWindow();
            throw;
        }
        overlay.Visible = options.ShowOverlay;
        rawButtons = X11RawButtons.TryOpen(out var rawReason);
        if (rawButtons is null) Log.Info($"Clicks shorter than a frame may be lost: {rawReason}");
        // Real time comes from the window's own clock: frame deltas and the overlay's split.
        lastFrameStart = GetTime();
    }

    public bool IsHeadless => false;

    /// <summary>
    /// Held at 1 or more, so that a ratio computed from a window reporting size 0 does not divide
    /// by zero.
    /// </summary>
    public int ScreenWidth => Math.Max(1, GetScreenWidth());

    public int ScreenHeight => Math.Max(1, GetScreenHeight());

    public bool QuitRequested => WindowShouldClose() || screenshotTaken || timeUp;

    internal RaylibRenderer Renderer => renderer;

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn => framesDrawn;

    /// <summary>The image of the last screenshot, once saved.</summary>
    public string? SavedScreenshot { get; private set; }

    /// <summary>Saves the next frame drawn without ending the run (the render benchmark compares its paths so).</summary>
    internal void ScreenshotNextFrame(string path) => pendingScreenshot = path;

    public float BeginFrame()
    {
        frameStart = GetTime();
        // Whole microseconds: a recorded run keeps each frame's time in a byte or two.
        var dt = (float)(Math.Round((frameStart - lastFrameStart) * 1e6) / 1e6);
        lastFrameStart = frameStart;
        return framesDrawn == 0 ? 1f / 60f : dt;
    }

    public void PollInput(InputState input)
    {
        var relocked = ApplyCursorLock(input.CursorLocked);
        foreach (var k in AllKeys) input.SetKey(k, IsKeyDown((RL.KeyboardKey)(int)k));
        // The queue holds every key pressed since the last poll, also one already released again.
        for (var key = GetKeyPressed(); key != 0; key = GetKeyPressed()) input.TapKey((Key)key);
        var toggled = input.GetKeyDown(Key.F11);
        if (toggled) ToggleFullScreen();
        var toggles = overlayToggles;
        if (input.GetKeyDown(Key.F3))
        {
            overlay.Visible = !overlay.Visible;
            overlayToggles++;
        }
        polledF3 = overlayToggles != toggles;
        var h = ScreenHeight;
        var m = GetMousePosition();
        var before = input.MousePosition;
        input.SetMousePosition(new Vector2(m.X, h - m.Y));
        // The first reading jumps from the origin, locking or releasing the pointer moves it to the
        // window's centre, and a resize (F11 among them, seen in this poll or the next) moves the window
        // under it: none is movement.
        var size = (GetScreenWidth(), GetScreenHeight());
        var resized = size != polledSize;
        polledSize = size;
        if (firstPoll || relocked || toggled || resized) input.AddMouseDelta(before - input.MousePosition);
        firstPoll = false;
        bool left = IsMouseButtonDown(RL.MouseButton.Left), right = IsMouseButtonDown(RL.MouseButton.Right),
            middle = IsMouseButtonDown(RL.MouseButton.Middle);
        input.SetMouseButton(MouseButton.Left, left);
        input.SetMouseButton(MouseButton.Right, right);
        input.SetMouseButton(MouseButton.Middle, middle);
        AddQuickClicks(input, left, right, middle);
        var wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);
        PollTouches(input, h);
        for (var pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            var available = (bool)IsGamepadAvailable(pad);
            input.SetGamepadConnected(pad, available);
            if (!available) continue;
            input.SetGamepadAxis(pad, GamepadAxis.LeftX, GetGamepadAxisMovement(pad, RL.GamepadAxis.LeftX));
            input.SetGamepadAxis(pad, GamepadAxis.LeftY, -GetGamepadAxisMovement(pad, RL.GamepadAxis.LeftY));
            input.SetGamepadAxis(pad, GamepadAxis.RightX, GetGamepadAxisMovement(pad, RL.GamepadAxis.RightX));
            input.SetGamepadAxis(pad, GamepadAxis.RightY, -GetGamepadAxisMovement(pad, RL.GamepadAxis.RightY));
            // Triggers read -1 at rest on most pads; 0 at rest reads better.
            input.SetGamepadAxis(pad, GamepadAxis.LeftTrigger, (GetGamepadAxisMovement(pad, RL.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            input.SetGamepadAxis(pad, GamepadAxis.RightTrigger, (GetGamepadAxisMovement(pad, RL.GamepadAxis.RightTrigger) + 1f) * 0.5f);
            foreach (var (ours, theirs) in PadButtons) input.SetGamepadButton(pad, ours, IsGamepadButtonDown(pad, theirs));
        }
    }

    /// <summary>Clicks that came and went without any poll showing the button held.</summary>
    private void AddQuickClicks(InputState input, bool left, bool right, bool middle)
    {
        // Without the raw event reader only the polled state is available, and clicks shorter than
        // a frame go unseen.
        if (rawButtons is null) return;
        // Done before the pointer test, so clicks made over other windows are used up now and not
        // credited once the pointer returns.
        rawButtons.Drain(left, right, middle);
        // The server reports every client's buttons; only those over this window are ours.
        if (!cursorLocked && !IsCursorOnScreen()) return;
        for (var b = MouseButton.Left; b <= MouseButton.Middle; b++)
            for (var n = rawButtons.Clicks(b); n > 0; n--) input.TapMouseButton(b);
    }

    private bool ApplyCursorLock(bool locked)
    {
        // Acts only on a change: this runs at every poll, and disabling the cursor again would
        // move it to the centre each time.
        if (locked == cursorLocked) return false;
        cursorLocked = locked;
        if (locked) DisableCursor();
        else EnableCursor();
        return true;
    }

    /// <summary>Touches with their movement since the last frame and a phase, found by comparing ids with the last frame.</summary>
    private void PollTouches(InputState input, int screenHeight)
    {
        seenTouches.Clear();
        var count = GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var id = GetTouchPointId(i);
            var raw = GetTouchPosition(i);
            var position = new Vector2(raw.X, screenHeight - raw.Y);
            // A finger with id 3 first seen at (100, 200) is Began with no delta; at (110, 200) it
            // is Moved by (10, 0); unmoved it is Stationary.
            var known = lastTouches.TryGetValue(id, out var before);
            var delta = known ? position - before : Vector2.Zero;
            var phase = !known ? TouchPhase.Began : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            input.AddTouch(new Touch(id, position, delta, phase));
            seenTouches[id] = position;
        }
        // An id missing from this poll ends at its last known position. It is not carried into the
        // next dictionary, so Ended is reported once.
        foreach (var (id, position) in lastTouches)
            if (!seenTouches.ContainsKey(id)) input.AddTouch(new Touch(id, position, Vector2.Zero, TouchPhase.Ended));
        (lastTouches, seenTouches) = (seenTouches, lastTouches);
    }

    public double? MillisecondsIntoFrame => (GetTime() - frameStart) * 1000.0;

    public int PrepareToDraw(Engine engine, IReadOnlyList<SceneObject> roots, Scene kept) => renderer.Prepare(engine.Rendering, roots, kept);

    public void Render(Engine engine)
    {
        if (framesDrawn == 0) engine.ReportSections["window"] = WindowSection;
        var stats = engine.RenderStats;
        var renderStart = GetTime();
        stats.UpdateMilliseconds = (renderStart - frameStart) * 1000.0;
        var fixedTime = engine.Clock.FixedTime;
        stats.FixedStepsLastFrame = (int)Math.Round((fixedTime - lastFixedTime) / engine.Clock.FixedDeltaTime);
        lastFixedTime = fixedTime;
        // A playtest script's 'tap F3' arrives after the devices were polled.
        if (engine.Input.GetKeyDown(Key.F3) && !polledF3)
        {
            overlay.Visible = !overlay.Visible;
            overlayToggles++;
        }
        BeginDrawing();
        renderer.Render(engine, stats);
        painter.Begin(ScreenWidth, ScreenHeight);
        engine.PaintInterface(painter);
        stats.DrawCalls += painter.DrawCalls;
        if (overlay.Visible) overlay.Paint(painter, engine, stats);
        engine.PaintNotice(painter);
        painter.End();
        framesDrawn++;
        var limitReached = (options.Frames is { } f && framesDrawn >= f)
            || (options.Seconds is { } s && engine.Clock.RealTime >= s);
        if (limitReached && options.ScreenshotPath is { } path && !screenshotTaken)
        {
            SaveScreenshot(path);
            screenshotTaken = true;
        }
        else if (limitReached) timeUp = true;
        if (pendingScreenshot is { } next)
        {
            pendingScreenshot = null;
            SaveScreenshot(next);
        }
        var presentStart = GetTime();
        stats.RenderMilliseconds = (presentStart - renderStart) * 1000.0;
        EndDrawing();
        var end = GetTime();
        stats.PresentMilliseconds = (end - presentStart) * 1000.0;
        stats.FrameMilliseconds = (end - frameStart) * 1000.0;
        audio.Pump(engine.Audio);
    }

    public (int Width, int Height) MonitorSize
    {
        get
        {
            var m = GetCurrentMonitor();
            int w = GetMonitorWidth(m), h = GetMonitorHeight(m);
            return w > 0 && h > 0 ? (w, h) : (0, 0);
        }
    }

    /// <summary>
    /// The benchmark's yardstick: a frame of a clear and <paramref name="layers"/> flat full-screen
    /// layers (<see cref="RaylibRenderer.DrawFlatLayers"/>), nothing else; returns its present (the buffer swap, where
    /// software OpenGL rasterises) in milliseconds.
    /// </summary>
    internal double PresentFlatLayers(int layers)
    {
        BeginDrawing();
        ClearBackground(new RL.Color(0, 0, 0, 255));
        RaylibRenderer.DrawFlatLayers(layers, ScreenWidth, ScreenHeight);
        var start = GetTime();
        EndDrawing();
        return (GetTime() - start) * 1000.0;
    }

    public bool FullScreen => IsWindowState(RL.ConfigFlags.BorderlessWindowMode);

    public bool VSync => IsWindowState(RL.ConfigFlags.VSyncHint);

    /// <summary>Full screen is a borderless window over the monitor at its own mode; the size is the window's when it leaves.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (FullScreen != fullScreen) ToggleBorderlessWindowed();
        // In full screen the window keeps the monitor's size and the requested one is only stored:
        // asking for 1600x900 there takes effect on leaving.
        if (!fullScreen) SetWindowSize(width, height);
        else windowedSize = (width, height);
    }

    public void SetVSync(bool on)
    {
        if (on) SetWindowState(RL.ConfigFlags.VSyncHint);
        else ClearWindowState(RL.ConfigFlags.VSyncHint);
    }

    public void SetFullScreen(bool on)
    {
        if (FullScreen != on) ToggleFullScreen();
    }

    private void ToggleFullScreen()
    {
        // Read before the toggle, because FullScreen asks the window for its current state.
        var leaving = FullScreen;
        ToggleBorderlessWindowed();
        if (leaving && windowedSize.Width > 0) SetWindowSize(windowedSize.Width, windowedSize.Height);
        // A stored size is used once; with none stored, leaving keeps the size raylib itself
        // restores.
        windowedSize = default;
    }

    /// <summary>What the report shows of the window: its settings and the debug overlay.</summary>
    private JsonObject WindowSection() => new()
    {
        ["width"] = ScreenWidth,
        ["height"] = ScreenHeight,
        ["fullScreen"] = FullScreen,
        ["vsync"] = VSync,
        ["overlay"] = new JsonObject { ["visible"] = overlay.Visible, ["toggles"] = overlayToggles },
    };

    private void SaveScreenshot(string path)
    {
        // Draws still queued are not in the frame buffer yet and would be missing from the
        // picture.
        RL.Rlgl.DrawRenderBatchActive();
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A bad path is logged and dropped, so it cannot end the run with an exception.
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return;
        }
        var image = LoadImageFromScreen();
        var ok = ExportImage(image, full);
        UnloadImage(image);
        if (ok)
        {
            // Set only after a successful export, so a failed one leaves the previous path in
            // place.
            SavedScreenshot = full;
            Log.Info($"Screenshot saved to {full}");
        }
        else Log.Error($"Screenshot could not be written to {full}");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Closing the window destroys the graphics context that the renderer and painter free
        // their resources in, so it comes last.
        audio.Dispose();
        renderer.Dispose();
        painter.Dispose();
        rawButtons?.Dispose();
        CloseWindow();
    }
}
