using System.Text.RegularExpressions;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.EngineTests.Architecture;

/// <summary>
/// Every catch-all in the engine reports through the fault guard (so the report's fault count is
/// whole), rethrows, or says why it is not a fault; catches filtered to expected conditions (a file
/// that cannot be read) are handling.
/// </summary>
public sealed partial class FaultGuardUseTests
{
    [GeneratedRegex(@"catch\s*(\(\s*Exception(\s+\w+)?\s*\))?\s*\{")]
    private static partial Regex CatchAll();

    /// <summary>The catch blocks of a source text that neither report to the guard nor rethrow, by line.</summary>
    internal static IEnumerable<int> UnguardedCatches(string source)
    {
        foreach (Match m in CatchAll().Matches(source))
        {
            var start = m.Index + m.Length;
            var depth = 1;
            var i = start;
            for (; i < source.Length && depth > 0; i++)
            {
                if (source[i] == '{') depth++;
                else if (source[i] == '}') depth--;
            }
            var body = source[start..i];
            if (body.Contains("HookGuard.", StringComparison.Ordinal) || body.Contains("guard.", StringComparison.Ordinal)
                || body.Contains("Guard.", StringComparison.Ordinal) || body.Contains("throw;", StringComparison.Ordinal)
                || body.Contains("// Not a fault:", StringComparison.Ordinal))
                continue;
            yield return source[..m.Index].Count(c => c == '\n') + 1;
        }
    }

    [Fact]
    public void Every_catch_all_of_the_engine_reports_to_the_fault_guard_or_rethrows()
    {
        var folder = SourceTree.EngineFolder();
        var unguarded = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && Path.GetFileName(f) != "HookGuard.cs")
            .SelectMany(f => UnguardedCatches(File.ReadAllText(f)).Select(line => $"{Path.GetRelativePath(folder, f)}:{line}"))
            .ToList();
        Assert.True(unguarded.Count == 0, "Catches that swallow a fault without the guard: " + string.Join(", ", unguarded));
    }

    [Fact]
    public void The_check_tells_a_swallowed_fault_from_a_reported_filtered_or_rethrown_one()
    {
        const string source = """
            try { A(); } catch (Exception e) { Log.Error(e.Message); }
            try { B(); } catch (Exception e) { HookGuard.Report("B failed", e); }
            try { C(); } catch (IOException e) when (e is not null) { Log.Warning("kept"); }
            try { D(); } catch { Close(); throw; }
            try { E(); }
            catch
            {
                // nothing
            }
            try { F(); } catch { /* Not a fault: see above */ }
            try { G(); }
            catch
            {
                // Not a fault: the first failure is the one to report.
            }
            """;
        Assert.Equal([1, 6, 10], UnguardedCatches(source));
    }
}
