/*
 * Checks the heap of scheduled calls against a plain list of (due, order) pairs that goes through
 * the same pushes and pops. Tuples compare by due time first and by order second, so the sorted
 * list gives the sequence the heap must follow.
 */
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class ScheduleHeapTests
{
    [Fact]
    public void Calls_come_out_by_due_time_then_by_scheduling_order()
    {
        var random = new System.Random(3);
        var heap = new ScheduleHeap();
        var expected = new List<(double, long)>();
        for (var i = 0; i < 1000; i++)
        {
            var call = new ScheduledCall();
            // Only 50 due times, 0 to 12.25, are shared by 1000 calls, so ties are certain and the
            // order number has to break them.
            var due = random.Next(50) * 0.25;
            call.Set(null!, "M", () => { }, due, -1f, i);
            heap.Push(call);
            expected.Add((due, i));
            if (random.Next(4) == 0)
            {
                // Interleave pops, as a frame's dispatch does.
                expected.Sort();
                var popped = heap.Pop();
                Assert.Equal(expected[0], (popped.Due, popped.Order));
                expected.RemoveAt(0);
            }
        }
        expected.Sort();
        foreach (var next in expected)
        {
            Assert.True(heap.TryPeek(out var top, out var due, out var order));
            Assert.Equal(next, (due, order));
            Assert.Same(top, heap.Pop());
        }
        Assert.False(heap.TryPeek(out _, out _, out _));
        Assert.Equal(0, heap.Count);
    }
}
