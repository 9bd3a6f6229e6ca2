namespace Steelshift;

/// <summary>
/// Awake, enable, start and disable transitions of components, and the hook lists that the frame runs.
/// </summary>
internal sealed class Lifecycle(Engine engine)
{
    // Behaviours that went live and wait for Start. Entries that stop being live stay in the list and
    // are skipped, so a Start that disables another behaviour never shifts the list under the loop.
    private List<Behaviour> pendingStart = [];
    private List<Behaviour> starting = [];

    public HookList Update { get; } = new(Hook.Update);
    public HookList FixedUpdate { get; } = new(Hook.FixedUpdate);
    public HookList LateUpdate { get; } = new(Hook.LateUpdate);
    public HookList OnGui { get; } = new(Hook.OnGui);
    public HookList ApplicationQuit { get; } = new(Hook.OnApplicationQuit);

    /// <summary>An object joined a scene active, or became active in its hierarchy, or stopped being.</summary>
    public void OnActivationChanged(SceneObject obj, bool active)
    {
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (!active) SetLive(c, false);
            // A component that hid its object in Awake: the rest wake when it is first active again.
            else if (!obj.ActiveInHierarchy || obj.Scene is null) break;
            else Activate(c);
        }
        if (!active) StopCoroutines(obj);
    }

    /// <summary>Brings a detached tree into a scene: joins it, then awakes and enables it top-down.</summary>
    public void Introduce(SceneObject root, Scene scene)
    {
        root.MoveToScene(scene);
        ActivateTree(root);
    }

    /// <summary>Awakes and enables a tree already in its scene, top-down.</summary>
    public void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        OnActivationChanged(obj, true);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) ActivateTree(children[i].SceneObject);
    }

    /// <summary>Awakes the component if it never was, then makes it live if it is enabled.</summary>
    public void Activate(Component c)
    {
        c.Engine = engine;
        if (!c.IsAwake)
        {
            c.IsAwake = true;
            if (c is Behaviour b && b.Hooks.Has(Hook.Awake)) engine.Guard.Run(b, Hook.Awake);
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        RefreshLive(c);
    }

    public void RefreshLive(Component c)
    {
        if (!c.IsAttached) return;
        var obj = c.SceneObject;
        var live = obj.Scene is not null && obj.ActiveInHierarchy && !c.IsDestroyed && c.IsAwake
            && (c is not Behaviour b || b.Enabled);
        SetLive(c, live);
    }

    public void SetLive(Component c, bool live)
    {
        if (c.IsLive == live) return;
        c.IsLive = live;
        if (live)
        {
            engine.Guard.RunEngineStep(c, EngineStep.Enable);
            if (c is not Behaviour b) return;
            if (b.Hooks.Has(Hook.OnEnable)) engine.Guard.Run(b, Hook.OnEnable);
            if (!b.IsLive) return;
            if (b.HasStarted) Register(b);
            else if (!b.StartQueued)
            {
                b.StartQueued = true;
                pendingStart.Add(b);
            }
        }
        else
        {
            if (c is Behaviour b)
            {
                Unregister(b);
                if (b.Hooks.Has(Hook.OnDisable)) engine.Guard.Run(b, Hook.OnDisable);
            }
            engine.Guard.RunEngineStep(c, EngineStep.Disable);
        }
    }

    /// <summary>Start for every behaviour that went live since the last call, then into the hook lists.</summary>
    public void RunPendingStarts()
    {
        // Starts may enable further behaviours; those start in this same pass.
        while (pendingStart.Count > 0)
        {
            (starting, pendingStart) = (pendingStart, starting);
            for (var i = 0; i < starting.Count; i++)
            {
                var b = starting[i];
                b.StartQueued = false;
                if (b.HasStarted || !b.IsLive) continue;
                b.HasStarted = true;
                if (b.Hooks.Has(Hook.Start)) engine.Guard.Run(b, Hook.Start);
                if (b.IsLive) Register(b);
            }
            starting.Clear();
        }
    }

    public void Forget(Behaviour b) => Unregister(b);

    private void Register(Behaviour b)
    {
        var hooks = b.Hooks;
        if (hooks.Has(Hook.Update)) Update.Add(b);
        if (hooks.Has(Hook.FixedUpdate)) FixedUpdate.Add(b);
        if (hooks.Has(Hook.LateUpdate)) LateUpdate.Add(b);
        if (hooks.Has(Hook.OnGui)) OnGui.Add(b);
        if (hooks.Has(Hook.OnApplicationQuit)) ApplicationQuit.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        var hooks = b.Hooks;
        if (hooks.Has(Hook.Update)) Update.Remove(b);
        if (hooks.Has(Hook.FixedUpdate)) FixedUpdate.Remove(b);
        if (hooks.Has(Hook.LateUpdate)) LateUpdate.Remove(b);
        if (hooks.Has(Hook.OnGui)) OnGui.Remove(b);
        if (hooks.Has(Hook.OnApplicationQuit)) ApplicationQuit.Remove(b);
    }

    private static void StopCoroutines(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
            if (c is Behaviour b) b.StopAllCoroutines();
    }
}
