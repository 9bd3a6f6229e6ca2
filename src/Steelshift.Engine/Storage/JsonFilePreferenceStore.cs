using System.Text.Json;
using System.Text.Json.Nodes;

namespace Steelshift;

/// <summary>
/// Preferences in a JSON file. Writes go to a temporary sibling that is flushed to disk and renamed
/// over the file, so a crash leaves either the old or the new file, never half of one. A file that
/// cannot be read is set aside as <c>&lt;name&gt;.corrupt</c> and the store starts empty.
/// </summary>
public sealed class JsonFilePreferenceStore : PreferenceStore
{
    private const int FormatVersion = 1;
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private bool writeFailureReported;

    public JsonFilePreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        LoadFile();
    }

    public string FilePath { get; }

    /// <summary>Lets a test stop a write between the flushed temporary file and the rename.</summary>
    internal Action<string>? BeforeRename { get; set; }

    public static JsonFilePreferenceStore InFolder(string folder) => new(Path.Combine(folder, "preferences.json"));

    protected override bool Write(IReadOnlyDictionary<string, PreferenceValue> snapshot)
    {
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var bytes = Serialize(snapshot);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
            writeFailureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailureReported) Log.Warning($"Preferences: cannot write '{FilePath}': {e.Message}; will try again");
            writeFailureReported = true;
            return false;
        }
    }

    private void LoadFile()
    {
        var leftover = FilePath + ".tmp";
        if (File.Exists(leftover)) TryDelete(leftover);
        if (!File.Exists(FilePath)) return;
        // Anything the file can do to the parser counts as corrupt (duplicate keys surface as ArgumentException).
        try
        {
            Load(Parse(File.ReadAllBytes(FilePath)));
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException
            or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Preferences: '{FilePath}' is unreadable ({e.Message}); starting empty and keeping it as .corrupt");
            SetAside();
        }
    }

    private void SetAside()
    {
        try
        {
            File.Move(FilePath, FilePath + ".corrupt", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences: cannot set '{FilePath}' aside: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences: cannot remove the leftover '{path}': {e.Message}");
        }
    }

    internal static byte[] Serialize(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var ints = new JsonObject();
        var floats = new JsonObject();
        var strings = new JsonObject();
        foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (v.Kind)
            {
                case PreferenceKind.Int: ints[key] = v.Int; break;
                case PreferenceKind.Float: floats[key] = float.IsFinite(v.Float) ? v.Float : 0f; break;
                default: strings[key] = v.String; break;
            }
        }
        var root = new JsonObject { ["version"] = FormatVersion, ["ints"] = ints, ["floats"] = floats, ["strings"] = strings };
        return JsonSerializer.SerializeToUtf8Bytes(root, Indented);
    }

    internal static List<KeyValuePair<string, PreferenceValue>> Parse(byte[] bytes)
    {
        var root = JsonNode.Parse(bytes) as JsonObject ?? throw new FormatException("the top level is not an object");
        var result = new List<KeyValuePair<string, PreferenceValue>>();
        Read(root, "ints", n => PreferenceValue.Of(n.GetValue<int>()), result);
        Read(root, "floats", n => PreferenceValue.Of(Finite(n.GetValue<float>())), result);
        Read(root, "strings", n => PreferenceValue.Of(n.GetValue<string>()), result);
        return result;
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : throw new FormatException($"{value} is not a finite number");

    private static void Read(JsonObject root, string section, Func<JsonNode, PreferenceValue> convert,
        List<KeyValuePair<string, PreferenceValue>> into)
    {
        if (root[section] is null) return;
        if (root[section] is not JsonObject obj) throw new FormatException($"'{section}' is not an object");
        foreach (var (key, node) in obj)
            into.Add(new(key, convert(node ?? throw new FormatException($"'{key}' has no value"))));
    }
}
