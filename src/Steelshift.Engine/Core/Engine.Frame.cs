namespace Steelshift;

public sealed partial class Engine
{
    /// <summary>
    /// One frame: clocks and the systems' frame start; input; fixed steps (FixedUpdate, the systems'
    /// fixed step); Start, Update, scheduled calls, timed sequences, LateUpdate; the systems' late frame;
    /// render; end of frame (destructions, the systems' end of frame, preferences, scene switches).
    /// </summary>
    private void RunFrame()
    {
        var realDelta = platform.BeginFrame();
        Clock.BeginFrame(realDelta);
        systems.BeginFrame();

        Input.BeginFrame();
        platform.PollInput(Input);
        Options.InputSource?.Feed(Input, Clock.FrameCount);
        Options.InputObserver?.Observe(Input, Clock);
        systems.ProcessInput(Input);

        Lifecycle.RunPendingStarts();
        var physics = 0.0;
        while (Clock.TryBeginFixedStep())
        {
            VirtualInput.BeginFixedStep();
            Poses.BeginStep();
            Lifecycle.FixedUpdate.Run(Guard);
            var stepStart = platform.MillisecondsIntoFrame;
            systems.FixedStep(Clock.FixedDeltaTime);
            physics += (platform.MillisecondsIntoFrame - stepStart) ?? 0.0;
            Clock.EndFixedStep();
            Poses.EndStep();
            Lifecycle.RunPendingStarts();
        }
        RenderStats.PhysicsMilliseconds = physics;

        Lifecycle.Update.Run(Guard);
        Scheduler.RunDue();
        Coroutines.Tick();
        Lifecycle.LateUpdate.Run(Guard);
        systems.LateFrame(Clock.DeltaTime);

        Poses.Place(Clock.StepFraction);
        platform.Render(this);
        Poses.RestoreAll();
        Interface.RestoreAfterDrawing();

        EndFrame();
    }

    /// <summary>Fixed-step motion drawn smoothly between steps.</summary>
    internal PoseInterpolation Poses { get; } = new();

    private void EndFrame()
    {
        Destruction.RunDue();
        systems.EndOfFrame();
        Preferences.FlushIfDirty();
        SceneManagerState.EndOfFrame();
    }

    /// <summary>The painter of the interface pass in progress; null outside it.</summary>
    internal IPainter2D? CurrentPainter { get; private set; }

    /// <summary>
    /// The screen-space interface, painted by the platform after the 3D pass once per rendered frame:
    /// canvases first, then the immediate-mode hooks on top.
    /// </summary>
    internal void PaintInterface(IPainter2D painter)
    {
        CurrentPainter = painter;
        try
        {
            systems.PaintScreen(painter);
            Lifecycle.OnGui.Run(Guard);
            systems.PaintScreenOverlay(painter);
        }
        finally
        {
            CurrentPainter = null;
            // Whoever paints (a frame, a report's look at the screen), the scene stands as undrawn.
            Interface.RestoreAfterDrawing();
        }
    }

    internal void NotifySceneUnloaded() => systems.SceneUnloaded();
}
