namespace Steelshift;

/// <summary>Preferences that live as long as the process; for tests and runs that must leave no trace.</summary>
public sealed class MemoryPreferenceStore : PreferenceStore
{
    public int WriteCount { get; private set; }

    protected override bool Write(IReadOnlyDictionary<string, PreferenceValue> snapshot)
    {
        WriteCount++;
        return true;
    }
}
