/*
 * Checks that static state of game types doesn't leak from one engine into the next, because
 * registered resets run when an engine starts and when it is disposed. The static fields of
 * Singleton outlive the engines and are shared by both tests.
 */
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class StaticResetsTests
{
    /// <summary>A game-style singleton: stores itself on creation, registers its reset once per type.</summary>
    private sealed class Singleton : Behaviour
    {
#pragma warning disable CA2211
        public static Singleton? instance;
        public static int resets;
        public static bool failNextReset;
#pragma warning restore CA2211

        /// <summary>
        /// Runs once, before the type is first used. It registers the same method twice, so the
        /// counts below hold only if the duplicate is dropped.
        /// </summary>
        static Singleton()
        {
            StaticResets.Register(Reset);
            StaticResets.Register(Reset);
        }

        private static void Reset()
        {
            resets++;
            instance = null;
            if (!failNextReset) return;
            // Cleared before the throw, so one run fails and the next one passes.
            failNextReset = false;
            throw new InvalidOperationException("reset bug");
        }

        protected override void Awake() => instance = this;
    }

    [Fact]
    public void A_reset_registered_twice_runs_once_when_an_engine_starts_and_once_when_it_is_disposed()
    {
        var engine = Engine.CreateHeadless();
        new SceneObject("Manager").AddComponent<Singleton>();
        Assert.NotNull(Singleton.instance);
        // Taken as a base because the static count may already hold runs from the other test.
        var before = Singleton.resets;

        engine.Dispose();
        Assert.Null(Singleton.instance);
        Assert.Equal(before + 1, Singleton.resets);

        // Set while no engine is running, so only the start of the next one can clear it.
        Singleton.instance = new Singleton();
        using var next = Engine.CreateHeadless();
        Assert.Null(Singleton.instance);
        Assert.Equal(before + 2, Singleton.resets);
    }

    [Fact]
    public void A_failing_reset_is_logged_and_counted_and_the_engine_still_starts()
    {
        // Touching a static field runs the static constructor, so the reset is registered before
        // the engine starts even if this test comes first.
        Singleton.instance = null;
        Singleton.failNextReset = true;
        using var engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = null });
        Assert.Equal(1, engine.FaultCount);
        Assert.Contains(engine.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("reset bug", StringComparison.Ordinal));
    }
}
