/*
 * Follows a quest from hand-out to completion, failure, cool-down, removal and the unlocking of
 * its follow-ups. Each test shapes its quests through QuestDef, builds a QuestWorld and steps it
 * before acting. Many then call OnCompletion or OnFail directly, which skips the criteria and
 * isolates what the quest does at its end. Results are read from the handler's availableQuests,
 * the quest's own player lists, the recorded events and the reputation total.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Xunit;
using static Steelshift.GameTests.Quests.QuestWorld;

namespace Steelshift.GameTests.Quests;

public sealed class QuestLifecycleTests
{
    [Fact]
    public void A_timed_quest_fails_at_its_limit_and_constant_availability_hands_it_out_again_with_a_fresh_limit()
    {
        using var world = new QuestWorld(QuestDef("Timed", 1, setup: q =>
        {
            q.timed = true;
            q.time = 30f;
            q.constantAvailability = true;
        }));
        world.Step();
        var q = world.Quest("Timed");
        var p = world.Player;
        Assert.Contains(q, QuestWorld.Handler.availableQuests[p]);
        // Drops the events of the hand-out, so the checks below see the failure first.
        world.Recorder.Clear();

        // Brackets the 30 second limit: no failure after 29.9 seconds, then one within the next
        // 0.2. The margin absorbs the frame in which the quest was handed out.
        world.Game.RunFor(29.9f);
        Assert.DoesNotContain("QuestFailed", world.Events);
        world.Game.RunUntil(() => world.Events.Contains("QuestFailed"), 0.2f);

        Assert.Equal(["QuestFailed", "UpdateQuestTracker"], world.Events.Take(2));
        // Handed out again on the frame after the failure.
        Assert.DoesNotContain(q, QuestWorld.Handler.availableQuests[p]);
        world.Step();
        Assert.Contains(q, QuestWorld.Handler.availableQuests[p]);
        // Two frames of tolerance around 30 show a new limit, since a leftover one would be near
        // zero.
        Assert.InRange(q.remainingTime[p], 30f - 2 * GameFixture.FrameSeconds, 30f);
    }

    [Fact]
    public void A_repeatable_quest_comes_back_when_its_cool_down_is_over_and_not_before()
    {
        using var world = new QuestWorld(QuestDef("Again", 1, setup: q =>
        {
            q.repeatable = true;
            q.repeatableTime = 60f;
            q.startAvailability = true;
        }));
        world.Step();
        var q = world.Quest("Again");
        var p = world.Player;
        world.Recorder.Clear();

        q.OnCompletion(p, world.Unit);
        Assert.Equal(["QuestCompleted", "ResetQuestInList", "UpdateQuestTracker"], world.Events);
        Assert.DoesNotContain(q, QuestWorld.Handler.availableQuests[p]);

        // Brackets the 60 second cool-down in the same way: absent after 59.8 seconds, back within
        // a further 0.4.
        world.Game.RunFor(59.8f);
        Assert.DoesNotContain(q, QuestWorld.Handler.availableQuests[p]);
        world.Game.RunUntil(() => QuestWorld.Handler.availableQuests[p].Contains(q), 0.4f);
        // The quest object survives completion without dontDelete, because it has to be there to
        // come back. The player then stands in both lists: completed from the first round,
        // uncompleted for the new one.
        Assert.True(q.Exists());
        Assert.Contains(p, q.playersCompleted);
        Assert.Contains(p, q.playersUnCompleted);
    }

    /// <summary>
    /// There are two players. With singleComplete one completion removes the quest; without it one
    /// completion leaves it in place and the second removes it.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(false, 1, false)]
    [InlineData(false, 2, true)]
    public void A_finished_quest_is_removed_after_one_player_with_single_complete_else_after_all(bool single, int completions, bool removed)
    {
        using var world = new QuestWorld(2, QuestDef("Once", 1, setup: q =>
        {
            q.singleComplete = single;
            q.startAvailability = true;
        }));
        world.Step();
        var q = world.Quest("Once");
        var players = QuestWorld.Handler.players;
        for (var i = 0; i < completions; i++) q.OnCompletion(players[i], players[i].GetComponent<KXExamplePlayer>());
        // Removal is checked after a frame, which gives the destroy time to take effect.
        world.Step();

        Assert.Equal(removed, !q.Exists());
        Assert.Equal(removed, !QuestWorld.Handler.allQuests.Contains(q));
    }

    /// <summary>
    /// A threshold of 0 pays the optional rewards with no optional criterion done. With a threshold
    /// of 2, one done is too few and two are enough.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    public void Optional_rewards_need_the_completed_optional_threshold(int threshold, int optionalDone, bool rewarded)
    {
        using var world = new QuestWorld(QuestDef("Q", 1, 2, q =>
        {
            q.completedOptionalThreshold = threshold;
            q.dontDelete = true;
            AddReward(q, 1);
            AddReward(q, 100, q.optionalRewards);
        }));
        world.Step();
        var q = world.Quest("Q");
        QuestWorld.Handler.QuestsDiscovered(q, world.Player);
        // The range takes the first optionalDone letters: 0 gives none, 1 gives X, 2 gives X and
        // Y.
        foreach (var label in "XY"[..optionalDone]) Named(q, label.ToString()).Progress(world.Player, world.Unit);

        q.OnCompletion(world.Player, world.Unit);

        // The ordinary reward of 1 is paid in every case, and the optional 100 comes on top,
        // making 101. The same total must also reach the saved preferences.
        Assert.Equal(rewarded ? 101 : 1, GameManager.instance!.currentReputation);
        Assert.Equal(rewarded ? 101 : 1, Preferences.GetInt(PreferenceKeys.Reputation, 0));
    }

    [Fact]
    public void A_follow_up_unlocks_after_both_prerequisites_and_its_giver_offers_it_at_once_to_a_player_nearby()
    {
        using var world = new QuestWorld(
            QuestDef("First", 0),
            QuestDef("Second", 0),
            QuestDef("Follow", 1),
            new ObjectDef("Giver") { Position = new Vector3(0f, 0f, 50f) }.With<QuestGiver>());
        var first = world.Quest("First");
        var second = world.Quest("Second");
        var follow = world.Quest("Follow");
        var giver = world.Game.Get<QuestGiver>("Giver");
        // The links are kept by hand in both directions: the follow-up lists what it waits for,
        // and each prerequisite lists what it unlocks. The quest and its giver likewise name each
        // other.
        follow.unCompletedQuests = [first, second];
        first.questsToUnlock = [follow];
        second.questsToUnlock = [follow];
        follow.questGivers = [giver];
        giver.quests = [follow];
        foreach (var q in new[] { first, second }) { q.pickUpAble = true; q.dontDelete = true; }
        world.Step();
        // Puts the player one unit from the giver before the prerequisites complete, because
        // nearness is checked at the moment of unlocking.
        world.MovePlayer(new Vector3(1f, 0f, 50f));
        var p = world.Player;
        QuestWorld.Handler.QuestsDiscovered(first, p);
        QuestWorld.Handler.QuestsDiscovered(second, p);

        first.OnCompletion(p, world.Unit);
        // One of two prerequisites is done, so the follow-up must stay locked. Each completion
        // takes its own quest out of unCompletedQuests, and the unlock comes when that list is
        // empty.
        Assert.False(follow.pickUpAble);
        Assert.DoesNotContain(follow, QuestWorld.Handler.availableQuests[p]);

        second.OnCompletion(p, world.Unit);
        Assert.True(follow.pickUpAble);
        Assert.Empty(follow.unCompletedQuests);
        // No quest interface in the scene: the giver hands the follow-up over itself.
        Assert.Contains(follow, QuestWorld.Handler.availableQuests[p]);
    }

    [Fact]
    public void A_failed_quest_taken_again_starts_from_scratch()
    {
        using var world = new QuestWorld(QuestDef("Q", 2, 1, q => { Named(q, "B").Level = 1; Named(q, "A").amount = 3; }));
        world.Step();
        var q = world.Quest("Q");
        var p = world.Player;
        QuestWorld.Handler.QuestsDiscovered(q, p);
        // Leaves A at 1 of 3 and finishes X, so the failure has both a partial and a completed
        // criterion to wipe.
        Named(q, "A").Progress(p, world.Unit);
        Named(q, "X").Progress(p, world.Unit);
        q.OnFail(p);
        Assert.DoesNotContain(p, q.playersUnCompleted);

        QuestWorld.Handler.QuestsDiscovered(q, p);

        Assert.All(q.criterias.Concat(q.optionalCriterias), c => Assert.Equal(0, c.playerProgression[p]));
        Assert.Equal("A", Labels(q.activeCriterias, p));
        // B sits on level 1, so after the restart it is uncompleted but not yet active, while X
        // has moved back from completed to active.
        Assert.Equal("AB", Labels(q.unCompletedCriterias, p));
        Assert.Equal("X", Labels(q.activeOptionalCriterias, p));
        Assert.Equal("", Labels(q.completedOptionalCriterias, p));
    }

    [Fact]
    public void A_quest_not_on_the_player_completes_nothing()
    {
        using var world = new QuestWorld(QuestDef("Q", 1, setup: q => AddReward(q, 7)));
        world.Step();

        // The player never took the quest, so the call must end before any event is raised or the
        // reward of 7 is paid.
        world.Quest("Q").OnCompletion(world.Player, world.Unit);

        Assert.Empty(world.Events);
        Assert.Equal(0, GameManager.instance!.currentReputation);
    }

    [Fact]
    public void A_destroyed_follow_up_is_skipped_and_one_without_givers_unlocks_without_the_giver_check()
    {
        using var world = new QuestWorld(QuestDef("First", 0), QuestDef("Gone", 1), QuestDef("Next", 1));
        var (first, gone, next) = (world.Quest("First"), world.Quest("Gone"), world.Quest("Next"));
        // The destroyed quest comes first in the list, so a loop that stopped or threw on it would
        // leave the second one locked.
        first.questsToUnlock = [gone, next];
        next.unCompletedQuests = [first];
        next.startAvailability = true;
        first.dontDelete = true;
        world.Step();
        EngineObject.Destroy(gone.SceneObject);
        world.Step();
        QuestWorld.Handler.QuestsDiscovered(first, world.Player);

        first.OnCompletion(world.Player, world.Unit);

        Assert.True(next.pickUpAble);
        Assert.Contains(next, QuestWorld.Handler.availableQuests[world.Player]);
        Assert.Equal(0, world.Game.Engine.FaultCount);
    }
}
