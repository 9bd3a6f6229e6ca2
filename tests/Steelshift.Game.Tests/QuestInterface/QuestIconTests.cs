/*
 * Checks which icon a quest shows in the three places that draw one: its row in the list, the
 * pop-up and the quest wheel. A quest's own icon comes first, then the UI's defaultQuestIcon, and
 * with neither nothing may be painted. The tests look at both the Image components and the painted
 * calls, because an enabled image without a sprite would still paint a white block.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Quests;
using Xunit;
using static Steelshift.GameTests.Quests.QuestWorld;

namespace Steelshift.GameTests.QuestInterface;

public sealed class QuestIconTests
{
    private static readonly Vector3 GiverAt = new(0f, 0f, 40f);

    /// <summary>An image without a sprite paints a plain white block of its own size.</summary>
    private static bool PaintsWhiteBlock(QuestUIWorld w) =>
        w.Painted.Calls.Any(c => c.Kind == RecordingPainter2D.Kind.Rect && c.Color is { R: 1f, G: 1f, B: 1f, A: > 0f }
            && c.Rect.Width <= 64f && c.Rect.Height <= 64f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_quest_without_an_icon_shows_the_stand_in_or_nothing_in_the_list_the_pop_up_and_the_wheel(bool standIn)
    {
        // Two quests are needed to fill all three places at once: "Plain" is only offered and
        // feeds the pop-up, while "Taken" feeds the list and the wheel.
        using var w = new QuestUIWorld(
            QuestDef("Plain", 1, setup: q => { q.pickUpAble = true; q.dontDelete = true; }),
            QuestDef("Taken", 1),
            QuestUIWorld.Giver("Giver", GiverAt, g => g.declineDistance = 0f, "Plain"));
        w.Step();
        var ui = QuestUIWorld.UI;
        var glyph = ui.defaultQuestIcon;
        Assert.NotNull(glyph);
        // Cleared before any quest is taken or offered, so no image is ever given the glyph.
        if (!standIn) ui.defaultQuestIcon = null;
        w.Take(w.Quest("Taken"));
        QuestHandler.TriggerEvent(QuestEvents.StartQuestPopUp, new EventInfoHolder
        {
            player = w.Player,
            quest = w.Quest("Plain"),
            questGiver = w.Game.Get<QuestGiver>("Giver"),
        });
        w.Game.Input.Tap(Key.Q);
        w.Step(3);
        Assert.True(ui.questWheelAktive);

        var row = Assert.Single(ui.questUis);
        var popUp = Assert.Single(Scene.FindAll<QuestPopUp>());
        Image[] icons = [row.questIcon!, popUp.icon!, ui.questWheelImages[0]];
        Assert.False(PaintsWhiteBlock(w));
        if (standIn)
        {
            Assert.All(icons, i => Assert.Same(glyph, i.Sprite));
            Assert.Equal(3, w.Painted.Calls.Count(c => c.Kind == RecordingPainter2D.Kind.Texture && c.Texture == glyph!.Texture));
        }
        else
        {
            Assert.All(icons, i => Assert.Null(i.Sprite));
            // The places hide an empty icon differently: the row disables its image, while the
            // wheel makes its image fully transparent.
            Assert.False(row.questIcon!.Enabled);
            Assert.Equal(0f, ui.questWheelImages[0].Color.A);
        }
    }

    [Fact]
    public void A_quest_s_own_icon_wins_over_the_stand_in_and_the_name_switch_still_hides_it()
    {
        var own = ProceduralSprites.Star(32);
        using var w = new QuestUIWorld(QuestDef("Starred", 1, setup: q => q.questIcon = own));
        w.Step();
        DrevantSettings.ShowQuestName = false;
        w.Take(w.Quest("Starred"));
        w.Step(2);
        var row = Assert.Single(QuestUIWorld.UI.questUis);
        Assert.Same(own, row.questIcon!.Sprite);
        // The sprite is set all the same; ShowQuestName switches off the icon along with the name.
        Assert.False(row.questIcon.Enabled);
        Assert.False(row.questName!.Enabled);
    }
}
