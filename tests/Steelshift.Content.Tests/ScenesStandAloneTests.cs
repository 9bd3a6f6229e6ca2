/*
 * Checks the layering of the content project by searching its source text for class names. Scene
 * names come from the compiled assembly by reflection, while the classes to look for come from the
 * file names under Scenes/. One test gives every such file an owning scene and rejects references
 * across owners; the other rejects references from Models/ and Authoring/ to anything under
 * Scenes/.
 */
using System.Text.RegularExpressions;
using Steelshift.Content;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.ContentTests;

/// <summary>
/// No scene builds from another scene: what two scenes share lives in Models/ or Authoring/. A scene is
/// a class under Scenes/ with a scene definition; the other classes there are its parts and carry its
/// name (the proving ground's areas), so they may name one another but no other scene's classes.
/// </summary>
public sealed partial class ScenesStandAloneTests
{
    [Fact]
    public void No_scene_names_a_class_of_another_scene()
    {
        var scenes = SceneNames();
        // Guards against an empty pass: if the reflection filter stopped matching, there would be
        // no scenes to compare.
        Assert.True(scenes.Count >= 4, "scene classes found: " + string.Join(", ", scenes));
        var folder = Path.Combine(SourceTree.Root(), "src", "Steelshift.Content", "Scenes");
        // File names stand in for class names, and two files with the same name in different
        // subfolders would make ToDictionary throw.
        var classes = Directory.GetFiles(folder, "*.cs", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), f => f);

        var owners = new Dictionary<string, string>();
        var strays = new List<string>();
        foreach (var name in classes.Keys)
        {
            // The longest matching stem wins. With stems "Dock" and "DockYard", a file
            // DockYardCranes matches both and goes to the scene with "DockYard".
            var owner = scenes.Where(s => name.StartsWith(Stem(s), StringComparison.Ordinal)).MaxBy(s => Stem(s).Length);
            if (owner is null) strays.Add(name);
            else owners[name] = owner;
        }
        // Must pass before the search below, since a stray has no entry in owners and looking it
        // up would throw.
        Assert.True(strays.Count == 0,
            "Under Scenes/ only scenes and their parts (named after the scene); move shared pieces to Models/ or Authoring/: " + string.Join(", ", strays));

        var crossings = new List<string>();
        foreach (var (name, file) in classes)
        {
            // Comments are blanked first, so a scene may mention another in prose without counting
            // as a use.
            var code = Comments().Replace(File.ReadAllText(file), " ");
            foreach (var other in classes.Keys)
                if (owners[other] != owners[name] && Regex.IsMatch(code, $@"\b{other}\b"))
                    crossings.Add($"{name} -> {other}");
        }
        Assert.True(crossings.Count == 0,
            "A scene uses another scene; move what they share to Models/ or Authoring/: " + string.Join(", ", crossings));
    }

    [Fact]
    public void The_shared_models_and_kits_name_no_scene()
    {
        var content = Path.Combine(SourceTree.Root(), "src", "Steelshift.Content");
        var sceneClasses = Directory.GetFiles(Path.Combine(content, "Scenes"), "*.cs", SearchOption.AllDirectories)
            .Select(Path.GetFileNameWithoutExtension).OfType<string>().ToList();
        var uses = new List<string>();
        foreach (var folder in new[] { "Models", "Authoring" })
            foreach (var file in Directory.GetFiles(Path.Combine(content, folder), "*.cs", SearchOption.AllDirectories))
            {
                var code = Comments().Replace(File.ReadAllText(file), " ");
                // The word boundaries demand the whole name, so a longer identifier that merely
                // contains a scene's class name does not count.
                uses.AddRange(sceneClasses.Where(s => Regex.IsMatch(code, $@"\b{s}\b")).Select(s => $"{folder}/{Path.GetFileName(file)} -> {s}"));
            }
        Assert.True(uses.Count == 0, "Shared models and kits must not reach back into a scene: " + string.Join(", ", uses));
    }

    /// <summary>
    /// A scene is recognised by its namespace and a public member called Definition; nested types
    /// are left out because they have no file of their own to match.
    /// </summary>
    private static List<string> SceneNames() =>
        [.. typeof(SteelshiftContent).Assembly.GetTypes()
            .Where(t => t.Namespace == "Steelshift.Content.Scenes" && !t.IsNested
                && t.GetMember("Definition").Length > 0)
            .Select(t => t.Name)];

    /// <summary>"ProvingGroundScene" -> "ProvingGround": the prefix its parts carry.</summary>
    private static string Stem(string scene) => scene.EndsWith("Scene", StringComparison.Ordinal) ? scene[..^"Scene".Length] : scene;

    /// <summary>
    /// Singleline lets the dot cross line breaks, which block comments need; the line-comment
    /// branch excludes the newline itself and so stops at the end of its line.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();
}
