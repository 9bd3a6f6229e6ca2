/*
 * These tests check on which frame a coroutine resumes after each kind of wait and what ends it
 * early. Runner's routines write Time.FrameCount, or step numbers for the nested case, into Marks,
 * and each test steps a headless engine and compares the list. Most use NewEngine's fixed
 * quarter-second frames, so a wait in seconds translates into an exact frame number.
 */
using System.Collections;
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class CoroutineTests
{
    /// <summary>
    /// A quarter is exact in binary floating point, so four frames add up to exactly 1 s and no
    /// rounding shifts the expected frame.
    /// </summary>
    private static Engine NewEngine() => Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 0.25f });

    private sealed class Runner : Behaviour
    {
        public List<int> Marks { get; } = [];

        /// <summary>
        /// Marks the frame on which the wait begins and the frame on which it ends.
        /// </summary>
        public IEnumerator Wait(YieldInstruction wait)
        {
            Marks.Add(Time.FrameCount);
            yield return wait;
            Marks.Add(Time.FrameCount);
        }

        public IEnumerator WaitTwice(YieldInstruction wait)
        {
            yield return wait;
            Marks.Add(Time.FrameCount);
            yield return wait;
            Marks.Add(Time.FrameCount);
        }

        public IEnumerator Forever(YieldInstruction? wait)
        {
            while (true)
            {
                Marks.Add(Time.FrameCount);
                yield return wait;
            }
        }

        /// <summary>
        /// Yields a bare enumerator first and a started coroutine second, so both ways of nesting
        /// are covered.
        /// </summary>
        public IEnumerator Outer()
        {
            Marks.Add(1);
            yield return Inner();
            Marks.Add(3);
            yield return StartCoroutine(Inner());
            Marks.Add(5);
        }

        private IEnumerator Inner()
        {
            Marks.Add(2);
            yield return null;
        }
    }

    [Theory]
    // time scale, frame (0.25 s each) on which a 1 s wait ends
    [InlineData(1f, false, 4)]
    [InlineData(0.5f, false, 8)]
    [InlineData(0f, false, -1)]
    [InlineData(1f, true, 4)]
    [InlineData(0.5f, true, 4)]
    [InlineData(0f, true, 4)]
    public void Wait_for_seconds_follows_game_time_and_the_realtime_wait_does_not(float timeScale, bool realtime, int resumeFrame)
    {
        using var engine = NewEngine();
        var runner = new SceneObject("R").AddComponent<Runner>();
        // At scale 0.5 a frame adds 0.125 s of game time, so a 1 s wait takes 8 frames; at 0 game
        // time stands still and the wait never ends, which the data writes as -1.
        Time.TimeScale = timeScale;
        runner.StartCoroutine(runner.Wait(realtime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f)));
        // StartCoroutine runs the routine up to its first yield at once, before any frame.
        Assert.Equal([0], runner.Marks);

        engine.RunFor(3f);

        if (resumeFrame < 0) Assert.Equal([0], runner.Marks);
        else Assert.Equal([0, resumeFrame], runner.Marks);
    }

    [Fact]
    public void One_wait_instance_shared_by_two_sequences_times_each_of_them()
    {
        using var engine = NewEngine();
        var a = new SceneObject("A").AddComponent<Runner>();
        var b = new SceneObject("B").AddComponent<Runner>();
        var wait = new WaitForSeconds(1f);
        a.StartCoroutine(a.Wait(wait));
        engine.Step();
        engine.Step();
        // B starts at frame 2 with the same instance and must end at 6 without moving A's end from
        // 4. The time already waited therefore cannot live in the shared instance.
        b.StartCoroutine(b.Wait(wait));
        engine.RunFor(2f);

        Assert.Equal([0, 4], a.Marks);
        Assert.Equal([2, 6], b.Marks);
    }

    [Fact]
    public void A_wait_instance_reused_by_one_sequence_starts_again_each_time()
    {
        using var engine = NewEngine();
        var a = new SceneObject("A").AddComponent<Runner>();
        a.StartCoroutine(a.WaitTwice(new WaitForSeconds(0.5f)));
        engine.RunFor(2f);
        // Half a second is two frames, and the second wait counts from frame 2, not from the
        // start.
        Assert.Equal([2, 4], a.Marks);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_sequence_that_waits_no_time_in_a_loop_resumes_once_per_frame(float seconds)
    {
        using var engine = NewEngine();
        var a = new SceneObject("A").AddComponent<Runner>();
        a.StartCoroutine(a.Forever(new WaitForSeconds(seconds)));
        engine.Step();
        engine.Step();
        // Even a zero or negative wait gives up the rest of the frame. If it resumed at once, the
        // endless loop would never hand control back.
        Assert.Equal([0, 1, 2], a.Marks);
    }

    [Fact]
    public void Yielding_null_waits_a_frame_and_nested_routines_run_in_line()
    {
        using var engine = NewEngine();
        var a = new SceneObject("A").AddComponent<Runner>();
        a.StartCoroutine(a.Outer());
        Assert.Equal([1, 2], a.Marks);
        engine.Step();
        // In one frame Inner finishes, Outer goes on to 3, and the newly started Inner runs at
        // once to its own yield, adding 2.
        Assert.Equal([1, 2, 3, 2], a.Marks);
        engine.Step();
        engine.Step();
        Assert.Equal([1, 2, 3, 2, 5], a.Marks);
    }

    [Fact]
    public void Wait_until_asks_its_condition_once_a_frame()
    {
        using var engine = NewEngine();
        var a = new SceneObject("A").AddComponent<Runner>();
        var open = false;
        a.StartCoroutine(a.Wait(new WaitUntil(() => open)));
        engine.RunFor(1f);
        Assert.Equal([0], a.Marks);
        open = true;
        engine.Step();
        // Four frames pass while the condition is false, so the first step after it turns true is
        // frame 5.
        Assert.Equal([0, 5], a.Marks);
    }

    [Fact]
    public void Sequences_end_when_their_object_is_deactivated_or_destroyed_and_can_be_stopped()
    {
        using var engine = NewEngine();
        var a = new SceneObject("A").AddComponent<Runner>();
        var b = new SceneObject("B").AddComponent<Runner>();
        var c = new SceneObject("C").AddComponent<Runner>();
        a.StartCoroutine(a.Forever(null));
        b.StartCoroutine(b.Forever(null));
        var co = c.StartCoroutine(c.Forever(null));
        engine.Step();

        a.SceneObject.SetActive(false);
        EngineObject.Destroy(b.SceneObject);
        c.StopCoroutine(co);
        engine.Step();
        // Reactivating the object does not revive its sequence: A's marks stay at 0 and 1.
        a.SceneObject.SetActive(true);
        engine.RunFor(1f);

        Assert.Equal([0, 1], a.Marks);
        // Destroy leaves B one more resume, in frame 2, whereas deactivating and stopping take
        // effect before that frame.
        Assert.Equal([0, 1, 2], b.Marks);
        Assert.Equal([0, 1], c.Marks);
    }

    [Fact]
    public void A_sequence_can_wait_for_a_background_scene_load()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions
        {
            Content = new TestContent(SceneDefinition.Empty("Zero"), SceneDefinition.Empty("One")),
        });
        var keeper = new SceneObject("Keeper");
        // The switch would otherwise destroy the runner's object, and its sequence with it, before
        // the second mark.
        EngineObject.DontDestroyOnLoad(keeper);
        var a = keeper.AddComponent<Runner>();
        a.StartCoroutine(a.Wait(SceneManager.LoadSceneAsync(1)));
        engine.RunUntil(() => a.Marks.Count == 2, 1f);
        Assert.Equal("One", SceneManager.ActiveScene.Name);
    }
}
