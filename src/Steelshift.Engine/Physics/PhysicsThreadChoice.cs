namespace Steelshift;

/// <summary>
/// Whether a measured world steps on the library's worker threads. Below <see cref="MeasureFrom"/>
/// awake bodies it never does. From there a trial alternates the two ways for a few steps each and
/// keeps workers only when they took clearly less time than one thread; the trial comes again after
/// a while, and when the number of awake bodies has grown or shrunk by half since.
/// </summary>
internal sealed class PhysicsThreadChoice
{
    /// <summary>Steps timed each way in a trial.</summary>
    public const int TrialSteps = 8;

    /// <summary>Steps a choice holds before the next trial (20 s at 50 Hz).</summary>
    public const int HoldSteps = 1000;

    /// <summary>Workers must take at most this share of one thread's time: a tie goes to one thread.</summary>
    public const double Margin = 0.9;

    private readonly long[] oneThread = new long[TrialSteps];
    private readonly long[] workers = new long[TrialSteps];
    private readonly long[] sorted = new long[TrialSteps];
    private int trial = -1;
    private int held = HoldSteps;
    private int chosenAt;

    public int MeasureFrom { get; set; } = 200;

    /// <summary>The way the last trial chose.</summary>
    public bool UsesWorkers { get; private set; }

    /// <summary>Trials finished.</summary>
    public int Trials { get; private set; }

    /// <summary>Asked before a step of a world with <paramref name="awake"/> awake bodies: true to step it on the workers.</summary>
    public bool Threaded(int awake)
    {
        if (awake < MeasureFrom)
        {
            trial = -1;
            return false;
        }
        if (trial < 0 && (held >= HoldSteps || 2 * awake > 3 * chosenAt || 3 * awake < 2 * chosenAt))
        {
            trial = 0;
            chosenAt = awake;
        }
        if (trial >= 0) return trial % 2 == 1;
        held++;
        return UsesWorkers;
    }

    /// <summary>The time the step just asked for took, in any unit.</summary>
    public void Took(long elapsed)
    {
        if (trial < 0) return;
        (trial % 2 == 0 ? oneThread : workers)[trial / 2] = elapsed;
        if (++trial < 2 * TrialSteps) return;
        UsesWorkers = Median(workers) < Margin * Median(oneThread);
        trial = -1;
        held = 0;
        Trials++;
    }

    /// <summary>The median resists a step that the machine's other work stretched.</summary>
    private long Median(long[] times)
    {
        times.CopyTo(sorted, 0);
        Array.Sort(sorted);
        return sorted[TrialSteps / 2];
    }
}
