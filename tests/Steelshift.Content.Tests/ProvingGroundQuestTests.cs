/*
 * Plays the quests through the same scene objects and handler as the game, then reads the outcome
 * from the quests, the handler and the built report. WalkTo does most of the work: it places the
 * robot, lets the zones react and accepts the offers that open. The steps of a test depend on
 * their order, because a quest must be taken before progress counts and some quests open only
 * after others are completed.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Steelshift;
using Steelshift.Content;
using Steelshift.Content.Interface;
using Steelshift.Content.Scenes;
using Steelshift.Game;
using Xunit;
using Q = Steelshift.Content.Scenes.ProvingGroundQuests;

namespace Steelshift.ContentTests;

/// <summary>
/// The quest grounds played through headless: the robot walks into the warden, puts the spawned
/// targets down with its rockets, picks scrap, parcels and the bonus crate up and hands them in at the
/// depot. The robot is put at each place rather than steered there.
/// </summary>
public sealed class ProvingGroundQuestTests
{
    /// <summary>
    /// Places in ProvingGroundQuests are given relative to the ground, so this offset lifts them to
    /// the scene's ground height.
    /// </summary>
    private static readonly Vector3 Ground = new(0f, ProvingGroundScene.GroundLevel, 0f);

    private static SceneObject Robot => SceneObject.Find(ObjectNames.Robot)!;

    /// <summary>
    /// Takes a place relative to the ground and returns with the pop-ups found there accepted. A
    /// test that wants to decline offers must set the position itself.
    /// </summary>
    private static void WalkTo(Engine engine, Vector3 at)
    {
        Robot.Transform.Position = at + Ground;
        // Clears the speed left from the last place, which would otherwise carry the robot away
        // from the new one.
        if (Robot.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        // Several steps give the triggers at the new place time to notice the robot and open their
        // offers before the pop-ups are collected.
        for (var i = 0; i < 5; i++) engine.Step();
        // A giver's offers open pop-ups on the quest canvas; the player takes them all.
        foreach (var popUp in Scene.FindAll<QuestPopUp>()) popUp.AcceptQuest();
        engine.Step();
    }

    private static Quest QuestNamed(string name) => SceneObject.Find(name)!.GetComponent<Quest>()!;

    /// <summary>
    /// Looks the quest up by name in the report and reads the robot's entry under it. A quest
    /// missing from the report makes First throw, so a misspelt name fails the test at once.
    /// </summary>
    private static string State(JsonNode report, string quest) =>
        report["quests"]!.AsArray().First(q => (string)q!["quest"]! == quest)!["players"]![ObjectNames.Robot]!["state"]!.GetValue<string>();

    [Fact]
    public void A_kill_a_gather_and_a_deliver_quest_are_taken_progressed_and_completed_by_playing()
    {
        using var engine = GameScenes.ProvingGround();
        engine.RunFor(1f);
        var handler = QuestHandler.instance!;
        var player = Robot.GetComponent<KXPlayerObject>()!;
        // Reputation is compared as a gain over this value, so the amount the scene starts with
        // does not matter.
        var start = GameManager.instance!.currentReputation;
        // The player's inventory and the quest canvas's messages.
        Assert.Equal(2, handler.EventDictonary[QuestEvents.GiveReward].ListenerCount);
        var (kill, gather, deliver) = (QuestNamed(Q.ClearTheYard), QuestNamed(Q.ScrapRun), QuestNamed(Q.ParcelPost));
        Assert.Equal("available", State(QuestReport.Build()!, Q.ClearTheYard));

        WalkTo(engine, Q.WardenAt + new Vector3(1f, 0f, 0f));
        // Superset passes when the player's set holds at least these three, so other quests
        // offered there do no harm.
        Assert.Superset(new HashSet<Quest> { kill, gather, deliver }, handler.availableQuests[player].ToHashSet());
        Assert.Equal("active", State(QuestReport.Build()!, Q.ClearTheYard));

        var yard = SceneObject.Find("Yard Zone")!.GetComponent<SpawnZone>()!;
        Assert.Equal(3, yard.spawnedObjects.Count);
        // Ten units south of the targets, facing them: the rocket launcher puts them down.
        WalkTo(engine, Q.KillZoneAt - new Vector3(0f, 0f, 10f));
        var weapons = Robot.GetComponent<RobotWeapons>()!;
        weapons.BeginAttack();
        // Waits on the outcome and not on a shot count, with 8 seconds as the limit; the progress
        // check after it shows whether all three targets fell.
        engine.RunUntil(() => kill.playersCompleted.Contains(player), 8f);
        weapons.EndAttack();
        Assert.Equal(3, kill.criterias[0].playerProgression[player]);

        var scrap = SceneObject.Find("Scrap Zone")!.GetComponent<SpawnZone>()!;
        // ToArray takes a copy first, because picking pieces up may change the zone's list during
        // the loop. Ground is subtracted since WalkTo adds it again; without that the robot would
        // be put too high or too low.
        foreach (var piece in scrap.spawnedObjects.Take(3).ToArray()) WalkTo(engine, piece.Transform.Position - Ground);
        Assert.Equal(3, gather.criterias[0].playerProgression[player]);

        WalkTo(engine, ProvingGroundQuests.ParcelsAt[0]);
        WalkTo(engine, ProvingGroundQuests.ParcelsAt[1]);
        WalkTo(engine, ProvingGroundQuests.BonusCrateAt);
        // The depot comes last because the parcels and the crate must be in hand before they can
        // be delivered.
        WalkTo(engine, Q.DepotAt);

        var report = QuestReport.Build()!;
        Assert.Equal("completed", State(report, Q.ClearTheYard));
        Assert.Equal("completed", State(report, Q.ScrapRun));
        Assert.Equal("completed", State(report, Q.ParcelPost));
        Assert.Equal("available", State(report, Q.VictoryLap));
        // The rewards add up to 140: any reward missed or paid twice changes the sum.
        Assert.Equal(start + 50 + 30 + 40 + 20, GameManager.instance.currentReputation);
        Assert.DoesNotContain(engine.Logger.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(0, engine.FaultCount);
    }

    [Fact]
    public void The_follow_up_levels_and_the_sign_in_play_through()
    {
        using var engine = GameScenes.ProvingGround();
        engine.RunFor(1f);
        var player = Robot.GetComponent<KXPlayerObject>()!;
        var (kill, gather, lap, stages) = (QuestNamed(Q.ClearTheYard), QuestNamed(Q.ScrapRun), QuestNamed(Q.VictoryLap), QuestNamed(Q.ThreeStages));
        // Both quests are discovered and completed by direct calls, which skips the shooting and
        // gathering the test above covers and leaves the lap open to be taken.
        foreach (var q in new[] { kill, gather }) QuestHandler.instance!.QuestsDiscovered(q, player);
        kill.OnCompletion(player, Robot.GetComponent<KXExamplePlayer>());
        gather.OnCompletion(player, Robot.GetComponent<KXExamplePlayer>());
        Assert.True(lap.pickUpAble);

        // The warden's visit accepts the lap; only then does reaching the flag complete it.
        WalkTo(engine, Q.WardenAt);
        WalkTo(engine, Q.FlagAt);
        Assert.Contains(player, lap.playersCompleted);

        WalkTo(engine, Q.TimekeeperAt);
        Assert.Equal("completed", State(QuestReport.Build()!, Q.SignIn));
        // The same visit completes the sign-in and leaves the timed quest accepted and running,
        // which the end of this test relies on.
        Assert.Equal("active", State(QuestReport.Build()!, Q.BeatTheClock));
        var guards = SceneObject.Find("Guard Zone")!.GetComponent<SpawnZone>()!;
        // Shows that the guard seen below comes from the collected coils and was not there before.
        Assert.Empty(guards.spawnedObjects);
        WalkTo(engine, Q.StageItemsAt[0]);
        WalkTo(engine, Q.StageItemsAt[2]);
        // Two coils of three meet the level's threshold: the guard comes and the last coil is dropped.
        var guard = Assert.Single(guards.spawnedObjects);
        Assert.Equal("Guard", Assert.Single(stages.activeCriterias[player]).criteriaName);
        guard.GetComponent<Health>()!.ModidyHealth(-30);
        engine.Step();
        Assert.Contains(player, stages.playersCompleted);

        // Nobody finishes the timed quest, so after 60 seconds it must be on offer again and the
        // player no longer among those working on it.
        engine.RunFor(60f);
        Assert.Equal("available", State(QuestReport.Build()!, Q.BeatTheClock));
        Assert.DoesNotContain(player, QuestNamed(Q.BeatTheClock).playersUnCompleted);
        Assert.Equal(0, engine.FaultCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Answering_the_warden_s_offers_gives_back_the_touch_controls_only_where_they_were_shown(bool touch)
    {
        using var engine = GameScenes.ProvingGround();
        engine.RunFor(1f);
        var controls = SceneObject.Find(PlayerHud.Hud)!.GetComponent<PlayerControls>()!;
        if (touch) controls.ToggleTouchControls();
        // Find is called on the HUD's own transform, so the path must not start with the HUD's
        // name. The range drops that name and one separator: for a root name of 3 characters it
        // starts at index 4.
        var buttons = SceneObject.Find(PlayerHud.Hud)!.Transform.Find(PlayerHud.TouchPath[(PlayerHud.Hud.Length + 1)..])!.SceneObject;
        var hints = SceneObject.Find(PlayerHud.Hud)!.Transform.Find("Key Hints")!.SceneObject;

        // WalkTo is not used here, because it would accept the offers this test declines.
        Robot.Transform.Position = Q.WardenAt + Ground + new Vector3(1f, 0f, 0f);
        for (var i = 0; i < 5; i++) engine.Step();
        var offers = Scene.FindAll<QuestPopUp>();
        // With more than one offer open, the controls must survive several closings and return
        // once the last is gone.
        Assert.True(offers.Length > 1);
        Assert.False(buttons.ActiveInHierarchy);
        foreach (var popUp in offers) popUp.DeclineQuest();
        engine.Step();

        // The key hints are the counterpart of the touch buttons: exactly one of the two shows
        // again, whichever did before the offers.
        Assert.Equal(touch, buttons.ActiveInHierarchy);
        Assert.Equal(!touch, hints.ActiveInHierarchy);
    }

    [Fact]
    public void Pointing_the_wheel_at_the_yard_quest_lights_the_ring_on_its_zone_until_another_slot_is_lit()
    {
        using var engine = GameScenes.ProvingGround();
        engine.RunFor(1f);
        WalkTo(engine, Q.WardenAt + new Vector3(1f, 0f, 0f));
        var ui = Scene.FindFirst<QuestUI>()!;
        var player = Robot.GetComponent<KXPlayerObject>()!;
        var available = QuestHandler.instance!.availableQuests[player];
        // The search includes inactive objects, and Single fails if the zone has no glow or more
        // than one.
        var glow = SceneObject.Find("Yard Zone")!.GetComponentsInChildren<Image>(true).Single(i => i.Name == ObjectNames.Glow);
        Assert.False(glow.Enabled);

        // Slots are numbered one above the list index, so the quest at index 0 is slot 1.
        ui.UpdateSelectionCircle(available.IndexOf(QuestNamed(Q.ClearTheYard)) + 1);
        Assert.True(glow.Enabled);
        Assert.Same(glow, ui.WorldIconGlow);
        ui.UpdateSelectionCircle(available.IndexOf(QuestNamed(Q.ParcelPost)) + 1);
        Assert.False(glow.Enabled);
    }
}
