/*
 * Rebuilds the compass arrows from the selected player's available quests. UpdateQuestTracker
 * destroys what compassArrows holds, then walks the quests in order, and MakeArrow adds each new
 * clone to that list for the next rebuild to clear. CloneArrow keeps no record of what it makes,
 * so any other caller has to hold and destroy its own arrows.
 */
namespace Steelshift.Game;

public partial class QuestUI
{
    /// <summary>Replaces the arrows: open criteria's spawn areas up to the first quest with none open, then its hand-ins.</summary>
    public void UpdateQuestTracker()
    {
        foreach (var arrow in compassArrows)
            if (arrow.Exists()) Destroy(arrow);
        compassArrows.Clear();
        var handler = questHandler ?? QuestHandler.Instance;
        var p = handler?.SelectedPlayer;
        if (p is null || !handler!.availableQuests.TryGetValue(p, out var available)) return;
        foreach (var q in available)
        {
            if (!q.Exists()) continue;
            // Enters the player in the quest's criteria first, so the lookup below can find open
            // ones; a player still missing after that counts as having none open.
            if (!q.unCompletedCriterias.ContainsKey(p)) q.AddPlayerToCriterias();
            if (!q.unCompletedCriterias.TryGetValue(p, out var open) || open.Count == 0)
            {
                // Both returns end the whole walk, not just this quest: with A open, B without
                // open criteria and C behind it, A gets area arrows, B hand-in arrows and C
                // nothing.
                if (q.handInObjects.Count == 0 || !q.handInObjects[0].Exists()) return;
                foreach (var handIn in q.handInObjects)
                    if (handIn.Exists()) MakeArrow(handIn.Transform);
                return;
            }
            foreach (var c in open)
            {
                for (var z = 0; z < c.spawnZones.Count; z++)
                {
                    var zone = c.spawnZones[z];
                    if (!zone.Exists())
                    {
                        c.spawnZones.RemoveAt(z);
                        break;
                    }
                    if (zone.spawnAreaObject is not { } area)
                    {
                        Log.Info(QuestUITexts.NoSpawnAreaObject);
                        continue;
                    }
                    MakeArrow(area.Transform);
                }
            }
        }
    }

    private void MakeArrow(Transform target)
    {
        if (CloneArrow(target) is { } clone) compassArrows.Add(clone);
    }

    /// <summary>A tracker arrow on the compass, turned towards the target; null without compass or arrow template.</summary>
    internal SceneObject? CloneArrow(Transform target)
    {
        if (compassArrow is null || compass is null) return null;
        var local = compassArrow.Transform.LocalPosition;
        var clone = Instantiate(compassArrow, local, compassArrow.Transform.Rotation, compass.Transform);
        // Set again once the clone hangs under the compass, so it sits at the template's own local
        // position.
        clone.Transform.LocalPosition = local;
        if (clone.GetComponent<QuestCompassArrow>() is { } arrow) arrow.target = target;
        return clone;
    }
}
