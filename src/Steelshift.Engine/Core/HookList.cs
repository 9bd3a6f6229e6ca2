namespace Steelshift;

/// <summary>
/// The behaviours that override one hook. Removal during a run leaves a hole that is closed after
/// the run; behaviours added during a run wait for the next one.
/// </summary>
internal sealed class HookList(Hook hook)
{
    private readonly List<Behaviour?> items = [];
    private readonly Dictionary<Behaviour, int> index = new(ReferenceEqualityComparer.Instance);
    private int holes;
    private bool running;

    public Hook Hook { get; } = hook;

    public int Count => items.Count - holes;

    public void Add(Behaviour b)
    {
        if (index.ContainsKey(b)) return;
        index[b] = items.Count;
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        if (!index.Remove(b, out var i)) return;
        items[i] = null;
        holes++;
        if (!running) Compact();
    }

    public void Run(HookGuard guard)
    {
        running = true;
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var b = items[i];
            if (b is not null) guard.Run(b, Hook);
        }
        running = false;
        Compact();
    }

    private void Compact()
    {
        if (holes == 0) return;
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var b = items[read];
            if (b is null) continue;
            index[b] = write;
            items[write++] = b;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
