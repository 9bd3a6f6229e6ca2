/*
 * Checks the engine's resource table, where a path leads to a ready asset or to a function that
 * builds a template on its first load. A path that is missing, holds another type or fails to
 * build reads as null and is logged. Repeating the load of a missing or broken path adds no
 * further entry.
 */
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class ResourcesTests
{
    private sealed class Settings : DataAsset
    {
        public int Lives = 3;
    }

    [Fact]
    public void Templates_build_once_on_first_load_and_wrong_or_missing_paths_warn_once()
    {
        using var engine = Engine.CreateHeadless();
        var builds = 0;
        engine.Resources.Register("Effects/Explosion", () =>
        {
            builds++;
            return new ObjectDef("Explosion").BuildTemplate();
        });
        engine.Resources.Register("Data/Settings", new Settings());

        var first = engine.Resources.Load<SceneObject>("Effects/Explosion");
        Assert.Same(first, engine.Resources.Load<SceneObject>("Effects/Explosion"));
        Assert.Equal(1, builds);
        Assert.Null(first!.Scene);
        Assert.Equal(3, engine.Resources.Load<Settings>("Data/Settings")!.Lives);

        Assert.Null(engine.Resources.Load<SceneObject>("Nope"));
        Assert.Null(engine.Resources.Load<SceneObject>("Nope"));
        Assert.Null(engine.Resources.Load<SceneObject>("Data/Settings"));
        // Three failed loads give two warnings: "Nope" warns once for both tries, "Data/Settings"
        // once for holding Settings and not a SceneObject.
        Assert.Equal(2, engine.Logger.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_template_that_fails_to_build_is_logged_and_reads_as_missing()
    {
        using var engine = Engine.CreateHeadless();
        engine.Resources.Register("Broken", () => throw new InvalidOperationException("bad template"));
        Assert.Null(engine.Resources.Load<SceneObject>("Broken"));
        // The second load must neither throw nor log again, so the single error below stands for
        // both.
        Assert.Null(engine.Resources.Load<SceneObject>("Broken"));
        Assert.Single(engine.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("bad template", StringComparison.Ordinal));
    }
}
