namespace Steelshift.Testing;

/// <summary>The repository the tests were built from, found upwards from the test assembly.</summary>
internal static class SourceTree
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Steelshift.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Steelshift.slnx) is not above " + AppContext.BaseDirectory);
    }

    public static string EngineFolder() => Path.Combine(Root(), "src", "Steelshift.Engine");
}
