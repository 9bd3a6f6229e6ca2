/*
 * Builds the quest section of the playtest report as JSON. Register hands Build to PlaytestReport
 * as a callback, and Build reads QuestHandler's lists when it is called, asking StateOf for the
 * state of each quest and player.
 */
using System.Text.Json.Nodes;

namespace Steelshift.Game;

/// <summary>The playtest report's quest section: each quest's state per player, and the reputation.</summary>
public static class QuestReport
{
    public static void Register() => PlaytestReport.AddSection(QuestNames.ReportSection, Build);

    /// <summary>"active", "completed" (and again taken: "active"), or "available" for a player not on it.</summary>
    public static string StateOf(Quest quest, KXPlayerObject player) =>
        quest.playersUnCompleted.Contains(player) ? "active"
        : quest.playersCompleted.Contains(player) ? "completed"
        : quest.pickUpAble || quest.startAvailability || quest.constantAvailability ? "available"
        : "locked";

    public static JsonNode? Build()
    {
        var handler = QuestHandler.instance;
        // Without a quest handler there is no section content, and null is returned instead of an
        // empty object.
        if (!handler.Exists()) return null;
        var quests = new JsonArray();
        // A quest can appear in both lists or twice in one, and Distinct reports it once.
        foreach (var quest in handler!.allQuests.Concat(handler.RetiredQuests).Distinct())
        {
            var players = new JsonObject();
            foreach (var p in handler.players)
            {
                if (!p.Exists()) continue;
                var entry = new JsonObject { ["state"] = StateOf(quest, p) };
                // Keyed by criterion name, so of two criteria with the same name the later value
                // stays. A criterion without an entry for this player is left out, not written as
                // 0.
                var progress = new JsonObject();
                foreach (var c in quest.criterias.Concat(quest.optionalCriterias))
                    if (c is not null && c.playerProgression.TryGetValue(p, out var n)) progress[c.criteriaName] = n;
                entry["progress"] = progress;
                players[p.Name] = entry;
            }
            quests.Add(new JsonObject { ["quest"] = quest.questName, ["players"] = players });
        }
        return new JsonObject
        {
            ["quests"] = quests,
            ["reputation"] = GameManager.instance?.currentReputation,
            ["rank"] = GameManager.instance?.Rank()?.name,
        };
    }
}
