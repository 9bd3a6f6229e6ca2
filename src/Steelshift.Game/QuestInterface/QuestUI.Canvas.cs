/*
 * Keeps the player panel and the quest list on the canvas in step with the selected player.
 * CanvasUpdate first has PlayerPanel write resources and items, then UpdateRows refresh the
 * existing rows, then AddRows clone a row for each quest not yet in canvasQuests. PlaceChildren
 * stacks the criterion and reward rows below each new quest row. Because updating comes before
 * adding, the criterion and reward texts of a new row are first written on the next call.
 */
using System.Numerics;
using System.Text;

namespace Steelshift.Game;

public partial class QuestUI
{
    private const float OptionalHeaderHeight = 15f;

    /// <summary>
    /// Shared buffer for building texts without a new builder each frame; whoever uses it clears it
    /// first.
    /// </summary>
    private readonly StringBuilder scratch = new();
    private float shownResources;
    /// <summary>
    /// Null until the first write, so an amount of 0, which equals the initial shownResources, is
    /// still turned into text.
    /// </summary>
    private string? shownResourcesText;
    private static readonly Color CompletedGreen = new(0f, 1f, 0f, 1f);

    /// <summary>Every frame: the player panel, the texts of existing rows, and rows for new quests.</summary>
    public void CanvasUpdate()
    {
        var handler = questHandler ?? QuestHandler.Instance;
        var p = handler?.SelectedPlayer;
        if (p is null) return;
        PlayerPanel(p);
        if (!handler!.availableQuests.TryGetValue(p, out var available)) return;
        UpdateRows(p, available);
        AddRows(p, available);
    }

    private void PlayerPanel(KXPlayerObject p)
    {
        var unit = p.GetComponent<KXExamplePlayer>();
        if (unit is null) return;
        if (resourceAmount is not null)
        {
            // Written again only when the amount changes: a new text every frame is garbage every frame.
            if (unit.resources != shownResources || shownResourcesText is null)
            {
                shownResources = unit.resources;
                shownResourcesText = Number(unit.resources);
            }
            resourceAmount.Content = shownResourcesText;
        }
        if (itemList is null) return;
        scratch.Clear().Append(QuestUITexts.ItemsHeader);
        for (var i = 0; i < unit.items.Count; i++)
        {
            var item = unit.items[i];
            if (!item.Exists())
            {
                // Removing an entry shifts the rest, so the loop ends here. The text is cut short
                // for this frame, and the next one carries on without the destroyed item.
                unit.items.RemoveAt(i);
                break;
            }
            scratch.Append(item.SceneObject.Name).Append('\n');
        }
        // Reuse hands back the string already shown when nothing has changed, so an unchanged item
        // list creates no new string.
        itemList.Content = Reuse(scratch, itemList.Content);
    }

    // An enum's name is a new string each time it is asked for; the rows ask every frame.
    private static string TypeName(criteriaType type) => type switch
    {
        criteriaType.Kill => nameof(criteriaType.Kill),
        criteriaType.Gather => nameof(criteriaType.Gather),
        criteriaType.Deliver => nameof(criteriaType.Deliver),
        _ => type.ToString(),
    };

    /// <summary>
    /// Constant names for the same reason as with criterion types. A value outside the enum falls
    /// through to ToString, which gives its number.
    /// </summary>
    private static string TypeName(rewardType type) => type switch
    {
        rewardType.Resource => nameof(rewardType.Resource),
        rewardType.Item => nameof(rewardType.Item),
        _ => type.ToString(),
    };

    /// <summary>The built text, as <paramref name="shown"/> itself where it already reads so (no new string).</summary>
    private static string Reuse(StringBuilder built, string? shown) =>
        shown is not null && built.Equals(shown.AsSpan()) ? shown : built.ToString();

    /// <summary>Stops at the first row whose quest has left the list, after throwing every row away.</summary>
    private void UpdateRows(KXPlayerObject p, List<Quest> available)
    {
        foreach (var row in questUis)
        {
            if (!row.Exists() || !row.quest.Exists() || !available.Contains(row.quest!))
            {
                ResetQuest(row?.quest);
                // The enumeration must not go on after the rows have been thrown away, because
                // foreach throws once its list has changed.
                return;
            }
            var q = row.quest!;
            SetQuestTexts(row, q);
            for (var i = 0; i < row.criteriaUis.Count; i++)
            {
                var c = row.criteriaUis[i];
                if (!c.Exists() || !c.criteria.Exists())
                {
                    // The step back keeps the next row from being skipped: after removing index 1
                    // of three, the old index 2 sits at 1 and is visited next.
                    row.criteriaUis.RemoveAt(i--);
                    if (c.Exists()) Destroy(c.SceneObject);
                    continue;
                }
                UpdateCriterionRow(c, p);
            }
            for (var i = 0; i < row.rewardUis.Count; i++)
            {
                var r = row.rewardUis[i];
                if (!r.Exists() || !r.reward.Exists())
                {
                    row.rewardUis.RemoveAt(i);
                    if (r.Exists()) Destroy(r.SceneObject);
                    // Unlike the criterion loop, this one stops after a removal; the remaining
                    // reward rows get their texts on the next frame.
                    break;
                }
                if (r.rewardAmount is not null) r.rewardAmount.Content = Number(r.reward!.amount);
                if (r.rewardName is not null) r.rewardName.Content = r.reward!.rewardName;
                if (r.rewardType is not null) r.rewardType.Content = TypeName(r.reward!.type);
            }
        }
    }

    private void SetQuestTexts(QuestUILogic row, Quest q)
    {
        if (row.questName is not null) row.questName.Content = q.questName;
        if (row.description is not null) row.description.Content = q.description;
        ShowIcon(row.questIcon, IconOf(q), DrevantSettings.ShowQuestName);
    }

    /// <summary>
    /// Moves a criterion row from counting to completed by comparing the two texts on display. With
    /// an amount of 5, the frame in which progress reaches 5 writes "5" to both widgets; the next
    /// frame finds them equal, hides the count and shows the completed text. From then on the row
    /// is left alone, until TakeRect clears the flag.
    /// </summary>
    private static void UpdateCriterionRow(CriteriaUILogic c, KXPlayerObject p)
    {
        var criteria = c.criteria!;
        // What the widgets show now, before this frame's write: the switch comes a frame after the counts meet.
        if (!c.completed && c.amountDone is not null && c.totalAmount is not null && c.amountDone.Content == c.totalAmount.Content)
        {
            c.amountDone.SceneObject.SetActive(false);
            c.totalAmount.Content = QuestUITexts.RowCompleted;
            c.totalAmount.Color = CompletedGreen;
            if (c.totalAmount.RectTransform is { } rt)
            {
                rt.SizeDelta = new Vector2(100f, 16f);
                // This shift is relative, so it must happen once only; the completed flag set
                // below prevents a second one.
                rt.LocalPosition += new Vector3(15f, 0f, 0f);
            }
            if (c.criteriaName is not null) c.criteriaName.Content = criteria.criteriaName;
            if (c.criteriaType is not null) c.criteriaType.Content = TypeName(criteria.type);
            c.completed = true;
            return;
        }
        if (c.completed) return;
        // A player without an entry leaves progress at 0, which is then shown as the count.
        criteria.playerProgression.TryGetValue(p, out var progress);
        if (c.amountDone is not null) c.amountDone.Content = Number(progress);
        if (c.totalAmount is not null) c.totalAmount.Content = Number(criteria.amount);
        if (c.criteriaName is not null) c.criteriaName.Content = criteria.criteriaName;
        if (c.criteriaType is not null) c.criteriaType.Content = TypeName(criteria.type);
    }

    private void AddRows(KXPlayerObject p, List<Quest> available)
    {
        foreach (var q in available)
        {
            if (!q.Exists() || canvasQuests.Contains(q)) continue;
            // Marked as handled before the template and row checks, so a quest that cannot get a
            // row is not tried again every frame.
            canvasQuests.Add(q);
            if (questTemplate is null) continue;
            var clone = Instantiate(questTemplate, questHolder?.Transform);
            clone.Transform.LocalScale = Vector3.One;
            if (rectEx is not null) clone.Transform.LocalPosition = rectEx.LocalPosition;
            var row = clone.GetComponent<QuestUILogic>();
            if (row is null) continue;
            questUis.Add(row);
            row.quest = q;
            // PlaceChildren needs the row's height in this same frame, before Start can be relied
            // on to have set the rect.
            row.TakeRect();
            SetQuestTexts(row, q);
            PlaceChildren(row, q, p);
        }
    }

    private void PlaceChildren(QuestUILogic row, Quest q, KXPlayerObject p)
    {
        var h = row.rectTransform?.Rect.Height ?? 0f;
        // The running offset from the row's origin, growing more negative downwards. It starts at
        // the row's bottom edge, and hidden parts give their height back. With a row of 100, a
        // hidden name of 20 and a hidden description of 30, the first child sits at 20 - 100 + 30
        // = -50; with both shown it sits at -100.
        var y = 0f;
        if (!DrevantSettings.ShowQuestName)
        {
            if (row.questName is not null) row.questName.Enabled = false;
            if (row.questIcon is not null) row.questIcon.Enabled = false;
            y = row.questName?.RectTransform?.Rect.Height ?? 0f;
        }
        y -= h;
        if (!DrevantSettings.ShowDescription && row.description is not null)
        {
            row.description.Enabled = false;
            y += row.description.RectTransform?.Rect.Height ?? 0f;
        }
        if (q.activeCriterias.TryGetValue(p, out var main))
            foreach (var c in main) y = AddCriterionRow(row, c, y, criteriaTemplate is not null);
        // These rewards are recorded without a row of their own. Being recorded also makes the
        // optional loop below skip a reward that is in both lists.
        foreach (var r in q.rewards)
            if (!row.rewards.Contains(r)) row.rewards.Add(r);
        // Leaves optional null when the player has no active optional criteria, hence the null
        // checks below.
        q.activeOptionalCriterias.TryGetValue(p, out var optional);
        // Optional rewards alone are enough for the header, even with no optional criterion
        // active.
        if ((optional is { Count: > 0 } || q.optionalRewards.Count > 0) && optionalTemplate is not null)
        {
            Child(optionalTemplate, row, y, scale: true);
            // A fixed step, not measured from the header template, so a taller template needs a
            // larger constant.
            y -= OptionalHeaderHeight;
        }
        if (optional is not null)
            foreach (var c in optional) y = AddCriterionRow(row, c, y, true);
        foreach (var r in q.optionalRewards)
        {
            if (row.rewards.Contains(r)) continue;
            row.rewards.Add(r);
            if (rewardTemplate is null) continue;
            var rewardRow = Child(rewardTemplate, row, y, scale: false).GetComponent<RewardUILogic>();
            if (rewardRow is null) continue;
            row.rewardUis.Add(rewardRow);
            rewardRow.reward = r;
            rewardRow.TakeRect();
            // A hidden reward row is still created and tracked, but it takes up no height.
            rewardRow.SceneObject.SetActive(DrevantSettings.ShowRewards);
            if (DrevantSettings.ShowRewards) y -= rewardRow.rectTransform?.Rect.Height ?? 0f;
        }
    }

    /// <summary>
    /// Returns the offset for the next child. From -100, a visible row 16 high gives -116; a
    /// criterion already listed, a missing template or hidden criteria return -100 unchanged.
    /// </summary>
    private float AddCriterionRow(QuestUILogic row, Criteria c, float y, bool make)
    {
        if (row.criterias.Contains(c)) return y;
        row.criterias.Add(c);
        if (!make || criteriaTemplate is null) return y;
        var criterionRow = Child(criteriaTemplate, row, y, scale: true).GetComponent<CriteriaUILogic>();
        if (criterionRow is null) return y;
        row.criteriaUis.Add(criterionRow);
        criterionRow.criteria = c;
        // Has to come before the height is read below; a rect not yet taken would count as 0, and
        // the next row would overlap this one.
        criterionRow.TakeRect();
        criterionRow.SceneObject.SetActive(DrevantSettings.ShowCriterias);
        return DrevantSettings.ShowCriterias ? y - (criterionRow.rectTransform?.Rect.Height ?? 0f) : y;
    }

    private static SceneObject Child(SceneObject template, QuestUILogic row, float y, bool scale)
    {
        var clone = Instantiate(template, row.Transform);
        if (scale) clone.Transform.LocalScale = Vector3.One;
        // Set after parenting, so the offset is measured from the quest row and not from the
        // scene.
        clone.Transform.LocalPosition = new Vector3(0f, y, 0f);
        return clone;
    }
}
