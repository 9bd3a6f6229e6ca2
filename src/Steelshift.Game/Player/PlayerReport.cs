/*
 * Builds a JSON snapshot of the player for the playtest report. PlayerManager.Start calls
 * Register, which hands over Build itself rather than a finished object, so the values are those
 * of the moment Build runs. Build reads the manager and the game through their static instances
 * and passes the robot's arsenal to Weapons.
 */
using System.Text.Json.Nodes;

namespace Steelshift.Game;

/// <summary>The player's section of a playtest report: where a scripted run left the player.</summary>
public static class PlayerReport
{
    public const string Section = "player";

    public static void Register() => PlaytestReport.AddSection(Section, Build);

    public static JsonObject Build()
    {
        static double Round(float v) => Math.Round(v, 2);
        var manager = PlayerManager.instance;
        var robot = manager?.robot;
        var form = manager?.state == PlayerManager.State.car ? manager.car?.Transform : robot?.Transform;
        // A missing form reads as 0, 0, 0 here, whereas missing health or stamina is written as
        // null.
        var p = form?.Position ?? default;
        var health = manager?.GetComponent<PlayerHealth>();
        var game = GameManager.instance;
        return new JsonObject
        {
            ["form"] = manager?.state.ToString(),
            ["position"] = new JsonArray(Round(p.X), Round(p.Y), Round(p.Z)),
            ["health"] = health?.CurrentHealth,
            ["maxHealth"] = health?.maxHealth,
            ["stamina"] = robot?.stamina,
            ["maxStamina"] = robot?.maxStamina,
            ["rating"] = game?.playerRating,
            ["reputation"] = game?.currentReputation,
            ["rank"] = game?.Rank()?.name,
            ["dead"] = health?.IsDead,
            ["deaths"] = health?.Deaths,
            ["underWater"] = manager?.underWater,
            ["weapons"] = Weapons(robot?.GetComponent<RobotWeapons>()),
        };
    }

    /// <summary>Each weapon of the arsenal by name, with the shots, punches and lasting effects it made.</summary>
    private static JsonArray Weapons(RobotWeapons? arsenal)
    {
        var list = new JsonArray();
        if (arsenal is null) return list;
        // An empty slot keeps its entry, with a null name, so places in the list match arsenal
        // indices.
        for (var i = 0; i < arsenal.weapons.Length; i++)
            list.Add(new JsonObject { ["name"] = arsenal.weapons[i]?.Name, ["uses"] = arsenal.Uses(i) });
        return list;
    }
}
