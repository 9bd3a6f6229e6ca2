/*
 * Tests the quest list of the player's UI, and the panel with resources and carried items. Taking
 * a quest changes only the game state; rows appear, fill with text, move or vanish as frames are
 * stepped, so the number of steps before each check matters. Rows are placed by local position,
 * where a negative Y lies below the parent's origin. The height constants mirror the row templates
 * and must change with them.
 */
using System.Numerics;
using Steelshift.Content.Interface;
using Steelshift.Game;
using Steelshift.GameTests.Quests;
using Xunit;
using static Steelshift.GameTests.Quests.QuestWorld;

namespace Steelshift.GameTests.QuestInterface;

public sealed class QuestListTests
{
    // The game's row templates: a quest row 56 high with a name 20 high and a description 30 high,
    // criterion rows 20 high.
    private const float RowHeight = 56f;
    private const float NameHeight = 20f;
    private const float DescriptionHeight = 30f;
    private const float CriterionHeight = 20f;

    /// <summary>
    /// Single also fails when a quest has two rows, so each lookup guards against duplicates.
    /// </summary>
    private static QuestUILogic Row(QuestUI ui, string quest) => ui.questUis.Single(r => r.quest!.questName == quest);

    private static Transform? Header(QuestUILogic row)
    {
        // The header has no field on the row, so it is found as the first child whose name starts
        // with "Optional"; null means the row has none.
        for (var i = 0; i < row.Transform.ChildCount; i++)
            if (row.Transform.GetChild(i).SceneObject.Name.StartsWith("Optional", StringComparison.Ordinal)) return row.Transform.GetChild(i);
        return null;
    }

    private static float Y(Component c) => c.Transform.LocalPosition.Y;

    [Fact]
    public void A_criterion_row_switches_to_completed_one_frame_after_its_counts_meet_and_then_stays()
    {
        using var w = new QuestUIWorld(QuestDef("One", 1, setup: q => q.criterias[0].amount = 10));
        w.Step();
        w.Take(w.Quest("One"));
        w.Step();
        var ui = QuestUIWorld.UI;
        var row = Row(ui, "One").criteriaUis.Single();
        // The row exists after the previous step; its texts are read one frame later.
        w.Step();
        Assert.Equal("0", row.amountDone!.Content);
        Assert.Equal("10", row.totalAmount!.Content);
        Assert.Equal("A", row.criteriaName!.Content);
        Assert.Equal("Kill", row.criteriaType!.Content);

        var c = w.Quest("One").criterias[0];
        c.playerProgression[w.Player] = 10;
        w.Step();
        Assert.Equal("10", row.amountDone.Content);
        // The frame that writes the tenth kill into the text does not yet mark the row completed;
        // that takes the next one.
        Assert.False(row.completed);
        // Taken before the switch, as completing moves the text 15 to the right.
        var x = row.totalAmount.Transform.LocalPosition.X;
        w.Step();
        Assert.True(row.completed);
        Assert.False(row.amountDone.SceneObject.ActiveSelf);
        Assert.Equal("Completed", row.totalAmount.Content);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), row.totalAmount.Color);
        Assert.Equal(new Vector2(100f, 16f), row.totalAmount.RectTransform!.SizeDelta);
        Assert.Equal(x + 15f, row.totalAmount.Transform.LocalPosition.X);

        // Progress falling back to 3 must not undo the completion. The position is checked again
        // because repeating the switch would move the text to x + 30.
        c.playerProgression[w.Player] = 3;
        w.Step(2);
        Assert.Equal("Completed", row.totalAmount.Content);
        Assert.Equal(x + 15f, row.totalAmount.Transform.LocalPosition.X);
    }

    [Fact]
    public void Rows_stack_criteria_below_the_row_and_the_optional_header_15_above_its_rewards()
    {
        // The reward of 10 goes to the main list and the one of 5 to the optional list; only the
        // second should get a row.
        using var w = new QuestUIWorld(QuestDef("One", 2, setup: q => { AddReward(q, 10); AddReward(q, 5, q.optionalRewards); }),
            QuestDef("Plain", 1, setup: q => AddReward(q, 10)));
        w.Step();
        w.Take(w.Quest("One"));
        w.Take(w.Quest("Plain"));
        w.Step();
        var ui = QuestUIWorld.UI;
        var row = Row(ui, "One");
        // In numbers: criteria at -56 and -76, the header below both at -96, and the reward at
        // -111.
        Assert.Equal([-RowHeight, -RowHeight - CriterionHeight], row.criteriaUis.Select(Y));
        var header = Header(row)!;
        Assert.Equal(-RowHeight - 2 * CriterionHeight, header.LocalPosition.Y);
        Assert.Equal(header.LocalPosition.Y - 15f, Y(row.rewardUis.Single()));
        w.Step();
        Assert.Equal("5", row.rewardUis[0].rewardAmount!.Content);
        Assert.Equal("Resource", row.rewardUis[0].rewardType!.Content);

        // Main rewards alone give neither rows nor a header.
        var plain = Row(ui, "Plain");
        Assert.Empty(plain.rewardUis);
        // The row still knows its main reward; it just builds no display for it.
        Assert.Single(plain.rewards);
        Assert.Null(Header(plain));
    }

    [Fact]
    public void With_the_display_switches_off_rows_exist_hidden_and_the_header_follows_the_name_and_description()
    {
        using var w = new QuestUIWorld(QuestDef("One", 2, optional: 1));
        w.Step();
        // Switched off before the quest is taken, so the rows are built hidden and not hidden
        // afterwards.
        DrevantSettings.ShowQuestName = DrevantSettings.ShowDescription = DrevantSettings.ShowCriterias = DrevantSettings.ShowRewards = false;
        w.Take(w.Quest("One"));
        w.Step();
        var row = Row(QuestUIWorld.UI, "One");
        Assert.False(row.questName!.Enabled);
        Assert.False(row.questIcon!.Enabled);
        Assert.False(row.description!.Enabled);
        // Two mandatory criteria and one optional make three rows.
        Assert.Equal(3, row.criteriaUis.Count);
        Assert.All(row.criteriaUis, c => Assert.False(c.SceneObject.ActiveSelf));
        var header = Header(row)!;
        Assert.True(header.SceneObject.ActiveSelf);
        // 20 - 56 + 30 = -6. The hidden criterion rows take no space, or the header would sit far
        // lower.
        Assert.Equal(NameHeight - RowHeight + DescriptionHeight, header.LocalPosition.Y);
    }

    [Fact]
    public void A_reset_about_any_quest_drops_every_row_and_the_next_refresh_builds_them_anew()
    {
        using var w = new QuestUIWorld(QuestDef("One", 1), QuestDef("Two", 1), QuestDef("Other", 0));
        w.Step();
        w.Take(w.Quest("One"));
        w.Take(w.Quest("Two"));
        w.Step();
        var ui = QuestUIWorld.UI;
        // A copy, since the UI empties its own list on the reset and the old rows are still to be
        // checked.
        var old = ui.questUis.ToArray();
        Assert.Equal(2, old.Length);

        // "Other" was never taken and has no row, yet its reset clears the whole list. The lists
        // are empty at once, before any frame runs.
        QuestHandler.TriggerEvent(QuestEvents.ResetQuestInList, new EventInfoHolder { quest = w.Quest("Other") });
        Assert.Empty(ui.questUis);
        Assert.Empty(ui.canvasQuests);
        // Not drawn beside the new rows in the frame that rebuilds them.
        Assert.All(old, r => Assert.False(r.SceneObject.ActiveInHierarchy));
        w.Step();
        // The old rows are only inactive until a frame has passed; then they are really gone.
        Assert.All(old, r => Assert.False(r.Exists()));
        Assert.Equal(["One", "Two"], ui.questUis.Select(r => r.quest!.questName));

        // A quest leaving the list takes every row with it; the rest come back in the same frame.
        Handler.availableQuests[w.Player].Remove(w.Quest("One"));
        w.Step();
        Assert.Equal(["Two"], ui.questUis.Select(r => r.quest!.questName));
        Assert.Equal(["Two"], ui.canvasQuests.Select(q => q.questName));
    }

    [Fact]
    public void The_player_panel_shows_resources_and_carried_items_and_drops_a_destroyed_one()
    {
        using var w = new QuestUIWorld(new ObjectDef("Bolt").With<Item>(), new ObjectDef("Gear").With<Item>());
        w.Step();
        var unit = w.World.Unit;
        unit.resources = 150f;
        unit.items.AddRange([w.Game.Get<Item>("Bolt"), w.Game.Get<Item>("Gear")]);
        w.Step();
        var ui = QuestUIWorld.UI;
        Assert.Equal("150", ui.resourceAmount!.Content);
        Assert.Equal("Items: \nBolt\nGear\n", ui.itemList!.Content);

        // Takes the object away without touching the unit's list, so the panel has to cope with an
        // entry that no longer exists.
        EngineObject.Destroy(SceneObject.Find("Bolt"));
        w.Step(2);
        // The frame that finds it gone drops it and lists no further; the rest show from the next.
        Assert.Equal(["Gear"], unit.items.Select(i => i.SceneObject.Name));
        Assert.Equal("Items: \n", ui.itemList.Content);
        w.Step();
        Assert.Equal("Items: \nGear\n", ui.itemList.Content);
    }

    [Fact]
    public void Quests_that_do_not_fit_the_list_wait_hidden_and_the_list_says_how_many()
    {
        var names = Enumerable.Range(1, 6).Select(i => $"Q{i}").ToArray();
        using var w = new QuestUIWorld([.. names.Select(n => QuestDef(n, 3))]);
        w.Step();
        foreach (var n in names) w.Take(w.Quest(n));
        w.Step(2);
        var ui = QuestUIWorld.UI;
        // The counter is a separate text under the canvas root, not part of any row.
        var more = SceneObject.Find(QuestCanvas.Root)!.Transform.Find("Quests More")!.SceneObject.GetComponent<Text>()!;
        // A row of three criteria takes 56 + 3 × 20 and the gap: three fit above the key hints.
        bool[] Shown() => [.. names.Select(n => Row(ui, n).SceneObject.ActiveSelf)];
        Assert.Equal([true, true, true, false, false, false], Shown());
        Assert.Equal("+3 more · Q shows all", more.Content);
        // A hidden row must also be missing from the painted frame, not just be flagged inactive.
        Assert.False(w.Painted.ShowsText("Q4"));

        Handler.availableQuests[w.Player].Remove(w.Quest("Q2"));
        w.Step(2);
        // Five quests remain: Q1, Q3 and Q4 fill the three places, while Q5 and Q6 wait, hence
        // "+2".
        Assert.True(Row(ui, "Q4").SceneObject.ActiveSelf);
        Assert.Equal("+2 more · Q shows all", more.Content);
        // Removes Q5 and Q6. The three left all fit, so the counter goes blank instead of showing
        // "+0".
        foreach (var n in names[4..]) Handler.availableQuests[w.Player].Remove(w.Quest(n));
        w.Step(2);
        Assert.Equal("", more.Content);
        Assert.All(ui.questUis, r => Assert.True(r.SceneObject.ActiveSelf));
    }
}
