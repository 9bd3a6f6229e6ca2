/*
 * Exercises the static event bus and the player and quest registry behind QuestHandler. Most tests
 * build a QuestWorld or a GameFixture, step it so that components start, then call the handler and
 * compare the recorded events or log entries. The handler is reached through static members, so
 * the tests depend on disposing their world, which the using declarations do. The lookup tests
 * count log entries, since a missing handler shows up as a null plus an error and not as an
 * exception.
 */
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Xunit;
using static Steelshift.GameTests.Quests.QuestWorld;

namespace Steelshift.GameTests.Quests;

public sealed class QuestHandlerTests
{
    [Fact]
    public void An_equal_callback_subscribed_twice_runs_twice_and_one_stop_leaves_one()
    {
        using var world = new QuestWorld();
        // Both listeners write to this one list, so it holds the call order across them and not
        // just a count for each.
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        QuestHandler.StartListening("Ping", a.Hear);
        QuestHandler.StartListening("Ping", b.Hear);
        QuestHandler.StartListening("Ping", a.Hear);
        QuestHandler.TriggerEvent("Ping", new EventInfoHolder());
        // A freshly made callback for the same method lets go of the earliest subscription.
        QuestHandler.StopListening("Ping", new Action<EventInfoHolder>(a.Hear));
        // Neither stopping nor triggering a name that has no subscribers may throw or log an
        // error.
        QuestHandler.StopListening("Nobody listens", a.Hear);
        QuestHandler.TriggerEvent("Ping", new EventInfoHolder());
        QuestHandler.TriggerEvent("Never subscribed", new EventInfoHolder());

        // The first trigger adds a, b, a. With the earliest a gone, the second adds b, a. Had the
        // later a been removed instead, the list would end in a, b.
        Assert.Equal(["a", "b", "a", "b", "a"], calls);
        Assert.Empty(world.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Delegates made from Hear on the same instance compare equal, while two separate lambdas
    /// would not. That equality is what lets a stop with a new Action find the earlier
    /// subscription.
    /// </summary>
    private sealed class Listener(string name, List<string> calls)
    {
        public void Hear(EventInfoHolder e) => calls.Add(name);
    }

    [Fact]
    public void Without_a_handler_each_lookup_logs_the_run_together_error_and_after_quitting_none()
    {
        using var game = new GameFixture(new ObjectDef("Handler").With<QuestHandler>());
        // The message is compared whole, so the type name and the words after it must stay joined
        // exactly as written here or the count drops to zero.
        int Errors() => game.Engine.Logger.Entries.Count(e => e.Level == LogLevel.Error
            && e.Message == "Cannot find object of type: QuestHandlerCannot instanciate. Make sure one exists in the scene");
        game.Step();
        SceneObject.Destroy(SceneObject.Find("Handler"));
        game.Step();

        Assert.Null(QuestHandler.Instance);
        QuestHandler.TriggerEvent(QuestEvents.QuestCompleted, new EventInfoHolder());
        // Two lookups give two errors: the read of Instance, and the one TriggerEvent makes for
        // itself.
        Assert.Equal(2, Errors());

        // The quit reaches live components only: a handler that has started hears it.
        new SceneObject("Late handler").AddComponent<QuestHandler>();
        game.Step();
        game.Engine.Quit();
        Assert.True(QuestHandler.isQuitting);
        SceneObject.Destroy(SceneObject.Find("Late handler"));
        game.Step();
        Assert.Null(QuestHandler.Instance);
        QuestHandler.StopListening(QuestEvents.GiveReward, _ => { });
        // The count is still 2: once isQuitting is set, neither the read of Instance nor
        // StopListening adds an error, although the handler is gone again.
        Assert.Equal(2, Errors());
    }

    [Fact]
    public void One_engines_quit_does_not_silence_the_next_engines_error()
    {
        // The inner block disposes the first engine before the second is built. isQuitting is
        // static, so a value left over from the first would silence the error expected below.
        using (var first = new GameFixture(new ObjectDef("Handler").With<QuestHandler>()))
        {
            first.Step();
            first.Engine.Quit();
            Assert.True(QuestHandler.isQuitting);
        }
        using var second = new GameFixture();

        Assert.False(QuestHandler.isQuitting);
        Assert.Null(QuestHandler.Instance);
        Assert.Single(second.Engine.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Cannot find object of type: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_players_the_selected_player_warns_each_time_and_then_the_first_registered_is_chosen()
    {
        using var game = new GameFixture(new ObjectDef("Handler").With<QuestHandler>());
        // Read without a step, so the handler has to be registered by the time the fixture is
        // built.
        var handler = QuestHandler.instance!;
        var warnings = () => game.Engine.Logger.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == QuestLogTexts.NoPlayerFound);
        // Building the scene may already have logged this warning, so the checks below use the
        // difference from this count.
        var before = warnings();

        Assert.Null(handler.SelectedPlayer);
        Assert.Null(handler.SelectedPlayer);
        Assert.Equal(before + 2, warnings());

        var first = new SceneObject("First").AddComponent<KXPlayerObject>();
        var second = new SceneObject("Second").AddComponent<KXPlayerObject>();
        handler.AddPlayer(first);
        handler.AddPlayer(second);
        Assert.Same(first, handler.SelectedPlayer);
        Assert.Equal(before + 2, warnings());
        // Indexing by the second player also shows that AddPlayer made an entry for it, empty
        // because no quest exists here.
        Assert.Empty(handler.availableQuests[second]);
    }

    [Fact]
    public void Taking_a_quest_twice_or_listed_twice_hands_it_out_once()
    {
        using var world = new QuestWorld(QuestDef("Q", 1));
        world.Step();
        var q = world.Quest("Q");
        // With the quest listed more than once, anything that walks allQuests to hand quests out
        // meets it repeatedly and must not give it twice.
        QuestWorld.Handler.allQuests.Add(q);
        QuestWorld.Handler.allQuests.Add(q);

        QuestWorld.Handler.QuestsDiscovered(q, world.Player);
        QuestWorld.Handler.QuestsDiscovered(q, world.Player);
        Assert.Equal(["UpdateQuestTracker"], world.Events);

        // Switched on after the first player took the quest, so that AddPlayer hands it to the
        // newcomer without a call to QuestsDiscovered.
        q.startAvailability = true;
        var late = new SceneObject("Late").AddComponent<KXPlayerObject>();
        QuestWorld.Handler.AddPlayer(late);

        Assert.Equal(["UpdateQuestTracker", "UpdateQuestTracker"], world.Events);
        Assert.Single(QuestWorld.Handler.availableQuests[world.Player], q);
        Assert.Single(QuestWorld.Handler.availableQuests[late], q);
        // One entry for each of the two players; a repeated hand-out would make it three or more.
        Assert.Equal(2, q.playersUnCompleted.Count);
        Assert.Equal("A", Labels(q.activeCriterias, late));
    }

    [Fact]
    public void An_auto_complete_quest_without_criteria_completes_while_it_is_taken()
    {
        using var world = new QuestWorld(QuestDef("Free", 0, setup: q =>
        {
            q.autoComplete = true;
            q.startAvailability = true;
            q.dontDelete = true;
            AddReward(q, 5);
        }));
        world.Step();

        // There is no criterion whose completion could finish the quest, so taking it has to. The
        // tracker update for the hand-out comes first, then the completion, then the reward.
        Assert.Equal(["UpdateQuestTracker", "QuestCompleted", "GiveReward"], world.Events);
        Assert.Contains(world.Player, world.Quest("Free").playersCompleted);
        Assert.Empty(QuestWorld.Handler.availableQuests[world.Player]);
        Assert.Equal(5, GameManager.instance!.currentReputation);
    }

    /// <summary>
    /// The lookup is case-sensitive and limited to component types: "quest" and EventInfoHolder
    /// both give null. Empty and null names also give null and must not throw.
    /// </summary>
    [Theory]
    [InlineData("Quest", typeof(Game.Quest))]
    [InlineData("QuestGiver", typeof(QuestGiver))]
    [InlineData("quest", null)]
    [InlineData("EventInfoHolder", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Component_types_are_found_by_their_exact_simple_name(string? name, Type? expected) =>
        Assert.Equal(expected, QuestHandler.GetComponentTypeByName(name));

    [Fact]
    public void Events_carry_the_payload_fields_their_raiser_fills()
    {
        using var world = new QuestWorld(QuestDef("Q", 2, setup: q => AddReward(q, 3)));
        world.Step();
        var q = world.Quest("Q");
        var seen = new List<(string, EventInfoHolder)>();
        foreach (var name in QuestEvents.All) QuestHandler.StartListening(name, e => seen.Add((name, e)));

        QuestWorld.Handler.QuestsDiscovered(q, world.Player);
        q.criterias[0].Progress(world.Player, world.Unit);
        Assert.Equal("B", Labels(q.activeCriterias, world.Player));
        // Called directly while B is still active, because OnCompletion does not wait for open
        // criteria. This is what raises the reward event read below.
        q.OnCompletion(world.Player, world.Unit);

        var progress = seen.First(s => s.Item1 == QuestEvents.CriterionProgress).Item2;
        Assert.Same(q.criterias[0], progress.criteria);
        Assert.Same(world.Unit, progress.unit);
        // A progress event leaves quest null, so a listener has to start from the criterion it
        // carries.
        Assert.Null(progress.quest);
        var reward = seen.First(s => s.Item1 == QuestEvents.GiveReward).Item2;
        Assert.Same(q.rewards[0], reward.reward);
        Assert.Same(q, reward.quest);
        var list = seen.First(s => s.Item1 == QuestEvents.ResetQuestInList);
        Assert.Null(list.Item2.player);
        Assert.All(seen, s => Assert.True(s.Item2.f1 == 0 && s.Item2.i1 == 0 && s.Item2.s1 is null));
    }
}
