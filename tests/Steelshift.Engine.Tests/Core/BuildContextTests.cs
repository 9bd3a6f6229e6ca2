/*
 * Builds one definition twice and checks that a setup callback, given a kept ObjectDef, finds the
 * object made from it in the same build.
 */
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class BuildContextTests
{
    private sealed class Link : Behaviour
    {
        public Transform? Target;
        public Light? Lamp;
    }

    [Fact]
    public void A_kept_definition_finds_the_object_built_from_it_in_this_build_and_nothing_of_another()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = null });
        // Two children of one name: only the handle tells them apart.
        var near = new ObjectDef("Lamp").With<Light>();
        var far = new ObjectDef("Lamp");
        var stranger = new ObjectDef("Stranger");
        var def = new ObjectDef("Post")
            .With<Link>((l, c) =>
            {
                // Both lookups must reach children that are only added to the definition further
                // down, and the name Lamp cannot decide between them.
                l.Target = c.Find(far)?.Transform;
                l.Lamp = c.Get<Light>(near);
            })
            .Add(near, far);

        var first = def.BuildTemplate();
        var second = def.BuildTemplate();

        var link = second.GetComponent<Link>()!;
        // Children stand in the order of Add, so near is child 0 and far is child 1.
        Assert.Same(second.Transform.GetChild(1), link.Target);
        Assert.Same(second.Transform.GetChild(0).SceneObject.GetComponent<Light>(), link.Lamp);
        Assert.NotSame(first.Transform.GetChild(1), link.Target);

        // A fresh context has built nothing, so the lookup gives null and logs a warning naming
        // the definition.
        var context = new BuildContext();
        Assert.Null(context.Find(stranger));
        Assert.Null(context.Get<Light>(stranger));
        Assert.Contains(engine.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Stranger", StringComparison.Ordinal));
    }
}
