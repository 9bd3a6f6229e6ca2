/*
 * Checks that logging a number once the ring of entries is full allocates nothing on the calling
 * thread and still reads back as invariant text.
 */
using Xunit;

namespace Steelshift.EngineTests.Core;

public sealed class LogTests
{
    [Fact]
    public void A_number_logged_every_step_reads_as_its_invariant_text_and_costs_no_allocation()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = null });
        engine.Step();
        Log.Info(12.5f);
        // The ring is full of lines already, so writing replaces one and allocates nothing else.
        for (var i = 0; i < engine.Logger.Capacity; i++) Log.Info(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Log.Info(i * 0.25f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The last value is 99 * 0.25 = 24.75, logged after a single Step, hence frame 1 in the
        // entry.
        var last = engine.Logger.Entries[^1];
        Assert.Equal((LogLevel.Info, "24.75", 1), (last.Level, last.Message, last.Frame));
        Assert.Equal("[Info] 24.75", last.ToString());
    }
}
