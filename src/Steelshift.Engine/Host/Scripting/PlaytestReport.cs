using System.Text.Json.Nodes;

namespace Steelshift;

/// <summary>Game code adds its own parts of the playtest report here (player state, ratings, quests).</summary>
public static class PlaytestReport
{
    /// <summary>Adds or replaces a section; <paramref name="build"/> runs once, when the report is written.</summary>
    public static void AddSection(string name, Func<JsonNode?> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Engine.Require().ReportSections[name] = build;
    }

    public static void RemoveSection(string name) => Engine.Current?.ReportSections.Remove(name);
}
