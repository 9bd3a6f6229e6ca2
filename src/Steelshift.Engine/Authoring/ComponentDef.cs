namespace Steelshift;

/// <summary>A component as authored on an <see cref="ObjectDef"/>.</summary>
public abstract class ComponentDef
{
    public abstract Type ComponentType { get; }

    internal abstract void Create(SceneObject obj, BuildContext context);
}

/// <summary>A component of type <typeparamref name="T"/> with its designer values.</summary>
public sealed class ComponentDef<T>(Action<T, BuildContext>? configure) : ComponentDef where T : Component, new()
{
    public override Type ComponentType => typeof(T);

    internal override void Create(SceneObject obj, BuildContext context)
    {
        var component = typeof(T).IsSubclassOf(typeof(Transform)) ? null : (T)obj.AddComponent(new T());
        if (component is null)
        {
            Log.Warning($"{obj}: a transform is chosen with ObjectDef.TransformType, not added as a component");
            return;
        }
        if (configure is not null) context.Defer(() => configure(component, context));
    }
}
