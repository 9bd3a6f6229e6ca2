namespace Steelshift;

public sealed partial class Engine
{
    /// <summary>
    /// Every module of the engine, in one list: the order here is the order in which their phases run
    /// within each point of the frame (see <see cref="EngineSystem"/> for the points). A new module adds
    /// its one line at the place its phases belong; its accessor lives in its own <c>Engine.Module.cs</c>.
    /// </summary>
    private EngineSystem[] CreateSystems()
    {
        VirtualInput = new VirtualInputState(this);
        return
        [
            // Start of the frame (BeginFrame): host callbacks, before anything reads input or state.
            Bridge = new HostBridge(Options.Host ?? new DesktopHost(Options.Channel)),

            // Input (ProcessInput): the pointer reaches the interface, then the devices the named axes.
            Interface = new InterfaceSystem(this),

            // Fixed step (FixedStep), after FixedUpdate: what drives bodies goes before the physics step
            // (navigation agents, crowd walkers, vehicle wheels); the physics step and its hooks.
            Navigation = new NavigationSystem(this),
            Crowd = new CrowdSystem(this),
            Vehicles = new VehicleSystem(),
            PhysicsWorld = new PhysicsWorld(this),

            // Late frame (LateFrame), after LateUpdate: animators, then particles, camera effects, and
            // last the audio mixer, which hears where everything ended up.
            animation = new AnimationSystem(),
            rendering = new RenderWorld(),
            audio = new SoftwareMixer(this) { Recording = Options.AudioOut is { } wave ? new WaveWriter(wave, SoftwareMixer.SampleRate) : null },

            // Screen pass: the immediate-mode hooks' drawing, on top of the canvases.
            Gui = new GuiPass(),
        ];
    }
}
