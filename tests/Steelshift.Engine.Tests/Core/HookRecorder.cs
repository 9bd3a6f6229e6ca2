namespace Steelshift.EngineTests.Core;

/// <summary>A behaviour that writes every hook it receives into a shared journal as "Name.Hook".</summary>
internal sealed class HookRecorder : Behaviour
{
    // Not a plain list (which cloning copies), so clones of a template write into the template's journal.
    public Journal Journal = [];

    /// <summary>Run inside Update, once; lets a test act in the middle of a frame.</summary>
    public Action<HookRecorder>? OnUpdate { get; set; }

    private void Note(string hook) => Journal.Add($"{Name}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update()
    {
        Note("Update");
        var action = OnUpdate;
        OnUpdate = null;
        action?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDestroy() => Note("OnDestroy");
}
