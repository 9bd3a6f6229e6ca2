/*
 * Follows on-screen message lines from their source, a quest event or a direct AddOnSreenMsg call,
 * to the handler's Msgs list and the painted text. Msgs runs from newest to oldest, and index 0 is
 * the line added last. Each test steps the world once before it uses the UI, then steps again so
 * that new lines are updated and painted.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Quests;
using Xunit;

namespace Steelshift.GameTests.QuestInterface;

public sealed class MessageTests
{
    private static OnScreenMsgHandler Handler(QuestUIWorld w) => QuestUIWorld.UI.GetComponentInChildren<OnScreenMsgHandler>()!;

    [Fact]
    public void Quest_events_show_their_lines_at_three_times_their_size_in_the_immediate_pass()
    {
        using var w = new QuestUIWorld(QuestWorld.QuestDef("Nameless", 1, setup: q => q.questName = ""));
        w.Step();
        var q = w.Quest("Nameless");
        var c = q.criterias[0];
        c.criteriaName = "Scrap-bots";
        c.amount = 10;
        c.playerProgression[w.Player] = 3;
        var reward = QuestWorld.AddReward(q, 100);

        // The three events run oldest to newest, so the expected lists below read in reverse
        // order. The quest's empty name leaves only the leading space in " Completed!".
        QuestHandler.TriggerEvent(QuestEvents.QuestCompleted, new EventInfoHolder { quest = q });
        QuestHandler.TriggerEvent(QuestEvents.CriterionProgress, new EventInfoHolder { criteria = c, player = w.Player });
        QuestHandler.TriggerEvent(QuestEvents.GiveReward, new EventInfoHolder { reward = reward });
        // Fields an event lacks make it a no-op.
        QuestHandler.TriggerEvent(QuestEvents.CriterionProgress, new EventInfoHolder { criteria = c });
        QuestHandler.TriggerEvent(QuestEvents.QuestCompleted, new EventInfoHolder());
        w.Step();

        var msgs = Handler(w).Msgs;
        Assert.Equal(["100 R100 gained!", "Scrap-bots 3/10", " Completed!"], msgs.Select(m => m.Msg));
        // Sizes are tripled: 45 comes from 15 and 60 from 20. The heights follow from them: 100,
        // then 100 - 45 = 55, then 55 - 60 = -5.
        Assert.Equal([45, 45, 60], msgs.Select(m => m.Size));
        // Newest lowest, each older one its own height above the next.
        Assert.Equal([100f, 55f, -5f], msgs.Select(m => m.MsgPosition.Y));
        Assert.Equal(1280 / 2 - 50, msgs[0].MsgPosition.X);
        // Text and shadow carry the same words, so the white colour picks out the line itself.
        var drawn = w.Painted.Texts.Single(t => t.Text == "Scrap-bots 3/10" && t.Color == Color.White);
        Assert.InRange(drawn.Rect.Center.Y, 55f + 150f - 1f, 55f + 150f + 1f);
        Assert.InRange(drawn.Rect.Center.X, 639f, 641f);
        Assert.Empty(w.Game.Problems);
    }

    [Fact]
    public void The_stack_keeps_eight_drops_the_oldest_and_expired_lines_leave_a_gap_until_the_next()
    {
        using var w = new QuestUIWorld();
        w.Step();
        var ui = QuestUIWorld.UI;
        for (var i = 1; i <= 9; i++) ui.AddOnSreenMsg(5f, "line " + i, 15, Color.White);
        w.Step();
        // This is the handler's live list, not a copy; the later checks rely on it changing as
        // lines come and go.
        var msgs = Handler(w).Msgs;
        Assert.Equal(8, msgs.Count);
        Assert.Equal("line 9", msgs[0].Msg);
        Assert.Equal("line 2", msgs[^1].Msg);
        w.Step();
        Assert.False(w.Painted.ShowsText("line 1"));

        ui.AddOnSreenMsg(1f, "short", 15, Color.White);
        w.Game.RunFor(1.05f);
        Assert.DoesNotContain(msgs, m => m.Msg == "short");
        Assert.Equal(55f, msgs[0].MsgPosition.Y);
        ui.AddOnSreenMsg(5f, "next", 15, Color.White);
        Assert.Equal(55f, msgs[1].MsgPosition.Y);

        w.Game.RunFor(5.1f);
        Assert.Empty(msgs);
        Assert.DoesNotContain(w.Painted.Texts, t => t.Text!.StartsWith("line", StringComparison.Ordinal));
    }

    [Fact]
    public void A_line_is_drawn_over_its_shadow_and_fades_out_in_its_last_moments()
    {
        using var w = new QuestUIWorld();
        w.Step();
        QuestUIWorld.UI.AddOnSreenMsg(1f, "fading", 15, Color.White);
        var msg = Handler(w).Msgs[0];
        Assert.True(msg.fadeTime > 0f && msg.shadowColor.A > 0f);

        (RecordingPainter2D.Call Text, RecordingPainter2D.Call Shadow) Drawn()
        {
            // The shadow has to be painted first to lie under the line, so index 0 is the shadow
            // and index 1 the text.
            var both = w.Painted.Texts.Where(t => t.Text == "fading").ToList();
            Assert.Equal(2, both.Count);
            return (both[1], both[0]);
        }
        w.Step();
        var (text, shadow) = Drawn();
        Assert.Equal(Color.White, text.Color);
        Assert.Equal(shadow.Rect.Position + new Vector2(-msg.shadowOffset), text.Rect.Position);

        // Well inside the fade: the line is drawn as faint as the time it has left.
        w.Game.RunFor(0.7f);
        var left = msg.LifeTime;
        // The range keeps the next check meaningful: above fadeTime the line would still be
        // opaque, and at zero it would be gone. With 0.3 left and a fadeTime of 0.6, the expected
        // alpha is 0.5.
        Assert.InRange(left, 0.05f, msg.fadeTime * 0.75f);
        (text, shadow) = Drawn();
        Assert.InRange(text.Color.A, left / msg.fadeTime - 0.01f, left / msg.fadeTime + 0.01f);
        Assert.True(text.Color.A < 1f && shadow.Color.A < msg.shadowColor.A);
    }

    [Fact]
    public void Without_a_message_handler_quest_events_change_nothing_and_raise_nothing()
    {
        // The only UI here is an object carrying a lone QuestUI, so the event finds no handler to
        // pass its line to.
        using var w = new QuestUIWorld(false, QuestWorld.QuestDef("One", 1), new ObjectDef("Bare UI").With<QuestUI>());
        w.Step();
        QuestHandler.TriggerEvent(QuestEvents.QuestCompleted, new EventInfoHolder { quest = w.Quest("One") });
        w.Step();
        Assert.False(w.Painted.ShowsText("Completed!"));
        Assert.Empty(w.Game.Problems);
    }

    [Fact]
    public void A_message_template_without_its_component_warns_and_shows_nothing()
    {
        using var w = new QuestUIWorld();
        w.Step();
        // BuildTemplate yields a plain object without the message component, so the failure shows
        // up only when a line is added.
        QuestUIWorld.UI.messagePrefab = new ObjectDef("Plain").BuildTemplate();
        QuestUIWorld.UI.AddOnSreenMsg(5f, "lost", 15, Color.White);
        w.Step();
        Assert.Empty(Handler(w).Msgs);
        Assert.Contains(QuestUITexts.PrefabWithoutMsg, w.Game.Problems);
    }
}
