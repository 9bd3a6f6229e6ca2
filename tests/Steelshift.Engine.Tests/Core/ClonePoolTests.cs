/*
 * Checks when a pooled clone may be reused and in what state it returns. Setup builds a template
 * of a parent and one child whose recorders write into one shared journal. The tests then
 * instantiate, destroy and instantiate again, comparing object identity, hook order and
 * transforms. Frames last 0.1 s, so the delayed destructions fall at known points of the run.
 */
using System.Numerics;
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class ClonePoolTests
{
    /// <summary>
    /// The caller takes ownership of the engine and must dispose it.
    /// </summary>
    private static (Engine Engine, SceneObject Template, Journal Journal) Setup()
    {
        var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 0.1f });
        var journal = new Journal();
        var template = new ObjectDef("Effect")
            .With<HookRecorder>(r => r.Journal = journal)
            .Add(new ObjectDef("Part") { Position = new Vector3(0f, 2f, 0f) }.With<HookRecorder>(r => r.Journal = journal))
            .BuildTemplate();
        engine.Step();
        return (engine, template, journal);
    }

    [Fact]
    public void A_destroyed_pooled_clone_comes_back_as_a_fresh_clone_would()
    {
        var (headless, template, journal) = Setup();
        using var engine = headless;
        var first = EngineObject.InstantiatePooled(template, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        // Created after the clone, so the clone can only be the last root later if reuse moves it
        // to the end.
        _ = new SceneObject("Later");
        engine.Step();
        var part = first.Transform.Find("Part")!;
        part.LocalPosition = new Vector3(9f, 9f, 9f);
        part.SceneObject.GetComponent<HookRecorder>()!.Enabled = false;
        EngineObject.Destroy(first, 0.25f);
        // A second destruction still queued must not clear away the clone's next life.
        EngineObject.Destroy(first, 0.55f);
        // Passes the 0.25 s destruction but not the one at 0.55 s, which falls due during the 0.5
        // s run after reuse.
        engine.RunFor(0.3f);

        Assert.True(first.Exists());
        Assert.Null(first.Scene);
        Assert.DoesNotContain("Effect(Clone).OnDestroy", journal);
        Assert.Contains("Effect(Clone).OnDisable", journal);
        journal.Clear();

        var again = EngineObject.InstantiatePooled(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        engine.Step();

        Assert.Same(first, again);
        Assert.Equal(["Effect(Clone).Awake", "Effect(Clone).OnEnable", "Part.Awake", "Part.OnEnable",
            "Effect(Clone).Start", "Part.Start"], journal.Take(6));
        // The root at (5, 0, 0) plus the part's template offset (0, 2, 0); the (9, 9, 9) set
        // earlier is gone.
        Assert.Equal(new Vector3(5f, 2f, 0f), part.Position);
        Assert.True(part.SceneObject.GetComponent<HookRecorder>()!.Enabled);
        // It joins the scene's objects at the end, where a new clone goes.
        Assert.Same(again, SceneManager.ActiveScene.Objects.Last(o => o.Transform.Parent is null));
        engine.RunFor(0.5f);
        Assert.Same(SceneManager.ActiveScene, again.Scene);
        Assert.Equal(1, engine.CloneCount);
    }

    [Fact]
    public void A_pooled_clone_whose_tree_changed_is_destroyed_for_good()
    {
        var (headless, template, _) = Setup();
        using var engine = headless;
        var clone = EngineObject.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity);
        // An added component makes the clone differ from its template, so it must not go back to
        // the pool.
        clone.AddComponent<HookRecorder>();
        EngineObject.Destroy(clone);
        engine.Step();

        Assert.False(clone.Exists());
        Assert.NotSame(clone, EngineObject.InstantiatePooled(template, Vector3.Zero, Quaternion.Identity));
    }
}
