/*
 * Checks that an exception from user code does not escape the engine, whichever route it was
 * called by. Each case of the theory sets up one fault on an object or service, then two frames
 * run. The fault must be counted once and logged once as an error, while a recorder created after
 * the faulty object still gets both of its updates.
 */
using System.Collections;
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class FaultGuardTests
{
    /// <summary>Throws from wherever the engine calls it; each way in is one case below.</summary>
    private sealed class Faulty : Behaviour
    {
        public bool InUpdate;

        protected override void Update()
        {
            if (!InUpdate) return;
            // Cleared before the throw, so the second step runs without a fault and the count
            // stays at 1.
            InUpdate = false;
            throw new InvalidOperationException("update fault");
        }

        private void Explode() => throw new InvalidOperationException($"{Name} exploded");

        public IEnumerator Sequence()
        {
            yield return null;
            throw new InvalidOperationException($"{Name}: sequence fault");
        }
    }

    /// <summary>
    /// Each name must match a case of the switch below; one without a case would raise no fault and
    /// fail on the count.
    /// </summary>
    public static TheoryData<string> Ways => ["hook", "scheduled call", "timed sequence", "message", "designer value", "resource factory", "listener"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_fault_caught_anywhere_is_counted_once_logged_and_the_frame_goes_on(string way)
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = null });
        var faulty = new SceneObject("Faulty").AddComponent<Faulty>();
        // Placed after the faulty object, so its Update comes later in the same frame and would be
        // lost if the fault cut the frame short.
        var after = new HookRecorder();
        new SceneObject("After").AddComponent(after);
        switch (way)
        {
            case "hook": faulty.InUpdate = true; break;
            case "scheduled call": faulty.Invoke("Explode", 0f); break;
            // The sequence yields once before it throws, so the fault comes from a resumed
            // sequence and not from its start.
            case "timed sequence": faulty.StartCoroutine(faulty.Sequence()); break;
            case "message": faulty.SendMessage("Explode"); break;
            case "designer value": new ObjectDef("Broken").With<Faulty>(_ => throw new InvalidOperationException("bad value")).BuildTemplate(); break;
            case "resource factory":
                engine.Resources.Register("Effects/Broken", () => throw new InvalidOperationException("bad template"));
                // A factory that throws makes Load return null instead of passing the exception to
                // the caller.
                Assert.Null(Resources.Load<SceneObject>("Effects/Broken"));
                break;
            case "listener":
                var list = new CallbackList("DeathEvent");
                list.AddListener(() => throw new InvalidOperationException("bad listener"));
                list.Invoke();
                break;
        }

        engine.Step();
        engine.Step();

        Assert.Equal(1, engine.FaultCount);
        Assert.Single(engine.Logger.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(2, after.Journal.Count(j => j == "After.Update"));
    }
}
