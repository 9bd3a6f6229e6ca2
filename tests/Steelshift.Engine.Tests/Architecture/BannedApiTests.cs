using System.Xml.Linq;
using Xunit;

namespace Steelshift.EngineTests.Architecture;

/// <summary>The wall clock stays out of engine core, game and content: the banned-API analyzer is wired into each.</summary>
public sealed class BannedApiTests
{
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Steelshift.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Steelshift.slnx) is not above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("src/Steelshift.Engine/Steelshift.Engine.csproj")]
    [InlineData("src/Steelshift.Game/Steelshift.Game.csproj")]
    [InlineData("src/Steelshift.Content/Steelshift.Content.csproj")]
    public void The_project_runs_the_banned_api_analyzer_with_the_shared_list(string project)
    {
        var path = Path.Combine(RepoRoot(), project);
        var xml = XDocument.Load(path);
        var analyzer = xml.Descendants("PackageReference")
            .SingleOrDefault(e => (string?)e.Attribute("Include") == "Microsoft.CodeAnalysis.BannedApiAnalyzers");
        Assert.NotNull(analyzer);
        var list = xml.Descendants("AdditionalFiles").Select(e => (string?)e.Attribute("Include") ?? "")
            .Select(i => i.Replace("$(MSBuildThisFileDirectory)", Path.GetDirectoryName(path) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Select(Path.GetFullPath)
            .ToList();
        Assert.Contains(Path.Combine(RepoRoot(), "BannedSymbols.txt"), list);
    }

    [Theory]
    [InlineData("P:System.DateTime.Now")]
    [InlineData("P:System.DateTime.UtcNow")]
    [InlineData("T:System.Diagnostics.Stopwatch")]
    [InlineData("P:System.Environment.TickCount")]
    [InlineData("P:System.Environment.TickCount64")]
    [InlineData("M:System.Threading.Thread.Sleep(System.Int32)")]
    [InlineData("M:System.Threading.Thread.Sleep(System.TimeSpan)")]
    [InlineData("M:System.Threading.Tasks.Task.Delay(System.Int32)")]
    [InlineData("M:System.Threading.Tasks.Task.Delay(System.TimeSpan)")]
    public void The_wall_clock_is_banned_with_a_reason(string symbol)
    {
        var lines = File.ReadAllLines(Path.Combine(RepoRoot(), "BannedSymbols.txt"));
        var entry = lines.SingleOrDefault(l => l.Split(';')[0].Trim() == symbol);
        Assert.NotNull(entry);
        var reason = entry.Split(';', 2).ElementAtOrDefault(1);
        Assert.False(string.IsNullOrWhiteSpace(reason), $"{symbol} has no reason");
    }

    [Fact]
    public void Every_entry_of_the_list_has_a_reason()
    {
        var lines = File.ReadAllLines(Path.Combine(RepoRoot(), "BannedSymbols.txt"))
            .Where(l => !string.IsNullOrWhiteSpace(l) && !l.TrimStart().StartsWith("//", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.False(string.IsNullOrWhiteSpace(l.Split(';', 2).ElementAtOrDefault(1)), l));
    }
}
