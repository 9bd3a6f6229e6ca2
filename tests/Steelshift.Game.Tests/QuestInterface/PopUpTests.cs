/*
 * Plays quest offers through a headless game that has the quest canvas loaded, and checks the
 * pop-ups they open. World builds one quest and one giver. Offer then raises the start event as
 * the giver would, without moving the player, and PopUps reads what is open in the scene. The
 * tests step a frame before the first offer, and step again where a result takes a frame to
 * appear, such as typed letters, clicks or a closed pop-up. Results are read from the pop-up's
 * texts, the handler's lists, the painter's recorded calls and the logged problems.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Quests;
using Xunit;
using static Steelshift.GameTests.Quests.QuestWorld;

namespace Steelshift.GameTests.QuestInterface;

public sealed class PopUpTests
{
    private static readonly Vector3 GiverAt = new(0f, 0f, 40f);
    /// <summary>
    /// Must stay exactly 40 characters long: the typing test counts frames against that length and
    /// slices the text at 39.
    /// </summary>
    private const string Forty = "Scrap-bots took the yard. Put them down.";

    /// <summary>
    /// The giver callback runs after the giver's quests are assigned, so a test can override any
    /// giver setting; null leaves the giver as built.
    /// </summary>
    private static QuestUIWorld World(Action<QuestGiver>? giver = null) =>
        new(QuestDef("One", 1, setup: q => { q.pickUpAble = true; q.dontDelete = true; q.description = Forty; }),
            QuestUIWorld.Giver("Giver", GiverAt, giver, "One"));

    private static QuestPopUp[] PopUps() => Scene.FindAll<QuestPopUp>();

    /// <summary>
    /// Opens the pop-up within the call, so tests may look for it without stepping. The quest and
    /// the giver are looked up by name, so this only works in worlds that contain "One" and
    /// "Giver".
    /// </summary>
    private static void Offer(QuestUIWorld w) =>
        QuestHandler.TriggerEvent(QuestEvents.StartQuestPopUp, new EventInfoHolder
        {
            player = w.Player,
            quest = w.Quest("One"),
            questGiver = w.Game.Get<QuestGiver>("Giver"),
        });

    [Fact]
    public void Walking_into_a_giver_opens_one_pop_up_that_types_the_description_a_letter_a_frame()
    {
        Assert.Equal(40, Forty.Length);
        using var w = World();
        w.Step();
        // Landing half a unit from the giver already opens the pop-up. The Offer after it is a
        // second offer of the same quest and must not add another.
        w.World.MovePlayer(GiverAt + new Vector3(0.5f, 0f, 0f));
        Offer(w);
        var popUp = Assert.Single(PopUps());
        Assert.Equal("One", popUp.title!.Content);
        Assert.Equal("", popUp.criterias!.Content);

        // The walk-in's frame typed the first letter; count frames from there.
        var typed = popUp.description!.Content.Length;
        // Stops one letter short at one letter a frame: with 1 letter typed, 40 - 1 - 1 = 38
        // frames bring it to 39. The next step must complete the text, and three more must leave
        // it unchanged.
        w.Step(40 - typed - 1);
        Assert.Equal(Forty[..39], popUp.description.Content);
        w.Step();
        Assert.Equal(Forty, popUp.description.Content);
        w.Step(3);
        Assert.Equal(Forty, popUp.description.Content);
    }

    [Fact]
    public void Accept_through_the_clone_s_button_takes_the_quest_and_frees_the_offer()
    {
        // A decline distance of zero switches off declining by distance, so the pop-up stays open
        // wherever the player stands.
        using var w = World(g => g.declineDistance = 0f);
        w.Step();
        Offer(w);
        var popUp = Assert.Single(PopUps());
        var ui = QuestUIWorld.UI;
        Assert.Contains(w.Quest("One"), ui.activeQuestPopUpQuests[w.Player]);
        // This pixel has to lie on the accept button, so a change to the pop-up's layout or start
        // position means a new pair here. Press and release are two frames apart so that the
        // interface sees both states.
        w.Game.Input.MouseDown(new Vector2(536f, 313f));
        w.Step(2);
        w.Game.Input.MouseUp(new Vector2(536f, 313f));
        w.Step(2);
        Assert.Empty(PopUps());
        Assert.Contains(w.Quest("One"), Handler.availableQuests[w.Player]);
        Assert.Empty(ui.activeQuestPopUpQuests[w.Player]);
        // Taken: no further pop-up for it.
        Offer(w);
        Assert.Empty(PopUps());
    }

    [Fact]
    public void Declining_lets_the_giver_offer_again_and_walking_away_declines_unless_the_distance_is_zero()
    {
        using var w = World(g => g.declineDistance = 6f);
        w.Step();
        Offer(w);
        // Fires the button's handler directly, so this test does not depend on where the button is
        // drawn. The step that follows lets the pop-up leave the scene.
        Assert.Single(PopUps())!.SceneObject.Transform.Find("Decline")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        w.Step();
        Assert.Empty(PopUps());
        Assert.DoesNotContain(w.Quest("One"), Handler.availableQuests[w.Player]);

        Offer(w);
        Assert.Single(PopUps());
        // The target is 6 units from the giver, the same as declineDistance, so reaching the limit
        // has to count as walking away. No Step is needed because MovePlayer runs frames itself.
        w.World.MovePlayer(GiverAt + new Vector3(6f, 0f, 0f));
        Assert.Empty(PopUps());

        w.Game.Get<QuestGiver>("Giver").declineDistance = 0f;
        Offer(w);
        w.World.MovePlayer(GiverAt + new Vector3(500f, 0f, 0f));
        Assert.Single(PopUps());
    }

    /// <summary>
    /// The rows cover a quest that cannot repeat, one that can but has 2 seconds left to wait, and
    /// one whose wait is over. Only the last may open a pop-up.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(true, 2f, false)]
    [InlineData(true, 0f, true)]
    public void A_completed_quest_is_offered_again_only_when_repeatable_and_its_time_has_run_out(bool repeatable, float left, bool offered)
    {
        using var w = World();
        w.Step();
        var q = w.Quest("One");
        q.repeatable = repeatable;
        // Writes the completed state straight into the quest instead of playing it through; both
        // completion and waiting time are kept per player.
        q.playersCompleted.Add(w.Player);
        q.remainingRepeatableTime[w.Player] = left;
        Offer(w);
        Assert.Equal(offered ? 1 : 0, PopUps().Length);
    }

    [Fact]
    public void Two_offers_of_one_quest_open_one_pop_up()
    {
        using var w = World(g => g.declineDistance = 0f);
        w.Step();
        // Both offers arrive with no frame between them, so the first must already count as open
        // when the second comes in.
        Offer(w);
        Offer(w);
        w.Step();
        Assert.Single(PopUps());
    }

    [Fact]
    public void Two_quests_of_one_giver_open_two_pop_ups_and_the_front_one_hides_the_one_behind()
    {
        using var w = new QuestUIWorld(
            QuestDef("One", 1, setup: q => { q.pickUpAble = true; q.description = "first offer"; }),
            QuestDef("Two", 1, setup: q => { q.pickUpAble = true; q.description = "second offer"; }),
            QuestUIWorld.Giver("Giver", GiverAt, g => g.declineDistance = 0f, "One", "Two"));
        w.Step();
        var giver = w.Game.Get<QuestGiver>("Giver");
        // Offers are made in list order, so "Two" opens last and is expected in front.
        foreach (var q in giver.quests) giver.StartQuestPopUp(w.Player, q);
        // Twenty frames are enough to type both descriptions, 11 and 12 letters long, at a letter
        // a frame.
        w.Step(20);
        Assert.Equal(2, PopUps().Length);

        var calls = w.Painted.Calls;
        int Last(Func<RecordingPainter2D.Call, bool> match) => calls.FindLastIndex(c => match(c));
        var backTexts = Last(c => c.Kind == RecordingPainter2D.Kind.Text && (c.Text == "One" || c.Text == "first offer"));
        var frontTitle = Last(c => c.Kind == RecordingPainter2D.Kind.Text && c.Text == "Two");
        // The front panel: the last full-size texture before its title, drawn after everything of the one behind.
        var frontPanel = calls.FindLastIndex(frontTitle, c => c.Kind == RecordingPainter2D.Kind.Texture && c.Rect.Width >= 400f);
        // A search without a match gives -1, which would also be less than frontPanel, so the
        // check for zero or more proves the text behind was painted at all.
        Assert.True(backTexts >= 0 && backTexts < frontPanel, "the pop-up behind is painted first");
        // Paint order alone does not hide anything: the front panel must also be opaque and lie
        // over the spot where the text behind starts.
        Assert.Equal(1f, calls[frontPanel].Color.A);
        Assert.True(calls[frontPanel].Rect.Contains(calls[backTexts].Rect.Position));

        // Answering the front one leaves the other, typed and answerable.
        PopUps().Single(p => p.quest == w.Quest("Two")).DeclineQuest();
        w.Step();
        Assert.Equal("first offer", Assert.Single(PopUps()).description!.Content);
    }

    [Fact]
    public void Dragging_moves_the_pop_up_by_exactly_the_pointer_s_travel()
    {
        using var w = World(g => g.declineDistance = 0f);
        w.Step();
        Offer(w);
        w.Step();
        var popUp = Assert.Single(PopUps());
        var start = popUp.Transform.Position;
        // A spot on the panel away from the buttons and texts.
        var grab = new Vector2(start.X + 200f, start.Y - 8f);
        w.Game.Input.MouseDown(grab);
        w.Step();
        // The offsets are measured from the grab point, not from the previous move. The travel is
        // therefore the last one, (33, 12), and not the sum (57, 6).
        foreach (var step in new[] { new Vector2(4f, 1f), new Vector2(20f, -7f), new Vector2(33f, 12f) })
        {
            w.Game.Input.MoveMouse(grab + step);
            w.Step();
        }
        // Released where the pointer already is, so letting go adds no travel.
        w.Game.Input.MouseUp(grab + new Vector2(33f, 12f));
        w.Step();
        // Compared without tolerance, so travel lost in the small first move of (4, 1) would show
        // up here.
        Assert.Equal(start + new Vector3(33f, 12f, 0f), popUp.Transform.Position);
    }

    [Fact]
    public void A_pop_up_without_a_giver_warns_and_keeps_its_texts()
    {
        using var w = World();
        w.Step();
        // Calls the interface directly because Offer always supplies a giver. The pop-up still
        // opens, but its title stays empty instead of becoming "One".
        QuestUIWorld.UI.StartQuestPopUp(null, w.Player, w.Quest("One"));
        var popUp = Assert.Single(PopUps());
        Assert.Equal("", popUp.title!.Content);
        // The text form of a component everywhere: its object's name and its type's simple name.
        Assert.Contains(QuestUITexts.NoQuestGiverIn + popUp.SceneObject.Name + " (QuestPopUp)" + QuestUITexts.StartValuesNotSet, w.Game.Problems);
    }
}
