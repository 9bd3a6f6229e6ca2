/*
 * Checks when a quest giver shows its symbol and how it offers quests. The helpers build a world
 * with the quests "One" and "Two" and a giver that looks both up by name, so a world using Giver
 * needs both. Without a quest interface in the scene, walking into the giver hands the quests over
 * directly; with one, the giver only raises a StartQuestPopUp event.
 */
using System.Numerics;
using Steelshift.Game;
using Xunit;
using static Steelshift.GameTests.Quests.QuestWorld;

namespace Steelshift.GameTests.Quests;

public sealed class QuestGiverTests
{
    private static readonly Vector3 GiverAt = new(0f, 0f, 40f);

    private static ObjectDef Giver(Action<QuestGiver>? setup = null, bool canvas = true)
    {
        var def = new ObjectDef("Giver") { Position = GiverAt }.With<QuestGiver>((g, ctx) =>
        {
            // The quests are assigned before the optional setup runs, so a test's setup can still
            // replace them.
            g.quests = [ctx.Find("One")!.GetComponent<Quest>()!, ctx.Find("Two")!.GetComponent<Quest>()!];
            setup?.Invoke(g);
        });
        if (canvas) def.Add(new ObjectDef("Symbol").With<Canvas>());
        return def;
    }

    /// <summary>
    /// Both quests are kept after completion by dontDelete, since the tests go on using them once
    /// they are done.
    /// </summary>
    private static QuestWorld World(Action<QuestGiver>? giver = null, bool canvas = true) =>
        new(QuestDef("One", 1, setup: q => { q.pickUpAble = true; q.dontDelete = true; }),
            QuestDef("Two", 1, setup: q => { q.pickUpAble = true; q.dontDelete = true; }),
            Giver(giver, canvas));

    private static bool SymbolShown(QuestWorld world) => world.Game.Get<QuestGiver>("Giver").questSymbol!.ActiveSelf;

    [Fact]
    public void The_symbol_shows_while_a_quest_can_be_taken_for_the_first_time_or_again_after_its_cool_down()
    {
        using var world = World();
        world.Step(2);
        var (one, two) = (world.Quest("One"), world.Quest("Two"));
        var p = world.Player;
        Assert.True(SymbolShown(world));

        // Completing "One" leaves "Two" untaken, so the symbol stays. Taking "Two" leaves nothing
        // on offer and hides it.
        QuestWorld.Handler.QuestsDiscovered(one, p);
        one.OnCompletion(p, world.Unit);
        world.Step();
        Assert.True(SymbolShown(world));

        QuestWorld.Handler.QuestsDiscovered(two, p);
        world.Step();
        Assert.False(SymbolShown(world));

        // Made repeatable, "One" can be offered again, but only after its cool-down of 1 s: hidden
        // right after completion, shown 1.1 s later.
        one.repeatable = true;
        one.repeatableTime = 1f;
        QuestWorld.Handler.QuestsDiscovered(one, p);
        one.OnCompletion(p, world.Unit);
        world.Step();
        Assert.False(SymbolShown(world));
        world.Game.RunFor(1.1f);
        Assert.True(SymbolShown(world));
    }

    [Theory]
    [InlineData(3f, true, true)]
    [InlineData(0f, true, false)]
    [InlineData(3f, false, false)]
    public void Walking_into_a_giver_without_an_interface_hands_every_offered_quest_over(float radius, bool walkInto, bool taken)
    {
        using var world = World(g => { g.radius = radius; g.walkIntoStartQuest = walkInto; });
        world.Step();
        // With "Two" withdrawn, it must stay out of the player's list even where "One" is handed
        // over.
        world.Quest("Two").pickUpAble = false;

        // Half a unit from the giver: inside a radius of 3, outside one of 0. The third case is in
        // range but has walkIntoStartQuest off, so nothing is taken.
        world.MovePlayer(GiverAt + new Vector3(0.5f, 0f, 0f));

        var available = QuestWorld.Handler.availableQuests[world.Player];
        Assert.Equal(taken, available.Contains(world.Quest("One")));
        Assert.DoesNotContain(world.Quest("Two"), available);
        Assert.DoesNotContain("StartQuestPopUp", world.Events);
    }

    [Fact]
    public void A_missing_quest_or_canvas_is_logged_and_the_giver_goes_on()
    {
        using var world = World(canvas: false);
        world.Step();
        var giver = world.Game.Get<QuestGiver>("Giver");

        // A null quest must end in a logged warning, not in an exception.
        giver.StartQuestPopUp(world.Player, null);

        Assert.Contains(QuestLogTexts.GiverWithoutCanvas, world.Lines(LogLevel.Warning));
        Assert.Contains("Quest is null in: Giver (SceneObject) Cannot give quest", world.Lines(LogLevel.Warning));
        // The log lines alone would not show a behaviour that had failed; a fault count of 0 does.
        Assert.Equal(0, world.Game.Engine.FaultCount);
    }

    /// <summary>Stands in for the quest interface, which the giver knows by name only.</summary>
    private sealed class QuestUI : Behaviour;

    [Fact]
    public void With_a_quest_interface_the_giver_asks_for_a_pop_up_instead_of_handing_the_quest_over()
    {
        // Only "One" can be picked up, so exactly one pop-up is expected although the giver lists
        // two quests.
        using var world = new QuestWorld(QuestDef("One", 1, setup: q => q.pickUpAble = true), QuestDef("Two", 1),
            Giver(), new ObjectDef("Quest Interface").With<QuestUI>());
        var asked = new List<EventInfoHolder>();
        // Subscribed before the first step, so no request can be missed.
        QuestHandler.StartListening(QuestEvents.StartQuestPopUp, asked.Add);
        world.Step();

        world.MovePlayer(GiverAt);

        var popUp = Assert.Single(asked);
        Assert.Same(world.Quest("One"), popUp.quest);
        Assert.Same(world.Player, popUp.player);
        Assert.Same(world.Game.Get<QuestGiver>("Giver"), popUp.questGiver);
        // Asking is not giving: the quest stays out of the player's list until the interface acts
        // on the request.
        Assert.Empty(QuestWorld.Handler.availableQuests[world.Player]);
    }
}
