namespace Steelshift;

public sealed partial class Engine
{
    /// <summary>
    /// One frame: input; fixed steps (FixedUpdate, physics); Start, Update, scheduled calls, timed
    /// sequences, LateUpdate; late systems; render; end of frame (destructions, preferences, scene switches).
    /// </summary>
    private void RunFrame()
    {
        var realDelta = platform.BeginFrame();
        Clock.BeginFrame(realDelta);

        Input.BeginFrame();
        platform.PollInput(Input);
        Options.InputSource?.Feed(Input, Clock.FrameCount);

        Lifecycle.RunPendingStarts();
        while (Clock.TryBeginFixedStep())
        {
            Lifecycle.FixedUpdate.Run(Guard);
            foreach (var s in systems) s.FixedStep(Clock.FixedDeltaTime);
            Clock.EndFixedStep();
            Lifecycle.RunPendingStarts();
        }

        Lifecycle.Update.Run(Guard);
        Scheduler.RunDue();
        Coroutines.Tick();
        Lifecycle.LateUpdate.Run(Guard);
        foreach (var s in systems) s.LateFrame(Clock.DeltaTime);

        platform.Render(this);

        EndFrame();
    }

    private void EndFrame()
    {
        Destruction.RunDue();
        foreach (var s in systems) s.EndOfFrame();
        Preferences.FlushIfDirty();
        SceneManagerState.EndOfFrame();
    }

    /// <summary>The immediate-mode interface pass, run by the platform once per rendered frame.</summary>
    internal void RunGuiPass() => Lifecycle.OnGui.Run(Guard);

    internal void NotifySceneUnloaded()
    {
        foreach (var s in systems) s.SceneUnloaded();
    }
}
