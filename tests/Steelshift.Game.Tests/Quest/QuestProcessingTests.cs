/*
 * Checks how a quest moves through the levels of its mandatory and optional criteria, including
 * thresholds, failures and skipped levels. Taken builds the world, hands the quest to the player
 * and clears the recorder, so the event lists start with the test's own first action. Complete and
 * Fail then report one criterion by its label. The outcome is read as label strings, where "AB"
 * means that A and B are in the list, and as the exact order of events.
 */
using Steelshift.Game;
using Xunit;
using static Steelshift.GameTests.Quests.QuestWorld;

namespace Steelshift.GameTests.Quests;

public sealed class QuestProcessingTests
{
    /// <summary>A world with one quest taken by the player; levels are given per criterion label.</summary>
    private static (QuestWorld World, Quest Quest) Taken(int mandatory, int optional, Action<Quest> setup, params (string Label, int Level)[] levels)
    {
        // Levels and setup are applied before the quest is taken, because the hand-out picks the
        // active criteria by level.
        var world = new QuestWorld(QuestDef("Q", mandatory, optional, q =>
        {
            foreach (var (label, level) in levels) Named(q, label).Level = level;
            setup(q);
        }));
        world.Step();
        var quest = world.Quest("Q");
        QuestWorld.Handler.QuestsDiscovered(quest, world.Player);
        world.Recorder.Clear();
        // The caller owns the world and must dispose it, hence the using declaration on it in each
        // test.
        return (world, quest);
    }

    /// <summary>
    /// One report is enough to finish a criterion here, as no test in this class raises its amount.
    /// </summary>
    private static void Complete(QuestWorld world, Quest q, string label) => Named(q, label).Progress(world.Player, world.Unit);

    private static void Fail(QuestWorld world, Quest q, string label) => Named(q, label).Fail(world.Player);

    [Fact]
    public void Level_zero_runs_first_and_its_last_completion_starts_level_one_then_the_quest_completes()
    {
        var (world, q) = Taken(3, 0, q => { q.autoComplete = true; q.dontDelete = true; }, ("C", 1));
        using var _ = world;
        var p = world.Player;
        Assert.Equal("AB", Labels(q.activeCriterias, p));

        Complete(world, q, "A");
        Assert.Equal(["CriterionProgress", "ResetQuestInList", "CriteriaCompleted", "UpdateQuestTracker"], world.Events);
        Assert.Equal("B", Labels(q.activeCriterias, p));

        // Set after the hand-out but before C becomes active, so the limit has to be read on
        // activation. No frame runs in between, which is why exactly 5 seconds remain.
        Named(q, "C").timed = true;
        Named(q, "C").time = 5f;
        Complete(world, q, "B");
        Assert.Equal("C", Labels(q.activeCriterias, p));
        Assert.True(Named(q, "C").TryGetRemainingTime(p, out var left) && left == 5f);

        world.Recorder.Clear();
        Complete(world, q, "C");
        // The quest completes while the criterion is still being processed, so QuestCompleted
        // comes before CriteriaCompleted. No list reset is raised, unlike after A.
        Assert.Equal(["CriterionProgress", "QuestCompleted", "CriteriaCompleted", "UpdateQuestTracker"], world.Events);
        Assert.Contains(p, q.playersCompleted);
        Assert.DoesNotContain(world.Lines(LogLevel.Info), l => l == QuestLogTexts.InfiniteLoopPrevented);
    }

    [Fact]
    public void The_last_completion_of_an_auto_complete_quest_rewards_in_order()
    {
        var (world, q) = Taken(1, 0, q =>
        {
            q.autoComplete = true;
            AddReward(q, 10);
            AddReward(q, 20);
            var own = q.SceneObject.AddComponent<Reward>();
            own.amount = 5;
            Named(q, "A").rewards.Add(own);
            Named(q, "A").giveRewardsOnCompletion = true;
        });
        using var _ = world;
        DrevantSettings.CriteriaSpecificRewards = true;
        var amounts = new List<int>();
        QuestHandler.StartListening(QuestEvents.GiveReward, e => amounts.Add(e.reward!.amount));

        Complete(world, q, "A");

        Assert.Equal(["CriterionProgress", "QuestCompleted", "GiveReward", "GiveReward", "GiveReward", "CriteriaCompleted", "UpdateQuestTracker"], world.Events);
        // The quest's rewards of 10 and 20 are paid first, inside the completion, and the
        // criterion's own 5 after them, for a total of 35.
        Assert.Equal([10, 20, 5], amounts);
        Assert.Equal(35, GameManager.instance!.currentReputation);
    }

    [Fact]
    public void Levels_with_nothing_between_are_skipped_and_a_missing_next_level_is_searched_no_further_than_100()
    {
        // A is on level 0 and B on level 3, with levels 1 and 2 empty. The thresholds run by
        // level, so the final 1 belongs to level 3.
        var (world, q) = Taken(2, 0, q => q.thresholds = [0, 0, 0, 1], ("B", 3));
        using var _ = world;

        Complete(world, q, "A");
        Assert.Equal("B", Labels(q.activeCriterias, world.Player));
        Assert.DoesNotContain(world.Lines(LogLevel.Info), l => l == QuestLogTexts.InfiniteLoopPrevented);

        // The last level has a threshold: the search for a level after it runs out and says so.
        Complete(world, q, "B");
        Assert.Single(world.Lines(LogLevel.Info), l => l == QuestLogTexts.InfiniteLoopPrevented);
        Assert.Equal("", Labels(q.activeCriterias, world.Player));
    }

    [Fact]
    public void A_threshold_of_two_drops_the_rest_of_the_level_and_starts_the_next()
    {
        var (world, q) = Taken(4, 0, q => q.thresholds = [2], ("D", 1));
        using var _ = world;
        var p = world.Player;

        // Level 0 holds A, B and C and needs two of them. One completion changes nothing else, so
        // B and C stay active.
        Complete(world, q, "A");
        Assert.Equal("BC", Labels(q.activeCriterias, p));
        Complete(world, q, "B");

        Assert.Equal("D", Labels(q.activeCriterias, p));
        Assert.Equal("D", Labels(q.unCompletedCriterias, p));
        // C was dropped when the level ended: it is no longer uncompleted, yet it does not count
        // as completed.
        Assert.Equal("AB", Labels(q.completedCriterias, p));
    }

    /// <summary>
    /// A, B and C share level 0. With a threshold of 2, losing A leaves two active, which is
    /// enough; losing B as well leaves one and fails the quest. With a threshold of 1 it takes all
    /// three. No threshold, 0 or -1 means that a single failure is fatal.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "A", true)]
    [InlineData(new[] { 0 }, "A", true)]
    [InlineData(new[] { -1 }, "A", true)]
    [InlineData(new[] { 2 }, "A", false)]
    [InlineData(new[] { 2 }, "AB", true)]
    [InlineData(new[] { 1 }, "AB", false)]
    [InlineData(new[] { 1 }, "ABC", true)]
    public void Failures_fail_the_quest_unless_the_threshold_still_has_enough_active(int[] thresholds, string failing, bool fails)
    {
        var (world, q) = Taken(3, 1, q => q.thresholds = [.. thresholds]);
        using var _ = world;

        // The optional criterion fails first, to show that it lands in its own failed list without
        // failing the quest.
        Fail(world, q, "X");
        Assert.DoesNotContain("QuestFailed", world.Events);
        Assert.Equal("X", Labels(q.failedOptionalCriterias, world.Player));
        foreach (var label in failing) Fail(world, q, label.ToString());

        Assert.Equal(fails ? 1 : 0, world.Events.Count(e => e == "QuestFailed"));
        Assert.Equal(!fails, QuestWorld.Handler.availableQuests[world.Player].Contains(q));
        if (!fails) Assert.Equal("ResetQuestInList", world.Events[^1]);
        else Assert.Equal(["QuestFailed", "UpdateQuestTracker", "ResetQuestInList"], world.Events[^3..]);
    }

    [Fact]
    public void Optional_levels_follow_the_mandatory_ones_when_matched()
    {
        var (world, q) = Taken(2, 2, q => q.matchOptionalLevels = true, ("B", 1), ("Y", 1));
        using var _ = world;
        var p = world.Player;
        Assert.Equal("X", Labels(q.activeOptionalCriterias, p));

        Complete(world, q, "A");

        Assert.Equal("B", Labels(q.activeCriterias, p));
        // X was never completed, but the optional list moves up along with the mandatory one and
        // leaves it behind.
        Assert.Equal("Y", Labels(q.activeOptionalCriterias, p));
    }

    [Fact]
    public void An_optional_threshold_moves_the_optional_criteria_up_a_level_and_never_completes_the_quest()
    {
        var (world, q) = Taken(1, 3, q => { q.optionalThresholds = [1]; q.autoComplete = true; }, ("Z", 2));
        using var _ = world;
        var p = world.Player;
        Assert.Equal("XY", Labels(q.activeOptionalCriterias, p));

        // Meets the optional threshold of 1: Y is dropped, the empty level 1 is skipped and Z on
        // level 2 starts.
        Complete(world, q, "X");
        Assert.Equal("Z", Labels(q.activeOptionalCriterias, p));
        Complete(world, q, "Y");

        // The report for Y came after it was dropped, so it is not added. A is still open, so
        // autoComplete has nothing to complete either.
        Assert.Equal("X", Labels(q.completedOptionalCriterias, p));
        Assert.DoesNotContain("QuestCompleted", world.Events);
        Assert.Equal(0, world.Events.Count(e => e == "ResetQuestInList"));
    }

    [Fact]
    public void A_criterion_reported_twice_is_ignored_and_an_unknown_one_warns()
    {
        var (world, q) = Taken(2, 0, _ => { });
        using var _ = world;
        var stranger = world.Quest("Q").SceneObject.AddComponent<Criteria>();
        stranger.criteriaName = "S";

        Complete(world, q, "A");
        q.CriteriaCompleted(world.Unit, world.Player, Named(q, "A"));
        q.CriteriaCompleted(world.Unit, world.Player, stranger);

        Assert.Equal("B", Labels(q.activeCriterias, world.Player));
        // The warning names the criterion by its scene object, which is the quest's own object Q,
        // and not by its criteriaName S.
        Assert.Equal(["Q (Criteria) not found in any lists in Q (Quest). Q (Criteria) could not be completed"],
            world.Lines(LogLevel.Warning).Where(l => l.Contains("not found", StringComparison.Ordinal)));
        // Three reports, three tracker updates: the repeated and the unknown criterion change no
        // list but still raise the event.
        Assert.Equal(3, world.Events.Count(e => e == "UpdateQuestTracker"));
    }
}
