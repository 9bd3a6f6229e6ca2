/*
 * Checks which screens show when the map, the free camera, the pause panel and the death screen
 * cover one another. Shown takes the names of the visible canvases, and the tests compare it
 * before, during and after each change. A step must follow a change before the canvases are read.
 * The last test uses RowDropper to look at quest rows inside a frame, where code between steps
 * cannot.
 */
using Steelshift;
using Steelshift.Content;
using Steelshift.Content.Interface;
using Steelshift.Content.Scenes;
using Steelshift.Game;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class ScreenCanvasTests
{
    /// <summary>
    /// Leaves out canvases placed in the world, since they are no screens, and sorts the names so
    /// that two results can be compared as sequences.
    /// </summary>
    private static string[] Shown() =>
        [.. Scene.FindAll<Canvas>().Where(c => c.Enabled && c.RenderMode != RenderMode.WorldSpace).Select(c => c.SceneObject.Name).Order()];

    /// <summary>The free camera and the open map, switched on and off in any order, with what shows after each step.</summary>
    [Theory]
    [InlineData("M", "F1", "F1", "M")]
    [InlineData("F1", "M", "M", "F1")]
    [InlineData("M", "F1", "M", "F1")]
    public void The_open_map_and_the_free_camera_hide_the_screens_under_them_and_give_back_only_those(string first, string second, string third, string fourth)
    {
        // The keys become script lines at steps 10, 20, 30 and 40. The first 0.1 seconds end
        // before step 10, and each pass of the loop below runs ten steps, so one tap falls into
        // each pass.
        string[] keys = [first, second, third, fourth];
        using var engine = Engine.CreateHeadless(new EngineOptions
        {
            Content = new SteelshiftContent(),
            StartScene = SteelshiftContent.ProvingGround,
            InputSource = new ScriptedInput(PlaytestScript.Parse(string.Join('\n', keys.Select((k, i) => $"at {10 * (i + 1)} tap {k}")))),
        });
        engine.RunFor(0.1f);
        var atPlay = Shown();
        Assert.Contains(QuestCanvas.Root, atPlay);
        Assert.Contains(RadioWidget.Root, atPlay);
        Assert.DoesNotContain(MinimapHud.OpenMap, atPlay);

        var openMap = UIMinimap.instance!.openMinimap!;
        var freeCamera = Scene.FindFirst<FreeCameraToggle>()!.freeCamera!;
        // These two flags are the expected state: each key flips its own, whatever the other does.
        // For M, F1, F1, M the pairs are map only, both, map only, none.
        var map = false;
        var free = false;
        foreach (var key in keys)
        {
            if (key == "M") map = !map;
            else free = !free;
            for (var i = 0; i < 10; i++) engine.Step();
            var shown = Shown();
            Assert.Equal(map, openMap.ActiveSelf);
            Assert.Equal(free, freeCamera.ActiveSelf);
            // The map is the whole screen whatever flies under it; the free view alone shows no screen at all.
            if (map)
            {
                Assert.Contains(MinimapHud.OpenMap, shown);
                Assert.DoesNotContain(QuestCanvas.Root, shown);
            }
            else if (free) Assert.Empty(shown);
        }
        // Each key was tapped twice, so the screens must be those of the start, with none lost and
        // none added.
        Assert.Equal(atPlay, Shown());
    }

    /// <summary>The death screen and the pause panel dim the display; the canvases over it go while they show.</summary>
    [Theory]
    [InlineData(false, QuestCanvas.Root)]
    [InlineData(true, QuestCanvas.Root + "," + RadioWidget.Root)]
    public void A_screen_over_the_display_takes_the_canvases_above_it_away_until_it_goes(bool pause, string hiddenNames)
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { Content = new SteelshiftContent(), StartScene = SteelshiftContent.ProvingGround });
        engine.RunFor(0.1f);
        var ui = UIManager.instance!;
        var atPlay = Shown();

        if (pause) ui.GamePause();
        else ui.deathScreen!.SetActive(true);
        engine.Step();
        // The names come as one comma-separated string because attribute arguments must be
        // constants. Except keeps the sorted order of atPlay, so the result lines up with Shown.
        Assert.Equal(atPlay.Except(hiddenNames.Split(',')), Shown());
        if (pause) ui.GameResume();
        else ui.deathScreen!.SetActive(false);
        engine.Step();
        Assert.Equal(atPlay, Shown());
    }

    [Fact]
    public void The_map_opened_while_the_robot_lies_destroyed_keeps_the_quest_list_hidden_until_both_are_gone()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { Content = new SteelshiftContent(), StartScene = SteelshiftContent.ProvingGround });
        engine.RunFor(0.1f);
        var quests = SceneObject.Find(QuestCanvas.Root)!.GetComponent<Canvas>()!;
        var map = UIMinimap.instance!;

        UIManager.instance!.deathScreen!.SetActive(true);
        map.OpenMinimap();
        engine.Step();
        // The display, and with it the death screen, went with the opening map.
        Assert.False(quests.Enabled);
        map.CloseMinimap();
        engine.Step();
        // Closing the map must not bring the quest list back yet, because the death screen is
        // still active and hides it too.
        Assert.False(quests.Enabled);
        UIManager.instance.deathScreen.SetActive(false);
        engine.Step();
        Assert.True(quests.Enabled);
    }

    /// <summary>Drops every quest row in its Update, as a quest event would, and looks at them after the list's layout.</summary>
    private sealed class RowDropper : Behaviour
    {
        public bool drop;
        public QuestUILogic[] dropped = [];
        public bool droppedShown;

        protected override void Update()
        {
            // The flag stays set until a QuestUI is found, and is then cleared so that the rows
            // are dropped once only.
            if (!drop || Scene.FindFirst<QuestUI>() is not { } ui) return;
            drop = false;
            // Copies the rows before the event, since the list may be refilled by it and the old
            // rows would then be out of reach. At least one row must exist, as the event takes its
            // quest from the first.
            dropped = [.. ui.questUis];
            QuestHandler.TriggerEvent(QuestEvents.ResetQuestInList, new EventInfoHolder { quest = dropped[0].quest });
        }

        /// <summary>
        /// LateUpdate runs after the Update calls of the same frame, so it sees what the frame
        /// would show. The |= keeps a single bad frame on record even if later ones are right.
        /// </summary>
        protected override void LateUpdate() => droppedShown |= dropped.Any(r => r.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Quest_rows_dropped_for_a_rebuild_are_not_shown_beside_the_new_ones()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { Content = new SteelshiftContent(), StartScene = SteelshiftContent.ProvingGround });
        engine.RunFor(0.1f);
        var handler = QuestHandler.instance!;
        // Two quests are discovered so that the list has several rows; with a single one, a row
        // left standing beside the rest could go unnoticed.
        foreach (var quest in Scene.FindAll<Quest>().Take(2)) handler.QuestsDiscovered(quest, handler.SelectedPlayer!);
        engine.Step();
        var ui = Scene.FindFirst<QuestUI>()!;
        var rows = ui.questUis.Count;
        Assert.True(rows >= 2, $"{rows} rows");

        var dropper = new SceneObject("Dropper").AddComponent<RowDropper>();
        dropper.drop = true;
        engine.Step();
        // Proves that the dropper ran and caught all rows; with an empty array the next check
        // would pass without testing anything.
        Assert.Equal(rows, dropper.dropped.Length);
        Assert.False(dropper.droppedShown);
        engine.Step();
        Assert.Equal(rows, ui.questUis.Count);
        Assert.All(ui.questUis, r => Assert.True(r.SceneObject.ActiveSelf));
    }
}
