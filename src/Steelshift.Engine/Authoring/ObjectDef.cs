using System.Numerics;

namespace Steelshift;

/// <summary>
/// A scene object as authored: name, tag, layer, active flag, local pose, components with their
/// designer values, and children. Content writes scenes and templates as trees of these.
/// </summary>
public sealed class ObjectDef(string name)
{
    public string Name { get; set; } = name;
    public string Tag { get; set; } = SceneObject.Untagged;
    public int Layer { get; set; }
    public bool Active { get; set; } = true;

    /// <summary>Local position.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Local rotation as euler angles in degrees.</summary>
    public Vector3 Rotation { get; set; }

    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>A specialised transform type (a rect transform for interface objects); null for a plain one.</summary>
    public Type? TransformType { get; set; }

    public List<ComponentDef> Components { get; } = [];

    public List<ObjectDef> Children { get; } = [];

    /// <summary>Adds a component, with designer values set before the object wakes.</summary>
    public ObjectDef With<T>(Action<T>? configure = null) where T : Component, new()
    {
        Components.Add(new ComponentDef<T>(configure is null ? null : (c, _) => configure(c)));
        return this;
    }

    /// <summary>Adds a component whose values may refer to other objects of the tree or scene.</summary>
    public ObjectDef With<T>(Action<T, BuildContext> configure) where T : Component, new()
    {
        Components.Add(new ComponentDef<T>(configure));
        return this;
    }

    public ObjectDef Add(params ObjectDef[] children)
    {
        Children.AddRange(children);
        return this;
    }

    public ObjectDef At(float x, float y, float z)
    {
        Position = new Vector3(x, y, z);
        return this;
    }

    /// <summary>Builds a template: a detached tree that no hook has touched, ready to be cloned.</summary>
    public SceneObject BuildTemplate()
    {
        var context = new BuildContext();
        var root = BuildDetached(context);
        context.Complete();
        return root;
    }

    /// <summary>Creates the objects and components; designer values are applied by <see cref="BuildContext.Complete"/>.</summary>
    internal SceneObject BuildDetached(BuildContext context)
    {
        var transform = TransformType is null ? null : (Transform)Cloner.CreateComponent(TransformType);
        var obj = new SceneObject(Name, null, transform) { Tag = Tag };
        obj.SetLayerSilently(Layer is >= 0 and < 32 ? Layer : 0);
        obj.Transform.LocalPosition = Position;
        obj.Transform.LocalRotation = Steelshift.Rotation.Euler(Rotation);
        obj.Transform.LocalScale = Scale;
        obj.SetActiveSilently(Active);
        context.Register(obj, this);
        foreach (var def in Components) def.Create(obj, context);
        foreach (var child in Children) child.BuildDetached(context).Transform.AttachRaw(obj.Transform);
        return obj;
    }

    public override string ToString() => Name;
}
