/*
 * Runs the quest wheel and the pointer picking around it. Releasing the wheel key opens or closes
 * the wheel; while the pointer rests on a slot, RayCastUi and UIMouseHover turn the hit into a
 * slot number, and UpdateSelectionCircle colours the slots and has FillPanel write that quest's
 * texts and light its glows in the world. Clicks take another path: RayCastInGame collects quest
 * objects and MouseClick opens the pop-ups of the giver it finds. Slots count from 1, with 0 for
 * none, while the quest list counts from 0.
 */
using System.Numerics;
using System.Text;

namespace Steelshift.Game;

public partial class QuestUI
{
    private const float GameRayLength = 10000f;

    private readonly List<RaycastResult> uiHits = [];
    private readonly List<RaycastResult> uiLayerHits = [];
    private readonly List<SceneObject> gameHits = [];
    private readonly StringBuilder panelText = new();

    private void WheelToggle()
    {
        // Acts on the key's release, so holding the key down toggles the wheel just once.
        if (!Input.GetKeyUp(InputNames.QuestWheelKey) || questWheel is null) return;
        if (questWheelAktive)
        {
            questWheelAktive = false;
            questWheel.SetActive(false);
            return;
        }
        questWheelAktive = true;
        questWheel.SetActive(true);
        UpdateSelectionCircle(0);
        var available = AvailableOfSelected();
        // Image i shows available[i], the quest FillPanel reads for slot i + 1: image 2 goes with
        // slot 3. Images past the end of the list, or whose quest has no icon, turn fully
        // transparent, since an image without a sprite would still paint a block.
        for (var i = 0; i < questWheelImages.Count; i++)
        {
            var icon = questWheelImages[i];
            if (available is not null && i < available.Count && IconOf(available[i]) is { } sprite)
            {
                icon.Sprite = sprite;
                icon.Color = new Color(1f, 1f, 1f, 1f);
            }
            else
            {
                icon.Sprite = null;
                icon.Color = new Color(1f, 1f, 1f, 0f);
            }
        }
    }

    private List<Quest>? AvailableOfSelected()
    {
        var handler = questHandler ?? QuestHandler.Instance;
        var p = handler?.SelectedPlayer;
        return p is not null && handler!.availableQuests.TryGetValue(p, out var list) ? list : null;
    }

    /// <summary>Interface hits under the pointer, those on the "UI" layer when there are any; null for none.</summary>
    public List<RaycastResult>? RayCastUi()
    {
        if (gr is null) return null;
        uiHits.Clear();
        gr.Raycast(new Vector2(Input.MousePosition.X, Input.MousePosition.Y), uiHits);
        if (uiHits.Count == 0) return null;
        var ui = LayerMask.NameToLayer(Layers.UI);
        uiLayerHits.Clear();
        foreach (var hit in uiHits)
            if (hit.SceneObject.Layer == ui) uiLayerHits.Add(hit);
        // Both lists are fields refilled by the next call, so a caller must be done with the
        // result before then.
        return uiLayerHits.Count > 0 ? uiLayerHits : uiHits;
    }

    public void UIMouseHover(List<RaycastResult> results)
    {
        foreach (var hit in results)
        {
            var obj = hit.SceneObject;
            if (obj is null || !obj.CompareTag(Tags.UINameHolder)) continue;
            // The middle ends the search and leaves the current selection standing, so the panel
            // stays readable when the pointer moves inwards.
            if (obj.Name == ObjectNames.Middle) return;
            var slot = SlotOf(obj.Name);
            // A tagged object that is no slot does not stop the search; a slot further down the
            // hits can still be chosen.
            if (slot == 0) continue;
            UpdateSelectionCircle(slot);
            return;
        }
    }

    /// <summary>
    /// Reads the slot from a name made of the prefix and one more character: prefix plus "3" gives
    /// 3. The prefix alone, two digits after it, or a final "0" gives 0, meaning no slot.
    /// </summary>
    private static int SlotOf(string name)
    {
        if (name.Length != ObjectNames.ActionPrefix.Length + 1 || !name.StartsWith(ObjectNames.ActionPrefix, StringComparison.Ordinal)) return 0;
        var digit = name[^1] - '0';
        return digit is >= 1 and <= ObjectNames.ActionSlots ? digit : 0;
    }

    /// <summary>
    /// Takes a slot from 1 up, or 0 to select nothing: then no background is highlighted, FillPanel
    /// refuses the number, and the middle text and the glow are cleared.
    /// </summary>
    public void UpdateSelectionCircle(int highlightedItem)
    {
        for (var j = 1; j <= questWheelBackgrounds.Count; j++)
        {
            if (j == highlightedItem)
            {
                questWheelBackgrounds[j - 1].Color = highlightColor;
                continue;
            }
            questWheelBackgrounds[j - 1].Color = notHighlightColor;
            // Goes off before FillPanel below lights and remembers the new slot's glow; in the
            // other order the new one would go dark.
            if (worldIconGlow.Exists()) worldIconGlow!.Enabled = false;
        }
        questWheelSelection = highlightedItem;
        if (FillPanel(highlightedItem)) return;
        if (middleText is not null) middleText.Content = "";
        if (worldIconGlow.Exists()) worldIconGlow!.Enabled = false;
    }

    /// <summary>Writes the panel for slot k; false where it stops part way (no such quest, no progress).</summary>
    private bool FillPanel(int k)
    {
        var handler = questHandler ?? QuestHandler.Instance;
        var player = handler?.selectedPlayer;
        // Slot k reads available[k - 1], so with three quests the slots 1 to 3 pass, while 0 and 4
        // are refused before the index is used.
        if (player is null || k < 1 || !handler!.availableQuests.TryGetValue(player, out var available) || k > available.Count) return false;
        var q = available[k - 1];
        if (!q.Exists()) return false;
        if (middleText is not null) middleText.Content = q.questName;
        if (questNameText is not null) questNameText.Content = q.questName;
        if (descriptionText is not null) descriptionText.Content = q.description;

        // The pointer resting on a slot fills the panel every frame: the blocks are built in one buffer
        // and become new strings only when they read differently from what is shown.
        panelText.Clear().Append(QuestUITexts.CriteriaHeader).Append('\n');
        foreach (var c in q.criterias)
        {
            // Without progress for this player the fill ends here: contentHolder keeps the lines
            // built so far, and the false result makes UpdateSelectionCircle empty the middle text
            // and switch the glow off.
            if (!c.playerProgression.TryGetValue(player, out var progress))
            {
                contentHolder = panelText.ToString();
                return false;
            }
            // Progress 2 of 5 on a criterion named Crates reads "Crates  2 / 5".
            panelText.Append(c.criteriaName).Append("  ").Append(Number(progress)).Append(" / ").Append(Number(c.amount)).Append('\n');
        }
        contentHolder = Reuse(panelText, criteriaText?.Content);
        if (!q.unCompletedCriterias.TryGetValue(player, out var open)) return false;
        // With nothing open the hand-in objects glow and the loop after this has nothing to walk;
        // otherwise that loop lights the spawn areas of the open criteria.
        if (open.Count == 0)
            foreach (var handIn in q.handInObjects)
                if (handIn.Exists()) LightGlows(handIn.SceneObject);
        foreach (var c in open)
            foreach (var zone in c.spawnZones)
                if (zone.Exists() && zone.spawnAreaObject is { } area) LightGlows(area);
        if (criteriaText is not null) criteriaText.Content = contentHolder;

        panelText.Clear().Append(QuestUITexts.RewardHeader);
        foreach (var r in q.rewards)
            if (r.Exists()) panelText.Append(Number(r.amount)).Append("  ").Append(r.rewardName).Append('\n');
        contentHolder = Reuse(panelText, rewardsText?.Content);
        if (rewardsText is not null) rewardsText.Content = contentHolder;
        return true;
    }

    private void LightGlows(SceneObject root)
    {
        foreach (var image in root.GetComponentsInChildren<Image>(true))
        {
            if (image.SceneObject.Name != ObjectNames.Glow) continue;
            image.Enabled = true;
            worldIconGlow = image;
        }
    }

    /// <summary>Objects on the "Quest Object" layer under the pointer; triggers and every layer are looked at.</summary>
    public List<SceneObject> RayCastInGame()
    {
        // The same list is returned each time, empty when there is no camera or no hit, so it must
        // be used before the next call.
        gameHits.Clear();
        var cam = Camera.Main;
        if (cam is null) return gameHits;
        var ray = cam.ScreenPointToRay(Input.MousePosition);
        var layer = LayerMask.NameToLayer(Layers.QuestObject);
        foreach (var hit in Physics.RaycastAll(ray, GameRayLength, Physics.AllLayers, QueryTriggerInteraction.Collide))
            if (hit.Collider is { } c && c.SceneObject.Layer == layer) gameHits.Add(c.SceneObject);
        return gameHits;
    }

    public void MouseClick(List<SceneObject> hits)
    {
        // The fallback when no hit leads to a giver: one sitting on this interface's own object,
        // if there is one.
        var giver = GetComponent<QuestGiver>();
        foreach (var obj in hits)
        {
            // Looks on the hit object first, then its ancestors, then its children, as the
            // collider may sit on another object than the giver.
            var found = obj.GetComponent<QuestGiver>() ?? obj.GetComponentInParent<QuestGiver>() ?? obj.GetComponentInChildren<QuestGiver>();
            if (found is null) continue;
            giver = found;
            break;
        }
        if (giver is null) return;
        var handler = questHandler ?? QuestHandler.Instance;
        var player = handler?.SelectedPlayer;
        if (player is null) return;
        var d = Vector3.Distance(player.Transform.Position, giver.Transform.Position);
        // Both distances must allow the player, and 0 means no limit. At distance 5, a radius of 3
        // refuses; a radius of 0 with a decline distance of 10 passes.
        if (!(d <= giver.radius || giver.radius == 0f) || !(d <= giver.declineDistance || giver.declineDistance == 0f)) return;
        // Walks a copy, so the loop survives a change to the giver's list while the pop-ups are
        // being opened.
        foreach (var quest in giver.quests.ToArray()) giver.StartQuestPopUp(player, quest);
    }
}
