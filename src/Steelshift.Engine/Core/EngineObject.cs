using System.Numerics;

namespace Steelshift;

/// <summary>
/// Base of everything the engine owns by identity: scene objects, components and data assets.
/// A destroyed object is still a live C# reference; test it with <see cref="ObjectExtensions.Exists"/>.
/// </summary>
public abstract class EngineObject
{
    private string name = "";

    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>True once the end-of-frame destruction (or an immediate one) has happened.</summary>
    internal bool IsDestroyed { get; set; }

    /// <summary>Its teardown (OnDisable, OnDestroy) is running.</summary>
    internal bool IsBeingDestroyed { get; set; }

    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        var engine = obj switch
        {
            SceneObject so => so.Engine,
            Component c => c.Engine,
            _ => null,
        };
        // Templates and data assets belong to no scene: the running engine destroys them.
        (engine ?? Engine.Current)?.Destruction.Queue(obj, delay);
    }

    /// <summary>Destroys at once, skipping the end-of-frame queue. For tools and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Destruction.DestroyNow(obj);
    }

    /// <summary>
    /// A clone of <paramref name="template"/> in the active scene, taken from the engine's pool when one
    /// waits there: destroying it hands it back rather than throwing it away. It awakes, enables and
    /// starts as a fresh clone does, so its components must set up their run-time state in those hooks.
    /// </summary>
    public static SceneObject InstantiatePooled(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running to pool clones in");
        return engine.Pool.Take(template, position, rotation);
    }

    public static T Instantiate<T>(T original) where T : EngineObject =>
        Cloner.Instantiate(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, null, null, parent);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : EngineObject =>
        Cloner.Instantiate(original, position, rotation, parent);

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var target = obj switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => null,
        };
        if (target is null || target.IsDestroyed) return;
        target.Engine?.SceneManagerState.MakePersistent(target.Transform.Root.SceneObject);
    }
}
