/*
 * Pins how a quest criterion counts, completes, times out and treats its spawn zones. The tests
 * build a QuestWorld around one quest, step it once, and mostly make the quest discovered for the
 * player before they act. The recorder is cleared after that, so the event lists hold only what
 * the tested calls raised, in order.
 */
using Steelshift.Game;
using Xunit;
using static Steelshift.GameTests.Quests.QuestWorld;

namespace Steelshift.GameTests.Quests;

public sealed class CriteriaTests
{
    /// <summary>
    /// Values above 100 are cut to 100, 100 and 99 pass unchanged, and a negative level such as -3
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData(250, 100)]
    [InlineData(100, 100)]
    [InlineData(99, 99)]
    [InlineData(-3, -3)]
    public void The_level_is_capped_at_100_and_has_no_floor(int set, int read)
    {
        var c = new SceneObject("Q").AddComponent<Criteria>();
        c.Level = set;
        Assert.Equal(read, c.Level);
    }

    [Fact]
    public void Progress_past_the_amount_counts_on_without_progress_events_and_reports_completion_again()
    {
        // The quest has a second criterion that stays open, so completing A does not complete the
        // quest and end the sequence early.
        using var world = new QuestWorld(QuestDef("Q", 2, setup: q => Named(q, "A").amount = 3));
        world.Step();
        var q = world.Quest("Q");
        var a = Named(q, "A");
        QuestWorld.Handler.QuestsDiscovered(q, world.Player);
        world.Recorder.Clear();

        // One call more than the amount of 3: three progress events come out for four calls, yet
        // the count below reaches 4.
        for (var i = 0; i < 4; i++) a.Progress(world.Player, world.Unit);

        Assert.Equal(["CriterionProgress", "CriterionProgress", "CriterionProgress", "ResetQuestInList", "CriteriaCompleted", "UpdateQuestTracker",
            "UpdateQuestTracker"], world.Events);
        Assert.Equal(4, a.playerProgression[world.Player]);
        Assert.DoesNotContain(world.Lines(LogLevel.Warning), l => l.Contains("not found", StringComparison.Ordinal));
    }

    [Fact]
    public void An_amount_of_zero_completes_on_the_first_step_without_a_progress_event()
    {
        // The first step brings the count to 1, already past 0, so completion is reported without
        // any CriterionProgress before it.
        using var world = new QuestWorld(QuestDef("Q", 2, setup: q => Named(q, "A").amount = 0));
        world.Step();
        var q = world.Quest("Q");
        QuestWorld.Handler.QuestsDiscovered(q, world.Player);
        world.Recorder.Clear();

        Named(q, "A").Progress(world.Player, world.Unit);

        Assert.Equal(["ResetQuestInList", "CriteriaCompleted", "UpdateQuestTracker"], world.Events);
    }

    [Fact]
    public void A_timed_criterion_fails_once_when_its_countdown_runs_out_and_starting_it_again_restarts_the_countdown()
    {
        // One required criterion and one optional, X. Only X is timed, which lets it fail while
        // the quest itself stays available.
        using var world = new QuestWorld(QuestDef("Q", 1, 1, q =>
        {
            Named(q, "X").timed = true;
            Named(q, "X").time = 10f;
        }));
        world.Step();
        var q = world.Quest("Q");
        var x = Named(q, "X");
        var p = world.Player;
        QuestWorld.Handler.QuestsDiscovered(q, p);
        world.Recorder.Clear();

        // Just short of the 10 s limit nothing may be raised; the next second crosses it, and the
        // single event shows that the failure is not repeated on later frames.
        world.Game.RunFor(9.9f);
        Assert.Empty(world.Events);
        world.Game.RunFor(1f);

        Assert.Equal(["CriteriaFailed"], world.Events);
        Assert.False(x.TryGetRemainingTime(p, out _));
        Assert.Equal("X", Labels(q.failedOptionalCriterias, p));
        Assert.Contains(q, QuestWorld.Handler.availableQuests[p]);

        // After the failure no remaining time is stored. Starting again puts back the full 10 s,
        // read before any frame can shorten it.
        x.StartCriteria(p);
        Assert.True(x.TryGetRemainingTime(p, out var left) && left == 10f);
    }

    [Fact]
    public void A_criterion_that_keeps_its_objects_lets_its_zones_go_on_after_completion()
    {
        var template = new ObjectDef("Crate").With<Item>().BuildTemplate();
        using var world = new QuestWorld(QuestDef("Q", 2, setup: q =>
        {
            Named(q, "A").dontDespawnObjectsWhenComplete = true;
            Named(q, "A").criteriaObject = template;
            // A maximum of 10 leaves room for the spawns that follow, so a full zone cannot be
            // mistaken for a stopped one.
            AddSpawnZone(q, "A", max: 10);
        }));
        world.Step();
        var q = world.Quest("Q");
        var zone = q.GetComponent<SpawnZone>()!;
        QuestWorld.Handler.QuestsDiscovered(q, world.Player);

        Named(q, "A").Progress(world.Player, world.Unit);
        // Counted after completion as the base line: three steps add three objects, one a step,
        // until StopSpawning holds the number still.
        var after = zone.spawnedObjects.Count;
        world.Step(3);

        Assert.True(zone.Spawn);
        Assert.Equal(after + 3, zone.spawnedObjects.Count);
        q.StopSpawning();
        world.Step(3);
        Assert.Equal(after + 3, zone.spawnedObjects.Count);
    }
}
