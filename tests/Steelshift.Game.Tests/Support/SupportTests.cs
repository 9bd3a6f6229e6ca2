/*
 * Tests the test helpers themselves: the event recorder and the game fixture. Holder and a small
 * dictionary bus give the recorder something to listen to, and Probe notes the input it sees in a
 * running scene. The assertions compare complete lists, so a missing, extra or misplaced entry
 * fails.
 */
using Xunit;

namespace Steelshift.GameTests.Support;

public sealed class SupportTests
{
    /// <summary>A health-like holder: two instance lists, one static, as game components will have.</summary>
    private sealed class Holder
    {
#pragma warning disable CA2211
        public static CallbackList playerDiedEvent = new("playerDiedEvent");
#pragma warning restore CA2211
        public CallbackList DeathEvent = new("DeathEvent");
        /// <summary>
        /// A property, where the others are fields, so both ways of finding members are covered.
        /// </summary>
        public CallbackList<float> OnHealthChanged { get; } = new("OnHealthChanged");
        public UiEvent<int> Picked = new();
        /// <summary>
        /// Must be passed over by ListenToAll, as its type is not one the recorder can listen to.
        /// </summary>
        public int NotAList = 3;
    }

    [Fact]
    public void The_recorder_hears_every_list_of_an_object_in_the_order_they_are_raised_and_lets_go_on_dispose()
    {
        var holder = new Holder();
        // A listener subscribed first that raises another list: the nested call is recorded in place.
        holder.DeathEvent.AddListener(() => holder.OnHealthChanged.Invoke(-5f));
        var recorder = new EventRecorder().ListenToAll(holder).ListenToAll(typeof(Holder));

        holder.OnHealthChanged.Invoke(37f);
        // The listener added above runs before the recorder's own, so its nested
        // OnHealthChanged(-5) is noted ahead of DeathEvent.
        holder.DeathEvent.Invoke();
        Holder.playerDiedEvent.Invoke();
        holder.Picked.Invoke(2);
        recorder.Dispose();
        // Raised after the recorder has let go: the test's own listener still runs, but neither
        // event may reach the record.
        holder.DeathEvent.Invoke();

        Assert.Equal(["OnHealthChanged(37)", "OnHealthChanged(-5)", "DeathEvent", "playerDiedEvent", "Picked(2)"], recorder.Events);
        // The one left is the test's own listener. The static list outlives this test, so nothing
        // may stay attached to it.
        Assert.Equal(1, holder.DeathEvent.ListenerCount);
        Assert.Equal(0, Holder.playerDiedEvent.ListenerCount);
    }

    [Fact]
    public void The_recorder_hears_every_name_of_a_bus()
    {
        var bus = new Dictionary<string, CallbackList<string>>();
        void Subscribe(string name, Action<string> a)
        {
            // Lists are made on the first subscription, so the bus holds exactly the names the
            // recorder asked for.
            if (!bus.TryGetValue(name, out var list)) bus[name] = list = new CallbackList<string>(name);
            list.AddListener(a);
        }
        void Unsubscribe(string name, Action<string> a) => bus[name].RemoveListener(a);
        using var recorder = new EventRecorder().ListenToBus<string>(Game.QuestEvents.All, Subscribe, Unsubscribe);

        // The indexer throws for an unknown name, so this also shows that the name is in
        // QuestEvents.All.
        bus[Game.QuestEvents.QuestCompleted].Invoke("quest");
        bus[Game.QuestEvents.GiveReward].Invoke("reward");

        Assert.Equal(["QuestCompleted(quest)", "GiveReward(reward)"], recorder.Events);
    }

    /// <summary>Notes what it reads, so the fixture's input and stepping can be checked.</summary>
    private sealed class Probe : Behaviour
    {
        public List<string> Seen = [];

        /// <summary>
        /// The order of the checks fixes the order of entries within one frame, which is why "Q up
        /// 2" comes before "W 2".
        /// </summary>
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Q)) Seen.Add($"Q down {Time.FrameCount}");
            if (Input.GetKeyUp(Key.Q)) Seen.Add($"Q up {Time.FrameCount}");
            if (Input.GetKey(Key.W)) Seen.Add($"W {Time.FrameCount}");
        }
    }

    [Fact]
    public void The_fixture_builds_the_scene_feeds_manual_input_and_steps_frames()
    {
        using var game = new GameFixture(new ObjectDef("Robot").With<Probe>(), new ObjectDef("Camera"));
        var probe = game.Get<Probe>("Robot");
        Assert.NotNull(SceneObject.Find("Camera"));

        game.Input.Tap(Key.Q);
        game.Step();
        game.Input.Press(Key.W);
        game.Step(2);
        game.Input.Release(Key.W);
        game.Step();

        // The tap is seen down in frame 1 and up in frame 2. W is seen in frames 2 and 3, and
        // frame 4, after its release, adds nothing.
        Assert.Equal(["Q down 1", "Q up 2", "W 2", "W 3"], probe.Seen);
        game.RunUntil(() => Time.GameTime >= 1f, 2f);
        Assert.Empty(game.Problems);
        Assert.Throws<InvalidOperationException>(() => game.Get<Probe>("Nobody"));
    }
}
