using System.Text.Json.Nodes;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Support;

/// <summary>Plays a committed script through the executable headless and returns its report, which must be clean.</summary>
internal static class ScriptedRun
{
    /// <param name="options">More of the executable's options (a frame seed; a frame count, which ends the run before the script does).</param>
    /// <param name="dataDir">The run's data folder, for a test that seeds or reads its preferences; a fresh one otherwise.</param>
    public static JsonNode Clean(string scriptName, int scene = 1, string options = "", ScratchFolder? dataDir = null)
    {
        using var own = dataDir is null ? new ScratchFolder(Path.GetFileNameWithoutExtension(scriptName)) : null;
        var scratch = dataDir ?? own!;
        var script = Path.Combine(AppContext.BaseDirectory, "Scripts", scriptName);
        var report = scratch.File("report.json");
        var (exit, output) = GameProcess.Run($"--headless --scene {scene} --script \"{script}\" --report \"{report}\" --data-dir \"{scratch.Path}\" {options}");

        Assert.True(exit == 0, output);
        var json = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(0, (int)json["faults"]!);
        Assert.Equal(0, (int)json["log"]!["warnings"]!);
        Assert.Equal(0, (int)json["log"]!["errors"]!);
        if (!options.Contains("--frames", StringComparison.Ordinal)) Assert.True((bool)json["script"]!["finished"]!);
        return json;
    }

    /// <summary>Each quest of the report's quest section by name, with the robot's state in it.</summary>
    public static Dictionary<string, string> QuestStates(JsonNode json) =>
        json["sections"]!["quests"]!["quests"]!.AsArray().ToDictionary(q => (string)q!["quest"]!, q => (string)q!["players"]!["Robot"]!["state"]!);
}
