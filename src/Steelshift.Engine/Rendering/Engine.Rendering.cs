namespace Steelshift;

public sealed partial class Engine
{
    private RenderWorld? rendering;

    /// <summary>Cameras, lights, renderers, particles and the scene's fog and sky.</summary>
    internal RenderWorld Rendering => rendering ?? throw new InvalidOperationException("rendering is not set up");

    /// <summary>Figures of the last rendered frame.</summary>
    public RenderStats RenderStats => Rendering.Stats;
}
