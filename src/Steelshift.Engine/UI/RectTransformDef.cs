/*
 * Passes the layout callback to the build context's Defer when the object's transform is a
 * RectTransform; otherwise it logs a warning and skips the callback.
 */
namespace Steelshift;

/// <summary>The designer values of an object's rect transform.</summary>
internal sealed class RectTransformDef(Action<RectTransform> configure) : ComponentDef
{
    public override Type ComponentType => typeof(RectTransform);

    internal override void Create(SceneObject obj, BuildContext context)
    {
        if (obj.Transform is RectTransform rect) context.Defer(() => configure(rect));
        else Log.Warning($"{obj}: has no rect transform to configure");
    }
}
