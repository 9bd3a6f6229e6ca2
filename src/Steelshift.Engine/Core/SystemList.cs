/*
 * Sorts the systems into phases once, at construction, and then forwards each phase call to the
 * systems that take part in it. The constructor asks by reflection which systems override a phase
 * method; after that the public phase methods only walk a ready array through the shared Run,
 * which hands exceptions to the guard. The order of the array passed in is the order within each
 * phase, and disposal walks that array backwards.
 */
using System.Reflection;

namespace Steelshift;

/// <summary>
/// The engine's systems in their fixed order, with one array per phase of the systems that override
/// it: a phase no system needs costs an empty loop. A system that throws is logged and the rest run.
/// </summary>
internal sealed class SystemList
{
    private readonly EngineSystem[] all;
    private readonly EngineSystem[] beginFrame;
    private readonly EngineSystem[] processInput;
    private readonly EngineSystem[] fixedStep;
    private readonly EngineSystem[] lateFrame;
    private readonly EngineSystem[] paintWorld;
    private readonly EngineSystem[] paintScreen;
    private readonly EngineSystem[] paintScreenOverlay;
    private readonly EngineSystem[] endOfFrame;
    private readonly EngineSystem[] sceneUnloaded;
    private readonly HookGuard guard;

    public SystemList(EngineSystem[] systems, HookGuard guard)
    {
        // Must be set before the Overriding calls below, which filter it. The array is kept, not
        // copied, so replacing an element later would change All and Dispose but not the phase
        // arrays.
        all = systems;
        this.guard = guard;
        beginFrame = Overriding(nameof(EngineSystem.BeginFrame));
        processInput = Overriding(nameof(EngineSystem.ProcessInput));
        fixedStep = Overriding(nameof(EngineSystem.FixedStep));
        lateFrame = Overriding(nameof(EngineSystem.LateFrame));
        paintWorld = Overriding(nameof(EngineSystem.PaintWorld));
        paintScreen = Overriding(nameof(EngineSystem.PaintScreen));
        paintScreenOverlay = Overriding(nameof(EngineSystem.PaintScreenOverlay));
        endOfFrame = Overriding(nameof(EngineSystem.EndOfFrame));
        sceneUnloaded = Overriding(nameof(EngineSystem.SceneUnloaded));
    }

    public IReadOnlyList<EngineSystem> All => all;

    /// <summary>True when some system draws into the cameras' 3D pass.</summary>
    public bool PaintsWorld => paintWorld.Length > 0;

    /// <summary>
    /// Reflection finds the most derived version of the method, so its declaring type is
    /// EngineSystem only when no subclass overrides it. The lookup is by name alone: a system with
    /// a public overload of a phase method would make GetMethod throw for an ambiguous match.
    /// </summary>
    private EngineSystem[] Overriding(string phase) =>
        [.. all.Where(s => s.GetType().GetMethod(phase, BindingFlags.Public | BindingFlags.Instance)!.DeclaringType != typeof(EngineSystem))];

    /// <summary>
    /// This phase has no argument, so 0 fills Run's parameter and the lambda ignores it.
    /// </summary>
    public void BeginFrame() => Run(beginFrame, 0, static (s, _) => s.BeginFrame(), nameof(BeginFrame));

    public void ProcessInput(InputState input) => Run(processInput, input, static (s, input) => s.ProcessInput(input), nameof(ProcessInput));

    public void FixedStep(float dt) => Run(fixedStep, dt, static (s, dt) => s.FixedStep(dt), nameof(FixedStep));

    public void LateFrame(float dt) => Run(lateFrame, dt, static (s, dt) => s.LateFrame(dt), nameof(LateFrame));

    public void PaintWorld(IWorldPainter painter) => Run(paintWorld, painter, static (s, painter) => s.PaintWorld(painter), nameof(PaintWorld));

    public void PaintScreen(IPainter2D painter) => Run(paintScreen, painter, static (s, painter) => s.PaintScreen(painter), nameof(PaintScreen));

    public void PaintScreenOverlay(IPainter2D painter) => Run(paintScreenOverlay, painter, static (s, painter) => s.PaintScreenOverlay(painter), nameof(PaintScreenOverlay));

    public void EndOfFrame() => Run(endOfFrame, 0, static (s, _) => s.EndOfFrame(), nameof(EndOfFrame));

    public void SceneUnloaded() => Run(sceneUnloaded, 0, static (s, _) => s.SceneUnloaded(), nameof(SceneUnloaded));

    /// <summary>
    /// The argument travels beside a static lambda, so no closure is allocated per call.
    /// </summary>
    private void Run<T>(EngineSystem[] systems, T argument, Action<EngineSystem, T> phase, string name)
    {
        foreach (var s in systems)
        {
            // Inside the loop, so a throw ends only that system's turn.
            try
            {
                phase(s, argument);
            }
            catch (Exception e)
            {
                guard.ReportSystem(s, name, e);
            }
        }
    }

    /// <summary>Disposes in reverse order, so a system outlives those listed after it that may use it.</summary>
    public void Dispose()
    {
        // Systems A, B, C are disposed as C, B, A, including those that override no phase.
        for (var i = all.Length - 1; i >= 0; i--)
        {
            try
            {
                all[i].Dispose();
            }
            catch (Exception e)
            {
                guard.ReportSystem(all[i], nameof(Dispose), e);
            }
        }
    }
}
