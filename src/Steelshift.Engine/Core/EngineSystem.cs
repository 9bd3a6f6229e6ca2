namespace Steelshift;

/// <summary>
/// A module the frame drives (physics, rendering support, the interface). Each phase is virtual and a
/// system is called only for the phases its type overrides. Within a phase, systems run in the order
/// of the engine's system list (<c>Engine.Systems.cs</c>).
/// </summary>
internal abstract class EngineSystem : IDisposable
{
    /// <summary>Start of the frame, after the clocks and before input: host callbacks.</summary>
    public virtual void BeginFrame()
    {
    }

    /// <summary>After the devices and the scripted input were read: pointer routing, named axes.</summary>
    public virtual void ProcessInput(InputState input)
    {
    }

    /// <summary>Once per fixed step, after FixedUpdate: agents before the physics step, physics itself.</summary>
    public virtual void FixedStep(float dt)
    {
    }

    /// <summary>Once per frame after LateUpdate: animators, particles, effects, the audio mixer.</summary>
    public virtual void LateFrame(float dt)
    {
    }

    /// <summary>Inside each camera's 3D pass, after the scene's geometry: world-space canvases.</summary>
    public virtual void PaintWorld(IWorldPainter painter)
    {
    }

    /// <summary>The screen pass, before the immediate-mode hooks: overlay canvases.</summary>
    public virtual void PaintScreen(IPainter2D painter)
    {
    }

    /// <summary>The screen pass, after the immediate-mode hooks: what they asked for, on top.</summary>
    public virtual void PaintScreenOverlay(IPainter2D painter)
    {
    }

    /// <summary>At the end of the frame, after destructions.</summary>
    public virtual void EndOfFrame()
    {
    }

    /// <summary>The scene was replaced; drop anything it owned.</summary>
    public virtual void SceneUnloaded()
    {
    }

    public virtual void Dispose()
    {
    }
}
