namespace Steelshift;

/// <summary>Counts and timings of the last rendered frame.</summary>
public sealed class RenderStats
{
    /// <summary>Draw calls issued to the GPU (meshes, batches, particle and line batches).</summary>
    public int DrawCalls { get; internal set; }

    public int VisibleRenderers { get; internal set; }

    public int CulledRenderers { get; internal set; }

    /// <summary>Batches and renderers in view but hidden behind near solid blocks, not drawn.</summary>
    public int OccludedRenderers { get; internal set; }

    public int StaticBatches { get; internal set; }

    public int Particles { get; internal set; }

    /// <summary>Milliseconds: simulation (input, fixed steps, updates), drawing, and the whole frame.</summary>
    public double UpdateMilliseconds { get; internal set; }

    public double RenderMilliseconds { get; internal set; }

    public double FrameMilliseconds { get; internal set; }

    /// <summary>
    /// Milliseconds of the buffer swap: software OpenGL finishes rasterising there, so on such a
    /// host this is most of the fill cost; submission is <see cref="RenderMilliseconds"/>.
    /// </summary>
    public double PresentMilliseconds { get; internal set; }

    public int FixedStepsLastFrame { get; internal set; }

    /// <summary>
    /// Milliseconds the last frame's fixed steps spent in the engine's simulation (physics, vehicles,
    /// crowd, navigation), part of <see cref="UpdateMilliseconds"/>; 0 where frame times are simulated.
    /// </summary>
    public double PhysicsMilliseconds { get; internal set; }

    internal void BeginFrame()
    {
        DrawCalls = 0;
        VisibleRenderers = 0;
        CulledRenderers = 0;
        OccludedRenderers = 0;
        Particles = 0;
    }
}
