using System.Text.RegularExpressions;
using Xunit;

namespace Steelshift.EngineTests.Architecture;

/// <summary>
/// The engine is one namespace, so its layering is kept here: which folder's types each folder's code
/// may name. A type belongs to the folder of its file (one type per file). The Engine's own files in
/// Core are the composition root and may name any module; a module's Engine.Module.cs belongs to the
/// module. A new folder adds its row.
/// </summary>
public sealed partial class FolderDependencyTests
{
    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Math"] = [],
        ["Core"] = ["Math", "Authoring", "Storage", "Host", "Input", "Physics", "Rendering"],
        ["Authoring"] = ["Core", "Math"],
        ["Storage"] = ["Core", "Math"],
        ["Input"] = ["Core", "Math", "UI"],
        ["Physics"] = ["Core", "Math"],
        ["Rendering"] = ["Core", "Math"],
        ["Animation"] = ["Core", "Math", "Rendering"],
        ["Audio"] = ["Core", "Math", "Storage"],
        ["Navigation"] = ["Core", "Math", "Physics"],
        ["Crowd"] = ["Core", "Math", "Physics", "Navigation", "Animation", "Rendering"],
        ["Vehicles"] = ["Core", "Math", "Physics", "Input"],
        ["Effects"] = ["Core", "Math", "Rendering"],
        ["UI"] = ["Core", "Math", "Authoring", "Host", "Input", "Rendering"],
        ["Gui"] = ["Core", "Math", "Rendering", "UI"],
        ["Host"] = ["Core", "Math", "Authoring", "Input", "Storage", "UI"],
        ["Host/Raylib"] = ["Core", "Math", "Host", "Input", "Rendering", "UI", "Gui", "Audio"],
        ["(Engine)"] = ["Core", "Math", "Authoring", "Storage", "Host", "Input", "Physics", "Rendering", "Animation", "Audio",
            "Navigation", "Crowd", "Vehicles", "Effects", "UI", "Gui"],
    };

    // A capitalised name used as a type: declared with (Camera cam, Camera? cam, Camera[] cams), made
    // (new Camera), reached statically (Camera.Main), or named in a type list (<Camera>, : Camera).
    [GeneratedRegex(@"(?<![\w.])(?<name>[A-Z]\w*)(?=(\?|\[\])?\s+[a-z_@]\w*\s*[,;=)\{]|\.[A-Z]\w*|>|\s*[,>]\s*[\w<>?]*\s*>)|(?<=\bnew\s+|[<:]\s*|\bis\s+|\bas\s+|typeof\()(?<name>[A-Z]\w*)")]
    private static partial Regex TypeUse();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@?\$?""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex CommentsAndStrings();

    /// <summary>The layer of a file: its top folder, except the window platform, which is its own.</summary>
    private static string Layer(string relativeFile)
    {
        var parts = relativeFile.Split(Path.DirectorySeparatorChar);
        if (parts.Length == 2 && parts[0] == "Core" && parts[1].StartsWith("Engine.", StringComparison.Ordinal)) return "(Engine)";
        if (parts.Length > 2 && parts[0] == "Host" && parts[1] == "Raylib") return "Host/Raylib";
        return parts.Length > 1 ? parts[0] : "Core";
    }

    /// <summary>Every "layer uses layer" pair the sources show, with one example each.</summary>
    internal static Dictionary<(string From, string To), string> Uses(IReadOnlyList<(string Layer, string TypeName, string Source)> files)
    {
        // The engine type is the core's, whichever module's file adds a part of it.
        var owner = new Dictionary<string, string>(StringComparer.Ordinal) { ["Engine"] = "Core" };
        foreach (var f in files)
            if (f.Layer != "(Engine)") owner.TryAdd(f.TypeName, f.Layer);
        var uses = new Dictionary<(string, string), string>();
        foreach (var f in files)
        {
            var code = CommentsAndStrings().Replace(f.Source, "\"\"");
            foreach (Match m in TypeUse().Matches(code))
            {
                var name = m.Groups["name"].Value;
                if (owner.TryGetValue(name, out var to) && to != f.Layer) uses.TryAdd((f.Layer, to), $"{name} in {f.TypeName}");
            }
        }
        return uses;
    }

    [Fact]
    public void Each_engine_folder_names_only_the_folders_below_it()
    {
        var root = SourceTree.EngineFolder();
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p))
            .Where(p => !p.StartsWith("obj", StringComparison.Ordinal) && !p.StartsWith("bin", StringComparison.Ordinal))
            .Select(p => (Layer(p), Path.GetFileName(p).Split('.')[0], File.ReadAllText(Path.Combine(root, p))))
            .ToList();
        var unknown = files.Select(f => f.Item1).Distinct().Where(l => !Allowed.ContainsKey(l)).ToList();
        Assert.True(unknown.Count == 0, "Folders without a row in the dependency table: " + string.Join(", ", unknown));

        var wrong = Uses(files).Where(u => !Allowed[u.Key.From].Contains(u.Key.To))
            .Select(u => $"{u.Key.From} -> {u.Key.To} ({u.Value})").ToList();
        Assert.True(wrong.Count == 0, "Folders reaching where they may not: " + string.Join("; ", wrong));
    }

    [Fact]
    public void The_check_sees_type_uses_and_ignores_members_comments_and_text()
    {
        var files = new List<(string, string, string)>
        {
            ("Rendering", "Camera", "class Camera { }"),
            ("Physics", "Rigidbody", "class Rigidbody { }"),
            ("Physics", "Probe", """
                // Camera cam; a comment
                class Probe { string s = "Camera c = new Camera()"; void Camera() { } int Rigidbody => x.Camera; }
                """),
            ("Physics", "Spy", "class Spy { void F(Camera cam) { } }"),
            ("Core", "Maker", "class Maker { object o = new Rigidbody(); }"),
            ("UI", "Lister", "class Lister { List<Camera> all = []; }"),
        };
        var uses = Uses(files);
        Assert.Equal([("Core", "Physics"), ("Physics", "Rendering"), ("UI", "Rendering")], uses.Keys.Order());
        Assert.Equal("Camera in Spy", uses[("Physics", "Rendering")]);
    }
}
