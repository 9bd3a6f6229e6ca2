namespace Steelshift;

public sealed partial class Engine
{
    /// <summary>
    /// One frame: input; host callbacks; fixed steps (FixedUpdate, physics); Start, Update, scheduled calls, timed
    /// sequences, LateUpdate; late systems; render; end of frame (destructions, preferences, scene switches).
    /// </summary>
    private void RunFrame()
    {
        var realDelta = platform.BeginFrame();
        Clock.BeginFrame(realDelta);

        Input.BeginFrame();
        platform.PollInput(Input);
        Options.InputSource?.Feed(Input, Clock.FrameCount);
        ProcessInterfaceInput();
        // The host's callbacks from the last frame, before anything of this one runs.
        Bridge.DeliverDue();

        Lifecycle.RunPendingStarts();
        while (Clock.TryBeginFixedStep())
        {
            Lifecycle.FixedUpdate.Run(Guard);
            RunSystems(SystemPhase.FixedStep, Clock.FixedDeltaTime);
            Clock.EndFixedStep();
            Lifecycle.RunPendingStarts();
        }

        Lifecycle.Update.Run(Guard);
        Scheduler.RunDue();
        Coroutines.Tick();
        Lifecycle.LateUpdate.Run(Guard);
        RunSystems(SystemPhase.LateFrame, Clock.DeltaTime);

        platform.Render(this);

        EndFrame();
    }

    private void EndFrame()
    {
        Destruction.RunDue();
        RunSystems(SystemPhase.EndOfFrame, 0f);
        Preferences.FlushIfDirty();
        SceneManagerState.EndOfFrame();
    }

    /// <summary>Paints the screen-space canvases, set by the interface layer.</summary>
    internal Action<IPainter2D>? PaintCanvases { get; set; }

    /// <summary>Paints what the immediate-mode hooks asked for, in depth order; set by the interface layer.</summary>
    internal Action<IPainter2D>? FinishInterface { get; set; }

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
            PaintCanvases?.Invoke(painter);
            Lifecycle.OnGui.Run(Guard);
            FinishInterface?.Invoke(painter);
        }
        finally
        {
            CurrentPainter = null;
        }
    }

    internal void NotifySceneUnloaded() => RunSystems(SystemPhase.SceneUnloaded, 0f);

    /// <summary>Runs one phase of every system; a system that throws is logged and the others still run.</summary>
    private void RunSystems(SystemPhase phase, float dt)
    {
        foreach (var s in systems)
        {
            try
            {
                switch (phase)
                {
                    case SystemPhase.FixedStep: s.FixedStep(dt); break;
                    case SystemPhase.LateFrame: s.LateFrame(dt); break;
                    case SystemPhase.EndOfFrame: s.EndOfFrame(); break;
                    default: s.SceneUnloaded(); break;
                }
            }
            catch (Exception e)
            {
                Guard.ReportSystem(s, phase.ToString(), e);
            }
        }
    }
}
