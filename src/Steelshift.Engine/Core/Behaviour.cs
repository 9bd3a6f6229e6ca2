namespace Steelshift;

/// <summary>
/// A component with an enabled flag and lifecycle hooks. The engine calls a hook only on types that
/// override it, so an empty hook costs nothing.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Engine?.Lifecycle.RefreshLive(this);
        }
    }

    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>Enabled and on an object that is active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    internal bool HasStarted { get; set; }

    /// <summary>Waiting in the engine's list of behaviours to start.</summary>
    internal bool StartQueued { get; set; }

    /// <summary>On creation, or on the first activation of an object created inactive.</summary>
    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>Once, before the first Update or FixedUpdate.</summary>
    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    /// <summary>Every fixed step, before the physics step; Time.DeltaTime is the fixed step here.</summary>
    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>The immediate-mode interface pass, once per rendered frame.</summary>
    protected virtual void OnGui()
    {
    }

    protected virtual void OnJointBreak(float breakForce)
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    internal void RunHook(Hook hook)
    {
        switch (hook)
        {
            case Hook.Awake: Awake(); break;
            case Hook.OnEnable: OnEnable(); break;
            case Hook.OnDisable: OnDisable(); break;
            case Hook.Start: Start(); break;
            case Hook.Update: Update(); break;
            case Hook.FixedUpdate: FixedUpdate(); break;
            case Hook.LateUpdate: LateUpdate(); break;
            case Hook.OnGui: OnGui(); break;
            case Hook.OnDestroy: OnDestroy(); break;
            case Hook.OnApplicationQuit: OnApplicationQuit(); break;
            default: throw new ArgumentOutOfRangeException(nameof(hook), hook, "hook takes an argument");
        }
    }

    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);

    internal void RunCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void RunJointBreak(float breakForce) => OnJointBreak(breakForce);
}
