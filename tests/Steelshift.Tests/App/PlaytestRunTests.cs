using System.Text.Json.Nodes;
using Steelshift.App;
using Xunit;

namespace Steelshift.Tests.App;

/// <summary>The executable running a playtest script headless.</summary>
public sealed class PlaytestRunTests
{
    [Fact]
    public void The_executable_exits_2_on_a_malformed_script()
    {
        var dir = Directory.CreateTempSubdirectory("steelshift-script-");
        try
        {
            var script = Path.Combine(dir.FullName, "bad.script");
            File.WriteAllText(script, "tap W\nhold\n");
            var error = new StringWriter();
            var previous = Console.Error;
            Console.SetError(error);
            int code;
            try
            {
                code = Program.Main(["--headless", "--frames", "5", "--script", script, "--data-dir", dir.FullName]);
            }
            finally
            {
                Console.SetError(previous);
            }
            Assert.Equal(2, code);
            Assert.Contains("bad.script line 2", error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void The_executable_writes_a_report_with_timings_objects_log_and_game_sections()
    {
        var dir = Directory.CreateTempSubdirectory("steelshift-report-");
        try
        {
            var script = Path.Combine(dir.FullName, "walk.script");
            File.WriteAllText(script, "hold W for 10\nwait 12\nquit\n");
            var report = Path.Combine(dir.FullName, "out", "report.json");
            var output = new StringWriter();
            var previous = Console.Out;
            Console.SetOut(output);
            int code;
            try
            {
                code = Program.Main(["--headless", "--frames", "100", "--script", script, "--report", report, "--data-dir", dir.FullName, "--scene", "3"]);
            }
            finally
            {
                Console.SetOut(previous);
            }
            Assert.Equal(0, code);
            var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
            Assert.Equal(13, (int)json["frames"]!);
            Assert.True((double)json["frameTimeMs"]!["p99"]! >= (double)json["frameTimeMs"]!["p50"]!);
            Assert.NotNull(json["allocatedBytesPerFrame"]!["steadyMean"]);
            Assert.True((int)json["liveObjectsByTag"]!["Untagged"]! > 0);
            Assert.True((bool)json["script"]!["finished"]!);
            Assert.NotNull(json["warnings"]);
            Assert.NotNull(json["errors"]);
            Assert.NotNull(json["sections"]!["gallery"]);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
