namespace Steelshift;

/// <summary>
/// Persistent key-value ints, floats and strings. A key holds one kind at a time; reading it as
/// another kind gives the default. Changes are kept in memory and written by <see cref="FlushIfDirty"/>.
/// </summary>
public abstract class PreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly List<string> earlyWarnings = [];
    private int backoff;
    private int skips;

    public bool IsDirty { get; private set; }

    public int Count => values.Count;

    public IEnumerable<KeyValuePair<string, PreferenceValue>> Values => values;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    public bool HasKey(string key) => key is not null && values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key is not null && values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the values if any changed since the last write; called at the end of every frame. After a
    /// failed write the next attempts come ever less often (up to every 600th call), so a full disk is
    /// not hammered every frame while the changes stay pending.
    /// </summary>
    public void FlushIfDirty()
    {
        if (!IsDirty) return;
        if (skips > 0)
        {
            skips--;
            return;
        }
        Attempt();
    }

    /// <summary>Writes pending changes now, whatever earlier failures were.</summary>
    public void Save()
    {
        if (IsDirty) Attempt();
    }

    /// <summary>Stores the values; false if they could not be stored and should be tried again.</summary>
    protected abstract bool Write(IReadOnlyDictionary<string, PreferenceValue> snapshot);

    private void Attempt()
    {
        if (Write(values))
        {
            IsDirty = false;
            backoff = 0;
            skips = 0;
            return;
        }
        backoff = Math.Min(backoff * 2 + 1, 600);
        skips = backoff;
    }

    /// <summary>
    /// Logs a warning; one raised before any engine runs (a store is opened before its engine) is kept
    /// until an engine takes the store, so it reaches that engine's log and report.
    /// </summary>
    protected void Warn(string message)
    {
        if (Engine.Current is { } engine) engine.Logger.Write(LogLevel.Warning, message);
        else earlyWarnings.Add(message);
    }

    /// <summary>Warnings raised before an engine ran; taking them empties the list.</summary>
    internal IReadOnlyList<string> TakeEarlyWarnings()
    {
        var taken = earlyWarnings.ToArray();
        earlyWarnings.Clear();
        return taken;
    }

    /// <summary>Replaces the values without marking them changed (loading).</summary>
    protected void Load(IEnumerable<KeyValuePair<string, PreferenceValue>> loaded)
    {
        values.Clear();
        foreach (var pair in loaded) values[pair.Key] = pair.Value;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        IsDirty = true;
    }
}
