/*
 * Guards the quest system's frame loop against heap allocation. It builds a world where timers, a
 * spawn zone and a giver are all at work but nothing is due to happen, lets it warm up, and then
 * measures the bytes allocated over 120 steps.
 */
using System.Numerics;
using Steelshift.Game;
using Xunit;
using static Steelshift.GameTests.Quests.QuestWorld;

namespace Steelshift.GameTests.Quests;

public sealed class QuestFrameTests
{
    [Fact]
    public void A_frame_at_rest_allocates_nothing_with_timed_quests_full_zones_and_a_giver()
    {
        var target = new ObjectDef("Target").With<Health>().With<Enemy>().BuildTemplate();
        using var world = new QuestWorld(
            QuestDef("Q", 2, 1, q =>
            {
                // A million seconds cannot run out here, so the timers tick without raising an
                // event.
                q.timed = true;
                q.time = 1e6f;
                q.repeatable = true;
                q.constantAvailability = true;
                q.pickUpAble = true;
                foreach (var c in q.criterias.Concat(q.optionalCriterias))
                {
                    c.timed = true;
                    c.time = 1e6f;
                    c.criteriaObject = target;
                }
                // Starting at its maximum of 3, the zone has no reason to spawn, which would
                // allocate.
                AddSpawnZone(q, "A", max: 3, initial: 3);
            }),
            new ObjectDef("Giver") { Position = new Vector3(0f, 0f, 40f) }
                .With<QuestGiver>((g, ctx) => g.quests = [ctx.Find("Q")!.GetComponent<Quest>()!])
                .Add(new ObjectDef("Symbol").With<Canvas>()));
        world.Game.RunFor(1f);
        Assert.Equal(3, world.Quest("Q").GetComponent<SpawnZone>()!.spawnedObjects.Count);
        // A warm-up stretch lets the runtime finish compiling the frame's paths; their tier-up may allocate.
        world.Step(120);
        world.Recorder.Clear();

        // The counter covers only the current thread, so work on other threads stays out of the
        // figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // An event would mean that the frames were not at rest, and the byte count would then
        // measure something else.
        Assert.Empty(world.Events);
        Assert.Equal(0, allocated);
    }
}
