namespace Steelshift;

/// <summary>
/// The scheduler's queue: a binary min-heap on (due time, scheduling order) with the comparison
/// written out, which the dispatch of many repeating calls per frame spends most of its time in.
/// </summary>
internal sealed class ScheduleHeap
{
    private Entry[] items = new Entry[64];

    public int Count { get; private set; }

    public void Push(ScheduledCall call)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        var entry = new Entry(call.Due, call.Order, call);
        var i = Count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!Less(entry, items[parent])) break;
            items[i] = items[parent];
            i = parent;
        }
        items[i] = entry;
    }

    /// <summary>The earliest call, if any.</summary>
    public bool TryPeek(out ScheduledCall call, out double due, out long order)
    {
        if (Count == 0)
        {
            call = null!;
            due = 0;
            order = 0;
            return false;
        }
        (due, order, call) = items[0];
        return true;
    }

    public ScheduledCall Pop()
    {
        var top = items[0].Call;
        var last = items[--Count];
        items[Count] = default;
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= Count) break;
            if (child + 1 < Count && Less(items[child + 1], items[child])) child++;
            if (!Less(items[child], last)) break;
            items[i] = items[child];
            i = child;
        }
        if (Count > 0) items[i] = last;
        return top;
    }

    private static bool Less(in Entry a, in Entry b) => a.Due < b.Due || (a.Due == b.Due && a.Order < b.Order);

    private readonly record struct Entry(double Due, long Order, ScheduledCall Call);
}
