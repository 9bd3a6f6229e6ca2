/*
 * Checks the quest wheel, the panel of quest details beside it, and the clicks and rays that reach
 * quest objects in the world. Most tests start from ThreeQuests and TakeAll, which fill the first
 * three of the eight slots in a known order. Slots are chosen through the Q key and the pointer,
 * through a made-up hover result, or by calling UpdateSelectionCircle directly. Slot numbers count
 * from 1, while the lists of backgrounds and images count from 0.
 */
using System.Numerics;
using Steelshift.Content.Interface;
using Steelshift.Game;
using Steelshift.GameTests.Quests;
using Xunit;
using static Steelshift.GameTests.Quests.QuestWorld;

namespace Steelshift.GameTests.QuestInterface;

public sealed class WheelTests
{
    private static readonly Vector3 GiverAt = new(0f, 0f, 40f);

    /// <summary>
    /// The quests have two, no and one criteria, and three different icons, so a test can tell from
    /// the sprite or the panel which quest a slot shows.
    /// </summary>
    private static QuestUIWorld ThreeQuests(params ObjectDef[] extra) =>
        new([
            QuestDef("First", 2, setup: q => q.questIcon = ProceduralSprites.Star(32)),
            QuestDef("Second", 0, setup: q => q.questIcon = ProceduralSprites.Circle(32)),
            QuestDef("Third", 1, setup: q => q.questIcon = ProceduralSprites.Check(32)),
            .. extra,
        ]);

    /// <summary>
    /// The order of taking decides the slots: First gets slot 1, Second slot 2 and Third slot 3.
    /// </summary>
    private static void TakeAll(QuestUIWorld w)
    {
        foreach (var name in new[] { "First", "Second", "Third" }) w.Take(w.Quest(name));
    }

    /// <summary>
    /// Hands the hover code a single hit on the named graphic and so skips the pointer and the
    /// raycast. Inactive graphics are searched too, and a name that is not under the wheel makes
    /// First throw.
    /// </summary>
    private static void Hover(QuestUI ui, string target)
    {
        var obj = ui.questWheel!.GetComponentsInChildren<Graphic>(true).First(g => g.SceneObject.Name == target);
        ui.UIMouseHover([new RaycastResult(obj.SceneObject, obj, 0, 0, default)]);
    }

    [Fact]
    public void Q_opens_the_wheel_with_one_icon_per_quest_and_a_slot_without_a_quest_clears_only_the_centre()
    {
        using var w = ThreeQuests();
        w.Step();
        TakeAll(w);
        var ui = QuestUIWorld.UI;
        Assert.False(ui.questWheel!.ActiveSelf);
        Assert.Equal(8, ui.questWheelBackgrounds.Count);
        Assert.Equal(8, ui.questWheelImages.Count);

        w.Game.Input.Tap(Key.Q);
        w.Step(2);
        Assert.True(ui.questWheelAktive);
        Assert.True(ui.questWheel.ActiveSelf);
        var first = w.Quest("First");
        Assert.Same(first.questIcon, ui.questWheelImages[0].Sprite);
        Assert.All(ui.questWheelImages.Take(3), i => Assert.Equal(1f, i.Color.A));
        // The five slots left over have no sprite and are fully transparent.
        Assert.All(ui.questWheelImages.Skip(3), i => { Assert.Null(i.Sprite); Assert.Equal(0f, i.Color.A); });

        Hover(ui, "Action1");
        Assert.Equal("First", ui.middleText!.Content);
        Assert.Equal(ui.highlightColor, ui.questWheelBackgrounds[0].Color);
        Hover(ui, ObjectNames.Middle);
        // The middle of the wheel is not a slot, so hovering over it keeps slot 1 selected.
        Assert.Equal(1, ui.questWheelSelection);
        Assert.Equal("First", ui.middleText.Content);

        Hover(ui, "Action5");
        Assert.Equal(5, ui.questWheelSelection);
        Assert.Equal(ui.highlightColor, ui.questWheelBackgrounds[4].Color);
        Assert.Equal(ui.notHighlightColor, ui.questWheelBackgrounds[0].Color);
        // Slot 5 has no quest: the highlight moves there and the centre text empties, but the
        // panel keeps showing First.
        Assert.Equal("", ui.middleText.Content);
        Assert.Equal("First", ui.questNameText!.Content);

        w.Game.Input.Tap(Key.Q);
        w.Step(2);
        Assert.False(ui.questWheel.ActiveSelf);
    }

    [Fact]
    public void The_pointer_highlights_the_slot_under_it_on_any_layer()
    {
        using var w = ThreeQuests();
        w.Step();
        TakeAll(w);
        var ui = QuestUIWorld.UI;
        w.Game.Input.Tap(Key.Q);
        w.Step(2);
        // Slot 1 sits at the top of the ring, whose centre is left of the screen's.
        const float centre = 640f + QuestCanvas.WheelCentreX;
        // The pointer is 120 above the ring's centre at y 360, which is slot 1.
        w.Game.Input.MoveMouse(new Vector2(centre, 480f));
        w.Step();
        Assert.Equal(1, ui.questWheelSelection);

        // Moving the slots to layer 0 must not hide them from the pointer. With eight slots 45
        // degrees apart, 120 to the right of the centre is two slots on from the top, slot 3.
        foreach (var slot in ui.questWheelBackgrounds) slot.SceneObject.Layer = 0;
        w.Game.Input.MoveMouse(new Vector2(centre + 120f, 360f));
        w.Step();
        Assert.Equal(3, ui.questWheelSelection);
        Assert.Equal("Third", ui.middleText!.Content);
    }

    [Fact]
    public void The_panel_lists_criteria_with_progress_and_main_rewards_one_line_each()
    {
        using var w = ThreeQuests();
        w.Step();
        TakeAll(w);
        var (first, second) = (w.Quest("First"), w.Quest("Second"));
        // A gets a goal of 5 and a progress of 2, giving "A  2 / 5". B is left as it was built and
        // shows "0 / 1".
        Named(first, "A").amount = 5;
        Named(first, "A").playerProgression[w.Player] = 2;
        AddReward(first, 100).rewardName = "C";
        // This reward goes into the optional list, and the panel text below must leave it out.
        AddReward(first, 5, first.optionalRewards);
        var ui = QuestUIWorld.UI;

        ui.UpdateSelectionCircle(1);
        Assert.Equal("Criteria\nA  2 / 5\nB  0 / 1\n", ui.criteriaText!.Content);
        Assert.Equal("Reward\n100  C\n", ui.rewardsText!.Content);
        ui.UpdateSelectionCircle(2);
        Assert.Equal("Second", ui.questNameText!.Content);
        // Second has no criteria and no rewards, so only the headings remain and nothing of
        // First's text is carried over.
        Assert.Equal("Criteria\n", ui.criteriaText.Content);
        Assert.Equal("Reward\n", ui.rewardsText.Content);
    }

    [Fact]
    public void Highlighting_lights_every_glow_of_the_quest_s_places_and_moving_on_puts_out_the_last_one()
    {
        // Two glows share one name under the area, and both start disabled. The area hangs on
        // Third's criterion, so selecting slot 3 reaches them.
        using var w = ThreeQuests(new ObjectDef("Area")
            .Add(new ObjectDef(ObjectNames.Glow).With<Image>(i => i.Enabled = false),
                new ObjectDef(ObjectNames.Glow).With<Image>(i => i.Enabled = false)),
            new ObjectDef("Zone").With<SpawnZone>((z, c) =>
            {
                z.spawnAreaObject = c.Find("Area");
                c.Find("Third")!.GetComponent<Quest>()!.criterias[0].spawnZones.Add(z);
            }));
        w.Step();
        TakeAll(w);
        var ui = QuestUIWorld.UI;
        var glows = SceneObject.Find("Area")!.GetComponentsInChildren<Image>(true);

        ui.UpdateSelectionCircle(3);
        Assert.All(glows, g => Assert.True(g.Enabled));
        Assert.Same(glows[1], ui.WorldIconGlow);
        // WorldIconGlow holds one image, the last one lit. Moving to slot 2 switches off that one,
        // and glows[0] stays on.
        ui.UpdateSelectionCircle(2);
        Assert.True(glows[0].Enabled);
        Assert.False(glows[1].Enabled);
    }

    /// <summary>
    /// Row by row: with both limits at 0 a distance of 500 is accepted; 12 is outside the radius of
    /// 10; 8 is inside both limits; 8 is inside the radius but beyond the decline distance of 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 500f, true)]
    [InlineData(10f, 20f, 12f, false)]
    [InlineData(10f, 20f, 8f, true)]
    [InlineData(10f, 5f, 8f, false)]
    public void A_click_on_a_giver_offers_its_quests_only_within_its_reach(float radius, float decline, float distance, bool offered)
    {
        using var w = new QuestUIWorld(QuestDef("One", 1, setup: q => q.pickUpAble = true),
            QuestUIWorld.Giver("Giver", GiverAt, g => { g.radius = radius; g.declineDistance = decline; g.walkIntoStartQuest = false; }, "One"));
        w.Step();
        w.World.MovePlayer(GiverAt + new Vector3(distance, 0f, 0f));
        // The symbol's child is hit, so the giver is found on a parent.
        QuestUIWorld.UI.MouseClick([SceneObject.Find("Symbol")!]);
        Assert.Equal(offered, Scene.FindAll<QuestPopUp>().Length == 1);
    }

    [Fact]
    public void The_world_ray_sees_quest_objects_triggers_and_nothing_on_other_layers()
    {
        // The camera looks along +z, with the marker 10 ahead and the wall 15 ahead on the same
        // line. A ray that ignored layers would return both, and one that skipped triggers would
        // miss the marker.
        using var w = new QuestUIWorld(QuestDef("One", 1),
            new ObjectDef("Camera") { Tag = Tags.MainCamera, Position = GiverAt + new Vector3(0f, 1f, -10f) }.With<Camera>(),
            new ObjectDef("Marker") { Layer = 9, Position = GiverAt + new Vector3(0f, 1f, 0f) }.With<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; }),
            new ObjectDef("Wall") { Position = GiverAt + new Vector3(0f, 1f, 5f) }.With<BoxCollider>());
        w.Step(3);
        w.Game.Input.MoveMouse(new Vector2(640f, 360f));
        w.Step();
        var hits = QuestUIWorld.UI.RayCastInGame();
        Assert.Equal(["Marker"], hits.Select(h => h.Name));
    }
}
