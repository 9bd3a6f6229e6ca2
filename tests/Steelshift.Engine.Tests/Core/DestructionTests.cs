/*
 * Pins down when a destroyed object really goes away. Destroy only marks its target: the object
 * stays readable, and keeps its hooks, until the end of the frame or until a delay in game time
 * has passed. The tests act from inside an Update or between steps, then compare a shared journal
 * of hook calls with the expected order. Each one creates an engine before any scene object and
 * disposes it on the way out.
 */
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class DestructionTests
{
    [Fact]
    public void A_destroyed_object_reads_as_normal_until_the_end_of_the_frame_and_stops_existing_after()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 0.02f });
        var journal = new Journal();
        var target = new SceneObject("Target");
        var r = new HookRecorder { Journal = journal };
        target.AddComponent(r);
        var observer = new SceneObject("Observer").AddComponent(new HookRecorder { Journal = journal });
        // This step uses up Awake, OnEnable and Start, so after the clear the journal holds just
        // the hooks of the frame under test.
        engine.Step();
        journal.Clear();

        bool? existsInFrame = null;
        string? nameInFrame = null;
        ((HookRecorder)observer).OnUpdate = _ =>
        {
            // Target was created before Observer, so its Update has already run here, while its
            // LateUpdate is still to come.
            EngineObject.Destroy(target);
            existsInFrame = target.Exists() && r.Exists();
            nameInFrame = target.Name;
        };
        engine.Step();

        Assert.True(existsInFrame);
        Assert.Equal("Target", nameInFrame);
        // The target still ran its LateUpdate in the frame it was destroyed, then was torn down.
        Assert.Equal(["Target.FixedUpdate", "Observer.FixedUpdate", "Target.Update", "Observer.Update",
            "Target.LateUpdate", "Observer.LateUpdate", "Target.OnDisable", "Target.OnDestroy"], journal);
        Assert.False(target.Exists());
        Assert.False(r.Exists());
        Assert.Null(SceneObject.Find("Target"));
        Assert.False(((SceneObject?)null).Exists());
    }

    [Fact]
    public void A_delayed_destruction_waits_in_game_time_and_children_go_first()
    {
        // A quarter second is exact in binary, so four frames add up to exactly the 1 s delay used
        // below.
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 0.25f });
        var journal = new Journal();
        var parent = new SceneObject("P");
        parent.AddComponent(new HookRecorder { Journal = journal });
        var child = new SceneObject("C");
        child.AddComponent(new HookRecorder { Journal = journal });
        child.Transform.SetParent(parent.Transform);
        engine.Step();

        EngineObject.Destroy(parent, 1f);
        Time.TimeScale = 0f;
        // Two seconds of frames pass at time scale zero, but game time stands still and the delay
        // does not run down.
        engine.RunFor(2f);
        Assert.True(parent.Exists());

        Time.TimeScale = 1f;
        engine.Step();
        engine.Step();
        engine.Step();
        Assert.True(parent.Exists());
        journal.Clear();
        engine.Step();
        Assert.False(parent.Exists());
        Assert.False(child.Exists());
        // FixedUpdate entries are filtered out because one 0.25 s frame can hold several fixed
        // steps.
        Assert.Equal(["P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate",
            "C.OnDisable", "C.OnDestroy", "P.OnDisable", "P.OnDestroy"], journal.Where(j => !j.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        using var engine = Engine.CreateHeadless();
        var obj = new SceneObject("A");
        var r = obj.AddComponent<HookRecorder>();
        engine.Step();
        EngineObject.Destroy(r);
        Assert.Same(r, obj.GetComponent<HookRecorder>());
        engine.Step();
        Assert.True(obj.Exists());
        Assert.False(r.Exists());
        Assert.Null(obj.GetComponent<HookRecorder>());
    }

    private sealed class SelfDestroyer : Behaviour
    {
        public int Destroys { get; private set; }

        protected override void OnDestroy()
        {
            // Counted before the calls below, so a re-entrant OnDestroy would show up as a count
            // of 2.
            Destroys++;
            DestroyImmediate(SceneObject);
            DestroyImmediate(Transform.Parent?.SceneObject);
            Destroy(SceneObject);
        }
    }

    [Fact]
    public void An_on_destroy_that_destroys_its_own_object_or_parent_again_runs_once()
    {
        using var engine = Engine.CreateHeadless();
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        var a = child.AddComponent<SelfDestroyer>();
        // The parent has no parent of its own, so its OnDestroy also passes null to
        // DestroyImmediate.
        var b = parent.AddComponent<SelfDestroyer>();
        engine.Step();

        // The parent is never destroyed from here; it goes because the child's OnDestroy destroys
        // it.
        EngineObject.Destroy(child);
        engine.Step();
        // A further frame gives the Destroy calls queued during teardown a chance to run a hook
        // again.
        engine.Step();

        Assert.Equal(1, a.Destroys);
        Assert.Equal(1, b.Destroys);
        Assert.False(child.Exists());
        Assert.False(parent.Exists());
    }
}
