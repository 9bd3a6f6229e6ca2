/*
 * Reads the project files and the banned-symbol lists as plain data to check that the ban on
 * certain APIs is really in force. One test confirms that a project references the analyzer and
 * passes it the right list; the others check the lists themselves, where each line is a symbol id,
 * a semicolon and a reason. Both halves are needed, because a complete list does nothing in a
 * project that does not load it.
 */
using System.Xml.Linq;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.EngineTests.Architecture;

/// <summary>
/// The wall clock stays out of engine core, game and content, and game and content never reach past the
/// facades: the banned-API analyzer is wired into each with its lists.
/// </summary>
public sealed class BannedApiTests
{
    [Theory]
    [InlineData("src/Steelshift.Engine/Steelshift.Engine.csproj", "BannedSymbols.txt")]
    [InlineData("src/Steelshift.Game/Steelshift.Game.csproj", "BannedSymbols.txt")]
    [InlineData("src/Steelshift.Content/Steelshift.Content.csproj", "BannedSymbols.txt")]
    [InlineData("src/Steelshift.Game/Steelshift.Game.csproj", "BannedSymbols.Game.txt")]
    [InlineData("src/Steelshift.Content/Steelshift.Content.csproj", "BannedSymbols.Game.txt")]
    public void The_project_runs_the_banned_api_analyzer_with_its_lists(string project, string bannedList)
    {
        var path = Path.Combine(SourceTree.Root(), project);
        var xml = XDocument.Load(path);
        // Gives null when the reference is missing, which the assertion reports, and throws if the
        // package is referenced twice.
        var analyzer = xml.Descendants("PackageReference")
            .SingleOrDefault(e => (string?)e.Attribute("Include") == "Microsoft.CodeAnalysis.BannedApiAnalyzers");
        Assert.NotNull(analyzer);
        // MSBuildThisFileDirectory ends with a separator, so the replacement adds one. In
        // src/Steelshift.Game, the property followed by ../../BannedSymbols.txt becomes the file
        // at the repository root once GetFullPath folds the dots.
        var list = xml.Descendants("AdditionalFiles").Select(e => (string?)e.Attribute("Include") ?? "")
            .Select(i => i.Replace("$(MSBuildThisFileDirectory)", Path.GetDirectoryName(path) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Select(Path.GetFullPath)
            .ToList();
        Assert.Contains(Path.Combine(SourceTree.Root(), bannedList), list);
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
        var lines = File.ReadAllLines(Path.Combine(SourceTree.Root(), "BannedSymbols.txt"));
        // Compares the whole id before the first semicolon, so the TickCount64 entry cannot stand
        // in for TickCount; a symbol listed twice makes this throw.
        var entry = lines.SingleOrDefault(l => l.Split(';')[0].Trim() == symbol);
        Assert.NotNull(entry);
        // Splitting into at most two parts keeps any further semicolons inside the reason; an
        // entry with no semicolon gives null and fails below.
        var reason = entry.Split(';', 2).ElementAtOrDefault(1);
        Assert.False(string.IsNullOrWhiteSpace(reason), $"{symbol} has no reason");
    }

    /// <summary>
    /// The semicolon in the prefix ends the id, so an entry for a longer name starting with Current
    /// would not satisfy this.
    /// </summary>
    [Fact]
    public void Game_code_cannot_name_the_running_engine() =>
        Assert.Contains(File.ReadAllLines(Path.Combine(SourceTree.Root(), "BannedSymbols.Game.txt")),
            l => l.StartsWith("P:Steelshift.Engine.Current;", StringComparison.Ordinal));

    [Theory]
    [InlineData("BannedSymbols.txt")]
    [InlineData("BannedSymbols.Game.txt")]
    public void Every_entry_of_a_list_has_a_reason(string bannedList)
    {
        // Blank lines and // comment lines are not entries and need no reason.
        var lines = File.ReadAllLines(Path.Combine(SourceTree.Root(), bannedList))
            .Where(l => !string.IsNullOrWhiteSpace(l) && !l.TrimStart().StartsWith("//", StringComparison.Ordinal));
        // The line itself is the failure message, so the report names the entry that lacks a
        // reason.
        Assert.All(lines, l => Assert.False(string.IsNullOrWhiteSpace(l.Split(';', 2).ElementAtOrDefault(1)), l));
    }
}
