namespace Steelshift;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the named child bones of its object. Parameter values
/// and the playing state live here, never on the shared controller, and return to the controller's
/// defaults when the object is activated again. Evaluated once per frame in game time after
/// LateUpdate: a FixedUpdate sees the state as the previous frame left it.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private const float Entry = -1e-6f;

    [Authored] private AnimatorController? controller;
    private ControllerPlan? plan;
    private int planVersion = -1;
    private float[] values = [];
    private int current = -1;
    private int next = -1;
    private float currentTime;
    private float nextTime;
    private float blendElapsed;
    private float blendDuration;
    private bool wasLive;
    private HashSet<(AnimatorProblem, string, int)>? reported;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            // Dropping the plan leaves the binding to the next Ensure, which also resets
            // parameters and the playing state.
            plan = null;
            planVersion = -1;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    [field: Authored] public float Speed { get; set; } = 1f;

    /// <summary>
    /// Place in the AnimationSystem list, -1 when not in it. The system rewrites it when a removal
    /// moves the last animator into the gap.
    /// </summary>
    internal int SystemIndex { get; set; } = -1;

    private AnimationSystem? System => Engine?.Animation;

    /// <summary>True the first time a problem is seen for a name: bad input is logged once, and costs nothing after.</summary>
    private bool FirstReport(AnimatorProblem problem, string? name, int detail = 0)
    {
        reported ??= [];
        return reported.Add((problem, name ?? "", detail));
    }

    /// <summary>Compiles and binds when the controller is new or changed; false without a controller.</summary>
    private bool Ensure()
    {
        if (controller is null) return false;
        // The version check catches a shared controller that was changed after this animator
        // compiled it.
        if (plan is not null && planVersion == controller.Version) return true;
        plan = controller.Plan;
        planVersion = controller.Version;
        // A private copy: animators on the same controller must not see each other's values.
        values = (float[])plan.Defaults.Clone();
        BindBones(plan.Bones);
        current = plan.DefaultState;
        currentTime = Entry;
        next = -1;
        // Cached targets were chosen to suit the argument of the old controller's events, so they
        // are looked up afresh.
        eventTargets = null;
        return true;
    }

    internal override void OnEngineEnable()
    {
        // A second activation starts again from the controller's defaults (a respawned character is alive again).
        if (wasLive) Rebind();
        else Ensure();
        // The first activation only binds, so parameters set before it are kept; from the second
        // on, Rebind discards them.
        wasLive = true;
        System?.Add(this);
    }

    /// <summary>
    /// Bones stay as last posed and parameters keep their values while the animator is off.
    /// </summary>
    internal override void OnEngineDisable() => System?.Remove(this);
}
