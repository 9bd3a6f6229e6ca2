using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Steelshift;

/// <summary>
/// Preferences in a JSON file. Writes go to a temporary sibling of its own (two copies of the game on
/// one folder never share one) that is flushed to disk and renamed over the file, so a crash leaves
/// either the old or the new file, never half of one; a symbolic link is followed and the file it
/// names replaced, so the link stays. A corrupt file is set aside as
/// <c>&lt;name&gt;.corrupt</c> (then <c>.corrupt.2</c>, ...) and the store starts empty; a file that
/// cannot be read at all is left alone and never overwritten during the run.
/// </summary>
public sealed class JsonFilePreferenceStore : PreferenceStore
{
    private const int FormatVersion = 1;
    internal const int MaxFileBytes = 4 * BoundedFile.Mebibyte;
    private const string TempSuffix = ".tmp";
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private bool writeFailureReported;
    private bool keepOffFile;

    public JsonFilePreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        LoadFile();
    }

    public string FilePath { get; }

    /// <summary>Lets a test stop a write between the flushed temporary file and the rename.</summary>
    internal Action<string>? BeforeRename { get; set; }

    public static JsonFilePreferenceStore InFolder(string folder) => new(Path.Combine(folder, "preferences.json"));

    /// <summary>True when the file could not be read: the run keeps its changes in memory only.</summary>
    public bool IsReadOnly => keepOffFile;

    protected override bool Write(IReadOnlyDictionary<string, PreferenceValue> snapshot)
    {
        if (keepOffFile) return true;
        try
        {
            FileTarget.Of(FilePath).Write(Serialize(snapshot), BeforeRename);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once a run: a full disk fails most writes, and a line for each says nothing new.
            if (!writeFailureReported) Warn($"Preferences: cannot write '{FilePath}': {e.Message}; will try again");
            writeFailureReported = true;
            return false;
        }
    }

    private void LoadFile()
    {
        RemoveLeftovers();
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAll(FilePath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not corrupt, only out of reach (permissions, a lock, not a file): the user may still want it.
            keepOffFile = true;
            Warn($"Preferences: cannot read '{FilePath}' ({e.Message}); running on defaults and leaving the file as it is");
            return;
        }
        // Anything the file can do to the parser counts as corrupt (duplicate keys surface as ArgumentException).
        try
        {
            Load(Parse(bytes, Warn));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException
            or NotSupportedException)
        {
            var aside = SetAside();
            Warn($"Preferences: '{FilePath}' is corrupt ({e.Message}); starting empty"
                + (aside is null ? "" : $" and keeping it as '{Path.GetFileName(aside)}'"));
        }
    }

    /// <summary>The first free name of .corrupt, .corrupt.2, ...: an earlier set-aside copy is never overwritten.</summary>
    private string? SetAside()
    {
        for (var n = 1; n < 10_000; n++)
        {
            var aside = FilePath + ".corrupt" + (n == 1 ? "" : string.Create(CultureInfo.InvariantCulture, $".{n}"));
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(FilePath, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Another copy of the game took this name first.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                keepOffFile = true;
                Warn($"Preferences: cannot set '{FilePath}' aside: {e.Message}; leaving it as it is");
                return null;
            }
        }
        keepOffFile = true;
        return null;
    }

    /// <summary>
    /// Removes temporary files of writes that never finished, beside the file a link leads to: ours, of
    /// a process that has ended, or under the name every copy shared before each had its own.
    /// </summary>
    private void RemoveLeftovers()
    {
        string target;
        try
        {
            target = FileTarget.Of(FilePath).Path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var folder = Path.GetDirectoryName(target)!;
        if (!Directory.Exists(folder)) return;
        if (File.Exists(target + TempSuffix)) TryDelete(target + TempSuffix);
        var prefix = Path.GetFileName(target) + ".";
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.EnumerateFiles(folder, prefix + "*" + TempSuffix).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var path in candidates)
        {
            var name = Path.GetFileName(path);
            if (name.Length < prefix.Length + TempSuffix.Length) continue;
            var middle = name[prefix.Length..^TempSuffix.Length];
            var dash = middle.IndexOf('-', StringComparison.Ordinal);
            var pid = dash > 0 && int.TryParse(middle.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var p) ? p : -1;
            if (middle.Length == 0 || pid == Environment.ProcessId || (pid > 0 && !IsRunning(pid))) TryDelete(path);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Preferences: cannot remove the leftover '{path}': {e.Message}");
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

    /// <param name="warn">Hears of whole numbers beyond the int range, read as the nearest bound.</param>
    internal static List<KeyValuePair<string, PreferenceValue>> Parse(byte[] bytes, Action<string>? warn = null)
    {
        // Some editors start a UTF-8 file with a byte-order mark.
        var text = bytes.AsSpan();
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the top level is not an object");
        var result = new List<KeyValuePair<string, PreferenceValue>>();
        Read(root, "ints", (key, n) => PreferenceValue.Of(WholeNumber(key, n, warn)), result);
        Read(root, "floats", (_, n) => PreferenceValue.Of(Finite(n.GetValue<float>())), result);
        Read(root, "strings", (_, n) => PreferenceValue.Of(n.GetValue<string>()), result);
        return result;
    }

    /// <summary>
    /// An int, or the nearest bound of a whole number beyond the range (a sum that overflowed elsewhere
    /// should not cost the player every other value); anything else is corrupt.
    /// </summary>
    private static int WholeNumber(string key, JsonNode node, Action<string>? warn)
    {
        if (node is JsonValue value && value.TryGetValue<int>(out var whole)) return whole;
        var number = node.GetValue<double>();
        if (!double.IsFinite(number) || Math.Floor(number) != number) throw new FormatException($"'{key}' is not a whole number");
        var bound = number < 0 ? int.MinValue : int.MaxValue;
        warn?.Invoke(string.Create(CultureInfo.InvariantCulture, $"Preferences: '{key}' holds {number:R}, beyond the whole-number range; read as {bound}"));
        return bound;
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : throw new FormatException($"{value} is not a finite number");

    private static void Read(JsonObject root, string section, Func<string, JsonNode, PreferenceValue> convert,
        List<KeyValuePair<string, PreferenceValue>> into)
    {
        if (root[section] is null) return;
        if (root[section] is not JsonObject obj) throw new FormatException($"'{section}' is not an object");
        foreach (var (key, node) in obj)
            into.Add(new(key, convert(key, node ?? throw new FormatException($"'{key}' has no value"))));
    }
}
