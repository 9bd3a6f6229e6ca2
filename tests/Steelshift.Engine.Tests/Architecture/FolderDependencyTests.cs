using System.Text.RegularExpressions;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.EngineTests.Architecture;

/// <summary>
/// The engine is one namespace, so which folder's types each folder's code may name is kept here: every
/// folder may name Math's, and each row lists the others its code names, no more. Most uses point down
/// towards Core; the pairs that point both ways are listed with their reason. A type belongs to the
/// folder of its file (one type per file). The Engine's own files in Core are the composition root and
/// may name any module; a module's Engine.Module.cs belongs to the module. A new folder adds its row.
/// </summary>
public sealed partial class FolderDependencyTests
{
    private const string Floor = "Math";

    private static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Math"] = [],
        ["Core"] = ["Authoring", "Host", "Input", "Physics", "Rendering"],
        ["Authoring"] = ["Core"],
        ["Storage"] = ["Core"],
        ["Input"] = ["Core"],
        ["Physics"] = ["Core"],
        ["Rendering"] = ["Core"],
        ["Animation"] = ["Core"],
        ["Audio"] = ["Core"],
        ["Navigation"] = ["Core", "Physics"],
        ["Crowd"] = ["Core", "Physics", "Rendering"],
        ["Vehicles"] = ["Core", "Physics", "Input"],
        ["Effects"] = ["Core", "Rendering"],
        ["UI"] = ["Core", "Authoring", "Input", "Rendering"],
        ["Gui"] = ["Core", "Rendering", "UI"],
        ["Host"] = ["Core", "Input", "Storage", "UI"],
        ["Host/Raylib"] = ["Core", "Host", "Input", "Rendering", "UI", "Audio"],
        ["(Engine)"] = ["Core", "Storage", "Host", "Input", "Physics", "Rendering", "Animation", "Audio",
            "Navigation", "Crowd", "Vehicles", "UI", "Gui"],
    };

    /// <summary>Why Core names a folder that names Core back.</summary>
    private static readonly Dictionary<(string, string), string> TwoWay = new()
    {
        [("Core", "Authoring")] = "scenes and resources are made from definitions, and definitions build scene objects",
        [("Core", "Host")] = "a background load works within the platform's frame slice and has it ready the scene for drawing",
        [("Core", "Input")] = "the systems' input phase takes the frame's input state",
        [("Core", "Rendering")] = "the systems' draw phases take the painters",
        [("Core", "Physics")] = "behaviours hear of collisions with colliders, and the warm-up readies the physics code",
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

    private static List<(string Layer, string TypeName, string Source)> EngineFiles()
    {
        var root = SourceTree.EngineFolder();
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p))
            .Where(p => !p.StartsWith("obj", StringComparison.Ordinal) && !p.StartsWith("bin", StringComparison.Ordinal))
            .Select(p => (Layer(p), Path.GetFileName(p).Split('.')[0], File.ReadAllText(Path.Combine(root, p))))
            .ToList();
    }

    [Fact]
    public void Each_engine_folder_names_only_the_folders_its_row_allows()
    {
        var files = EngineFiles();
        var unknown = files.Select(f => f.Layer).Distinct().Where(l => !Allowed.ContainsKey(l)).ToList();
        Assert.True(unknown.Count == 0, "Folders without a row in the dependency table: " + string.Join(", ", unknown));

        var wrong = Uses(files).Where(u => u.Key.To != Floor && !Allowed[u.Key.From].Contains(u.Key.To))
            .Select(u => $"{u.Key.From} -> {u.Key.To} ({u.Value})").ToList();
        Assert.True(wrong.Count == 0, "Folders reaching where they may not: " + string.Join("; ", wrong));
    }

    [Fact]
    public void The_table_allows_only_what_the_code_uses_and_gives_each_two_way_pair_its_reason()
    {
        var used = Uses(EngineFiles());
        var unused = Allowed.SelectMany(row => row.Value.Select(to => (row.Key, to))).Where(p => !used.ContainsKey(p))
            .Select(p => $"{p.Key} -> {p.to}").ToList();
        Assert.True(unused.Count == 0, "Allowances no code uses: " + string.Join(", ", unused));

        var unexplained = Allowed.SelectMany(row => row.Value.Select(to => (From: row.Key, To: to)))
            .Where(p => string.CompareOrdinal(p.From, p.To) < 0 && Allowed[p.To].Contains(p.From))
            .Where(p => !TwoWay.ContainsKey((p.From, p.To)) && !TwoWay.ContainsKey((p.To, p.From)))
            .Select(p => $"{p.From} <-> {p.To}").ToList();
        Assert.True(unexplained.Count == 0, "Two-way pairs without a reason: " + string.Join(", ", unexplained));
        var stale = TwoWay.Keys.Where(p => !Allowed[p.Item1].Contains(p.Item2) || !Allowed[p.Item2].Contains(p.Item1)).ToList();
        Assert.True(stale.Count == 0, "Reasons for pairs that are not two-way: " + string.Join(", ", stale));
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
