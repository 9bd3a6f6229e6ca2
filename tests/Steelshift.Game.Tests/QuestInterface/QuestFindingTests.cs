/*
 * Checks the guidance a player gets during a quest by building small worlds, taking quests
 * directly through Take and reading the interface afterwards. The countdown and failure tests run
 * frame time forward and compare row texts and on-screen messages. The arrow test walks the player
 * over placed objects and compares the compass targets, in order, with the arrows made for them.
 * The remaining tests cover the layout of the resources row and the height limit for stacked
 * messages. Lists can be read straight after a change, while painted output and arrows are read
 * after a step.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Quests;
using Steelshift.Testing;
using Xunit;
using static Steelshift.GameTests.Quests.QuestWorld;

namespace Steelshift.GameTests.QuestInterface;

/// <summary>What tells a player where a quest stands and where to go: the countdown, the failure line, the arrows to placed objects.</summary>
public sealed class QuestFindingTests
{
    /// <summary>
    /// Works for quest rows and criterion rows alike, because both carry a QuestTimeLeft; a row
    /// without one fails the test with a null reference.
    /// </summary>
    private static string TimeShown(Component row) => row.GetComponent<QuestTimeLeft>()!.text!.Content;

    [Fact]
    public void A_timed_quest_counts_down_on_its_row_and_its_failure_says_why_and_who_offers_it_again()
    {
        // In "Drops" the quest itself is timed, in "Calm" only its criterion A is. The giver
        // stands far off with walk-in offers disabled, and is there to be named in the failure
        // line.
        using var w = new QuestUIWorld(
            QuestDef("Drops", 1, setup: q => { q.timed = true; q.time = 12f; }),
            QuestDef("Calm", 1, setup: q => Named(q, "A").timed = true),
            QuestUIWorld.Giver("Dutch", new Vector3(80f, 0f, 0f), g => g.walkIntoStartQuest = false, "Drops"));
        w.Step();
        // Set before the quest is taken, so the criterion's countdown starts from 5 seconds.
        Named(w.Quest("Calm"), "A").time = 5f;
        w.Take(w.Quest("Drops"));
        w.Take(w.Quest("Calm"));
        w.Step(3);
        var ui = QuestUIWorld.UI;
        var drops = ui.questUis.Single(r => r.quest == w.Quest("Drops"));
        var calm = ui.questUis.Single(r => r.quest == w.Quest("Calm"));
        // Three frames of 1/60 s have passed, leaving about 11.95 s. The text still says 0:12, so
        // part seconds are not cut off.
        Assert.Equal("0:12 left", TimeShown(drops));
        // An untimed quest shows no time; its timed criterion shows its own on its row.
        Assert.Equal("", TimeShown(calm));
        Assert.Equal("0:05 left", TimeShown(calm.criteriaUis.Single()));
        Assert.True(w.Painted.ShowsText("0:12 left"));

        // Leaves about 8.95 s, shown as 0:09, by which time the text has already taken the hurry
        // colour.
        w.Game.Engine.RunFor(3f);
        Assert.Equal("0:09 left", TimeShown(drops));
        Assert.Equal(drops.GetComponent<QuestTimeLeft>()!.hurryColor, drops.GetComponent<QuestTimeLeft>()!.text!.Color);

        // Brings the total to about 12.55 s, just past the 12 s limit, so the quest has failed
        // while its messages are still listed.
        w.Game.Engine.RunFor(9.5f);
        Assert.DoesNotContain(w.Quest("Drops"), Handler.availableQuests[w.Player]);
        var msgs = ui.GetComponentInChildren<OnScreenMsgHandler>()!.Msgs.Select(m => m.Msg).ToList();
        Assert.Contains("Drops Failed!", msgs);
        Assert.Contains("Time ran out: ask Dutch again", msgs);
        w.Step();
        Assert.True(w.Painted.ShowsText("Drops Failed!"));
    }

    /// <summary>
    /// The rows vary whether the quest is timed and whether a giver still lists it. Without a giver
    /// the hint gives only the reason, and without a time limit only whom to ask.
    /// </summary>
    [Theory]
    [InlineData(false, true, null)]
    [InlineData(true, false, "Time ran out")]
    [InlineData(true, true, "Time ran out: ask Dutch again")]
    public void The_failure_hint_names_what_is_known(bool timedOut, bool withGiver, string? hint)
    {
        using var w = new QuestUIWorld(QuestDef("Q", 1, setup: q => q.timed = timedOut),
            QuestUIWorld.Giver("Dutch", new Vector3(80f, 0f, 0f), g => { g.walkIntoStartQuest = false; if (!withGiver) g.quests.Clear(); }, "Q"));
        w.Step();
        var q = w.Quest("Q");
        // Remaining time is zero in all three rows, so the untimed row also shows that zero alone
        // is not reported as time running out.
        q.remainingTime[w.Player] = 0f;
        // For the untimed row with a giver the expected text is chosen here, and the null in its
        // data is not used.
        Assert.Equal(withGiver && !timedOut ? "Ask Dutch again" : hint, QuestFailedMessage.Hint(q, w.Player));
    }

    /// <summary>Objects lying at x = 10, 20, ... (at z) for the quest's criterion A, picked up on touch.</summary>
    private static ObjectDef Placed(string quest, int count, float z = 0f)
    {
        // The quest is looked up by name while the objects are built, so the same world must
        // contain it, with a criterion named A.
        var root = new ObjectDef("Placed " + quest);
        for (var i = 0; i < count; i++)
            root.Add(new ObjectDef($"{quest} Object {i}") { Position = new Vector3(10f + i * 10f, 0f, z) }
                .With<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; })
                .With<Item>()
                .With<QuestObject>((o, ctx) => o.criteria = Named(ctx.Find(quest)!.GetComponent<Quest>()!, "A")));
        return root;
    }

    /// <summary>
    /// Keeps the order of the compass targets, which the assertions compare as well as the names.
    /// </summary>
    private static List<string> ItemTargets() =>
        [.. QuestUIWorld.UI.compass!.GetComponent<QuestItemArrows>()!.Targets.Select(t => t.SceneObject.Name)];

    [Fact]
    public void Placed_objects_of_an_active_criterion_get_arrows_until_picked_up_then_the_hand_in_for_what_is_carried()
    {
        // Gather asks for 2 and has two objects, so picking up one leaves the criterion open. The
        // Deliver object lies at z = 20, out of the way of a walk along the Gather row.
        using var w = new QuestUIWorld(
            QuestDef("Gather", 1, setup: q => { Named(q, "A").type = criteriaType.Gather; Named(q, "A").amount = 2; }),
            QuestDef("Deliver", 1, setup: q => Named(q, "A").type = criteriaType.Deliver),
            Placed("Gather", 2), Placed("Deliver", 1, z: 20f),
            new ObjectDef("Office") { Position = new Vector3(0f, 0f, 40f) }.With<HandInObject>((h, c) =>
            {
                // The link is set on both sides: the office lists the quest it accepts, and the
                // quest lists the office as a place to hand in.
                var q = c.Find("Deliver")!.GetComponent<Quest>()!;
                h.quests = [q];
                q.handInObjects = [h];
            }));
        w.Step();
        // The objects are already in the scene, but neither quest has been taken, so nothing is
        // pointed at.
        Assert.Empty(ItemTargets());

        w.Take(w.Quest("Gather"));
        w.Take(w.Quest("Deliver"));
        Assert.Equal(["Gather Object 0", "Gather Object 1", "Deliver Object 0"], ItemTargets());
        // Targets are current as soon as a quest is taken, whereas the arrow objects are counted
        // only after a frame has run.
        w.Step();
        Assert.Equal(3, QuestUIWorld.UI.compass!.GetComponentsInChildren<QuestCompassArrow>().Length);

        // Moves the player onto the first Gather object, whose trigger picks it up.
        w.World.MovePlayer(new Vector3(10f, 0f, 0f));
        Assert.Equal(["Gather Object 1", "Deliver Object 0"], ItemTargets());

        // Carrying the envelope: the office that takes it is where to go.
        w.World.MovePlayer(new Vector3(10f, 0f, 20f));
        Assert.Equal(["Gather Object 1", "Office"], ItemTargets());
        w.Step();
        Assert.Equal(2, QuestUIWorld.UI.compass!.GetComponentsInChildren<QuestCompassArrow>().Length);
    }

    [Fact]
    public void The_resources_row_shows_only_once_there_is_something_to_show_and_the_items_take_its_place_meanwhile()
    {
        using var w = new QuestUIWorld();
        w.Step(2);
        var panel = Steelshift.SceneObject.Find(Steelshift.Content.Interface.QuestCanvas.Root)!.Transform.Find("Player Panel")!;
        var caption = panel.Find("Resources Caption")!.SceneObject;
        var items = (RectTransform)panel.Find(ObjectNames.Items)!;
        // Measured while the resources row is hidden, to compare with the position once it shows.
        var itemsAt = items.AnchoredPosition;
        Assert.False(caption.ActiveSelf);

        w.World.Unit.resources = 20f;
        w.Step(2);
        Assert.True(caption.ActiveSelf);
        Assert.Equal("20", QuestUIWorld.UI.resourceAmount!.Content);
        // The y axis points up here, so 22 less means the items moved down to make room for the
        // row.
        Near.Equal(itemsAt.Y - 22f, items.AnchoredPosition.Y);
    }

    [Fact]
    public void Lines_climbing_the_stack_are_not_drawn_over_the_radio_and_the_compass()
    {
        using var w = new QuestUIWorld();
        w.Step();
        var ui = QuestUIWorld.UI;
        // Each line lasts 5 seconds, far longer than the single frame stepped, so a missing line
        // was held back by its position and did not expire.
        foreach (var line in new[] { "first", "second", "third", "fourth" }) ui.AddOnSreenMsg(5f, line, 15, Color.White);
        w.Step();
        var msgs = ui.GetComponentInChildren<OnScreenMsgHandler>()!.Msgs;
        // Newest first and lowest: text centres at 250, 205, 160 and 115 pixels from the top of 720.
        Assert.Equal([true, true, false, false], msgs.Select(m => m.Drawn));
        Assert.True(w.Painted.ShowsText("third"));
        Assert.False(w.Painted.ShowsText("second"));
        // With 23 pixels above its centre, "third" at 205 reaches up to 182 and clears the limit
        // of 148. "second" at 160 would reach 137, so it is left out.
        Assert.All(w.Painted.Texts.Where(t => t.Text is "third" or "fourth"), t => Assert.True(t.Rect.Center.Y - 23f >= 148f));
    }
}
