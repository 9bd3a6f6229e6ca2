namespace Steelshift.Benchmarks.City;

/// <summary>
/// The game thread's bytes, frame by frame, with the steady frames apart: a frame that cloned or
/// destroyed something, and the frame after a clone (its starts), are churn.
/// </summary>
internal sealed class SteadyBytes(Engine engine)
{
    private bool churned = true;

    public long Steady { get; private set; }

    public int SteadyFrames { get; private set; }

    /// <summary>Steady frames that allocated.</summary>
    public int Allocating { get; private set; }

    public double PerSteadyFrame => SteadyFrames == 0 ? 0 : Steady / (double)SteadyFrames;

    /// <summary>Runs one frame through <paramref name="step"/> and counts its bytes.</summary>
    public void Frame(Action step)
    {
        var clones = engine.CloneCount;
        var objects = SceneManager.ActiveScene.ObjectCount;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        step();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var churn = engine.CloneCount != clones || SceneManager.ActiveScene.ObjectCount != objects;
        var skip = churn || churned;
        churned = churn;
        if (skip) return;
        SteadyFrames++;
        Steady += bytes;
        if (bytes > 0) Allocating++;
    }
}
