using Xunit;

namespace Steelshift.EngineTests.Physics;

public sealed class PhysicsThreadChoiceTests
{
    /// <summary>Runs one trial with steps that take the given times each way; true when it chose the workers.</summary>
    private static bool Trial(PhysicsThreadChoice choice, int awake, long oneThread, long workers)
    {
        for (var i = 0; i < 2 * PhysicsThreadChoice.TrialSteps; i++)
            choice.Took(choice.Threaded(awake) ? workers : oneThread);
        return choice.UsesWorkers;
    }

    [Theory]
    [InlineData(100, 50, true)]
    [InlineData(100, 95, false)] // a tie goes to one thread
    [InlineData(100, 100, false)]
    [InlineData(100, 180, false)]
    public void A_trial_keeps_the_workers_only_when_they_were_clearly_faster(long oneThread, long workers, bool chosen)
    {
        var choice = new PhysicsThreadChoice();

        Assert.Equal(chosen, Trial(choice, 500, oneThread, workers));
        Assert.Equal(1, choice.Trials);
        Assert.Equal(chosen, choice.Threaded(500));
    }

    [Fact]
    public void A_step_stretched_by_the_machine_does_not_decide_the_trial()
    {
        var choice = new PhysicsThreadChoice();
        var step = 0;
        for (var i = 0; i < 2 * PhysicsThreadChoice.TrialSteps; i++)
        {
            // One thread is the faster, but one of its steps lost the processor for a long while.
            var threaded = choice.Threaded(500);
            choice.Took(threaded ? 200 : step++ == 3 ? 10_000 : 100);
        }

        Assert.Equal(1, choice.Trials);
        Assert.False(choice.UsesWorkers);
    }

    [Fact]
    public void Small_worlds_never_try_the_workers()
    {
        var choice = new PhysicsThreadChoice { MeasureFrom = 200 };

        for (var i = 0; i < 3 * PhysicsThreadChoice.HoldSteps; i++)
        {
            Assert.False(choice.Threaded(199));
            choice.Took(1);
        }
        Assert.Equal(0, choice.Trials);
    }

    [Theory]
    [InlineData(500, 0, false)] // held
    [InlineData(500, PhysicsThreadChoice.HoldSteps, true)] // held long enough
    [InlineData(760, 0, true)] // half as many again awake
    [InlineData(330, 0, true)] // a third fewer awake
    [InlineData(700, 0, false)]
    public void A_choice_is_measured_again_after_a_while_or_when_the_awake_count_moves_by_half(int awake, int heldSteps, bool again)
    {
        var choice = new PhysicsThreadChoice();
        Assert.True(Trial(choice, 500, 100, 50));
        for (var i = 0; i < heldSteps; i++)
        {
            Assert.True(choice.Threaded(500));
            choice.Took(50);
        }

        // Workers now lose: only a new trial finds out.
        Assert.Equal(!again, Trial(choice, awake, 100, 200));
        Assert.Equal(again ? 2 : 1, choice.Trials);
    }
}
