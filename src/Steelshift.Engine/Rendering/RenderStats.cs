namespace Steelshift;

/// <summary>Counts and timings of the last rendered frame.</summary>
public sealed class RenderStats
{
    /// <summary>Draw calls issued to the GPU (meshes, batches, particle and line batches).</summary>
    public int DrawCalls { get; internal set; }

    public int VisibleRenderers { get; internal set; }

    public int CulledRenderers { get; internal set; }

    public int StaticBatches { get; internal set; }

    public int Particles { get; internal set; }

    /// <summary>Milliseconds: simulation (input, fixed steps, updates), drawing, and the whole frame.</summary>
    public double UpdateMilliseconds { get; internal set; }

    public double RenderMilliseconds { get; internal set; }

    public double FrameMilliseconds { get; internal set; }

    public int FixedStepsLastFrame { get; internal set; }

    /// <summary>
    /// Milliseconds the physics steps of the last frame took, part of <see cref="UpdateMilliseconds"/>.
    /// Filled by the physics module (the physics library times its own steps); 0 until it does.
    /// </summary>
    public double PhysicsMilliseconds { get; internal set; }

    internal void BeginFrame()
    {
        DrawCalls = 0;
        VisibleRenderers = 0;
        CulledRenderers = 0;
        Particles = 0;
    }
}
