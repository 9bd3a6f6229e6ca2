/*
 * Checks how quest items, hand-in points and rewards change a player's progress, carried items and
 * reputation. Each test describes a quest and its objects, lets QuestWorld build them and steps
 * once before fetching the quest. Where items are involved, QuestsDiscovered gives the quest to
 * the player, who is then moved into trigger volumes to pick up or hand in. Results are read from
 * the criteria, the player's item list and the recorded events, which are cleared first where only
 * the hand-in matters.
 */
using System.Numerics;
using Steelshift.Game;
using Xunit;
using static Steelshift.GameTests.Quests.QuestWorld;

namespace Steelshift.GameTests.Quests;

public sealed class HandInAndItemTests
{
    /// <summary>
    /// Away from the item row at z = 0, so that picking up never touches the hand-in by accident.
    /// </summary>
    private static readonly Vector3 HandInAt = new(0f, 0f, 30f);

    /// <summary>Items placed at x = 10, 12, 14, ... (at z) each tagged with the criterion named.</summary>
    private static ObjectDef Items(string quest, string label, int count, float z = 0f)
    {
        var root = new ObjectDef($"Items {label}");
        for (var i = 0; i < count; i++)
        {
            // Items stand 2 apart while item and player radii add up to 1, so the player standing
            // on one does not touch its neighbour.
            root.Add(new ObjectDef($"Item {label}{i}") { Position = new Vector3(10f + i * 2f, 0f, z) }
                .With<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; })
                .With<Item>()
                .With<QuestObject>((o, ctx) => o.criteria = Named(ctx.Find(quest)!.GetComponent<Quest>()!, label)));
        }
        return root;
    }

    /// <summary>
    /// Links both ways: the hand-in knows its quest, and the quest knows it has a hand-in to wait
    /// for. The quest is found by name, so the name must match its definition.
    /// </summary>
    private static ObjectDef HandIn(string quest) =>
        new ObjectDef("Hand In") { Position = HandInAt }.With<HandInObject>((h, ctx) =>
        {
            var q = ctx.Find(quest)!.GetComponent<Quest>()!;
            h.quests = [q];
            q.handInObjects = [h];
        });

    private static void PickAll(QuestWorld world, int count)
    {
        // Visits the places Items uses at z = 0, so items put at another z stay untouched.
        // MovePlayer steps the physics at each stop, which lets the trigger fire.
        for (var i = 0; i < count; i++) world.MovePlayer(new Vector3(10f + i * 2f, 0f, 0f));
        // Leaves the triggers behind, so that the next move is a fresh entry.
        world.MovePlayer(new Vector3(0f, 0f, -100f));
    }

    [Fact]
    public void One_hand_in_delivers_every_matching_item_completing_at_the_second_and_consuming_the_third()
    {
        // Two are needed but three are laid out, to see what becomes of the surplus one.
        using var world = new QuestWorld(
            QuestDef("Deliver", 1, setup: q => { Named(q, "A").type = criteriaType.Deliver; Named(q, "A").amount = 2; AddReward(q, 25); }),
            Items("Deliver", "A", 3), HandIn("Deliver"));
        world.Step();
        var q = world.Quest("Deliver");
        QuestWorld.Handler.QuestsDiscovered(q, world.Player);
        PickAll(world, 3);
        Assert.Equal(3, world.Unit.items.Count);
        // A Deliver criterion does not count on pickup; the three items are only carried until the
        // hand-in.
        Assert.Equal(0, Named(q, "A").playerProgression[world.Player]);
        world.Recorder.Clear();

        world.MovePlayer(HandInAt);

        // The third item still raises the count to 3 and is used up, but it sends no progress
        // event, as the quest was completed by the second.
        Assert.Equal(3, Named(q, "A").playerProgression[world.Player]);
        Assert.Empty(world.Unit.items);
        Assert.Equal(2, world.Events.Count(e => e == "CriterionProgress"));
        Assert.Single(world.Events, e => e == "QuestCompleted");
        Assert.Equal(25, GameManager.instance!.currentReputation);
        Assert.False(SceneObject.Find("Item A2").Exists());
        // This quest leaves dontDelete unset, so its object is removed on completion.
        Assert.False(q.Exists());
    }

    [Fact]
    public void A_gather_item_of_a_criterion_not_yet_active_leaves_the_world_without_counting()
    {
        using var world = new QuestWorld(
            QuestDef("Gather", 2, setup: q =>
            {
                // A stays at level 0 and B waits at level 1, so B is not active while A is open.
                Named(q, "B").Level = 1;
                Named(q, "A").type = Named(q, "B").type = criteriaType.Gather;
            }),
            Items("Gather", "B", 1), Items("Gather", "A", 1, z: 10f));
        world.Step();
        var q = world.Quest("Gather");
        QuestWorld.Handler.QuestsDiscovered(q, world.Player);
        // Taken before the pickup, so the same object can be examined after it has been switched
        // off.
        var item = SceneObject.Find("Item B0")!;

        world.MovePlayer(new Vector3(10f, 0f, 0f));

        Assert.False(item.ActiveSelf);
        Assert.Empty(world.Unit.items);
        Assert.Equal(0, Named(q, "B").playerProgression[world.Player]);
    }

    [Fact]
    public void A_gathered_item_counts_and_the_quest_completes_at_its_hand_in()
    {
        using var world = new QuestWorld(
            QuestDef("Gather", 1, setup: q => { Named(q, "A").type = criteriaType.Gather; Named(q, "A").amount = 2; }),
            Items("Gather", "A", 2), HandIn("Gather"));
        world.Step();
        var q = world.Quest("Gather");
        QuestWorld.Handler.QuestsDiscovered(q, world.Player);

        PickAll(world, 2);
        // A Gather criterion counts at pickup, unlike Deliver. With 2 of 2 reached the quest still
        // waits, because it has a hand-in.
        Assert.Equal(2, Named(q, "A").playerProgression[world.Player]);
        Assert.DoesNotContain("QuestCompleted", world.Events);
        world.MovePlayer(HandInAt);

        Assert.Contains("QuestCompleted", world.Events);
        Assert.Empty(world.Unit.items);
        Assert.False(SceneObject.Find("Items A")!.Transform.Find("Item A0").Exists());
    }

    [Fact]
    public void A_hand_in_with_one_of_two_criteria_still_open_neither_completes_nor_rewards()
    {
        using var world = new QuestWorld(
            QuestDef("Gather", 2, setup: q =>
            {
                Named(q, "A").type = Named(q, "B").type = criteriaType.Gather;
                AddReward(q, 25);
            }),
            Items("Gather", "A", 1), Items("Gather", "B", 1, z: 60f), HandIn("Gather"));
        world.Step();
        var q = world.Quest("Gather");
        QuestWorld.Handler.QuestsDiscovered(q, world.Player);
        PickAll(world, 1);
        Assert.Equal(1, Named(q, "A").playerProgression[world.Player]);
        world.Recorder.Clear();

        world.MovePlayer(HandInAt);

        Assert.DoesNotContain("QuestCompleted", world.Events);
        Assert.DoesNotContain("GiveReward", world.Events);
        Assert.Equal(0, GameManager.instance!.currentReputation);
        Assert.True(q.Exists());
        // The refused hand-in leaves the quest running, with B still in the player's active list.
        Assert.Contains(Named(q, "B"), q.activeCriterias[world.Player]);
    }

    [Theory]
    [InlineData(rewardType.Resource, 40, 40)]
    [InlineData(rewardType.Item, 15, 15)]
    [InlineData(rewardType.Item, 0, 0)]
    public void Every_reward_raises_the_reputation_by_its_amount(rewardType type, int amount, int reputation)
    {
        // Has no criteria, as only the reward is of interest, and dontDelete keeps the quest's
        // object after completion.
        using var world = new QuestWorld(QuestDef("Q", 0, setup: q => { AddReward(q, amount, type: type); q.dontDelete = true; }));
        world.Step();
        var q = world.Quest("Q");
        QuestWorld.Handler.QuestsDiscovered(q, world.Player);

        // Completes the quest directly, without items or a hand-in.
        q.OnCompletion(world.Player, world.Unit);

        Assert.Equal(reputation, GameManager.instance!.currentReputation);
        // The event is sent once even for an amount of 0, where the reputation does not move.
        Assert.Single(world.Events, e => e == "GiveReward");
    }
}
