namespace Steelshift;

/// <summary>
/// A subsystem the frame drives (physics, audio, rendering support). Each phase is virtual so a
/// system overrides only what it needs.
/// </summary>
internal abstract class EngineSystem : IDisposable
{
    /// <summary>Once per fixed step, after FixedUpdate.</summary>
    public virtual void FixedStep(float dt)
    {
    }

    /// <summary>Once per frame after LateUpdate: animators, particles, the audio mixer.</summary>
    public virtual void LateFrame(float dt)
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
