namespace Steelshift;

/// <summary>
/// Frame times and allocations of a run of any length in a fixed amount of memory: frame times in a
/// histogram of 1% wide buckets (percentiles within 1%), allocations as sums over at most
/// <see cref="Blocks"/> equal blocks of frames, merged pairwise as the run grows.
/// </summary>
internal sealed class FrameStatistics
{
    private const double MinMs = 0.001;
    private const double TopMs = 100_000;
    private const double Growth = 1.01;
    private const int Blocks = 1024;

    private static readonly double LogGrowth = Math.Log(Growth);
    private static readonly int BucketCount = (int)Math.Ceiling(Math.Log(TopMs / MinMs) / LogGrowth) + 2;

    private readonly long[] buckets = new long[BucketCount];
    private readonly double[] blockBytes = new double[Blocks];
    private int blockCount;
    private long blockSize = 1;
    private long inLastBlock;
    private double totalBytes;

    public long Count { get; private set; }

    public double MaxMs { get; private set; }

    public long MaxBytes { get; private set; }

    public void Add(double ms, long bytes)
    {
        if (!double.IsFinite(ms) || ms < 0) ms = 0;
        Count++;
        MaxMs = Math.Max(MaxMs, ms);
        buckets[Bucket(ms)]++;
        MaxBytes = Math.Max(MaxBytes, bytes);
        totalBytes += bytes;
        if (blockCount == 0 || inLastBlock == blockSize)
        {
            if (blockCount == Blocks) MergePairs();
            blockCount++;
            inLastBlock = 0;
        }
        blockBytes[blockCount - 1] += bytes;
        inLastBlock++;
    }

    /// <summary>The frame time at or below which a share <paramref name="p"/> of frames fall, to the bucket's upper edge (never above the maximum).</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        var rank = Math.Max(1, (long)Math.Ceiling(p * Count));
        long seen = 0;
        for (var i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= rank) return Math.Min(UpperEdge(i), MaxMs);
        }
        return MaxMs;
    }

    public double MeanBytes => Count == 0 ? 0 : totalBytes / Count;

    /// <summary>
    /// The mean over the second half of the run, once scenes are built and caches warm: from the first
    /// block that starts at or after the middle, so no frame of the first half counts.
    /// </summary>
    public double SteadyMeanBytes
    {
        get
        {
            if (Count == 0) return 0;
            var from = (int)Math.Min(blockCount - 1, (Count / 2 + blockSize - 1) / blockSize);
            double sum = 0;
            for (var i = from; i < blockCount; i++) sum += blockBytes[i];
            return sum / (Count - from * blockSize);
        }
    }

    private void MergePairs()
    {
        for (var i = 0; i < Blocks / 2; i++) blockBytes[i] = blockBytes[2 * i] + blockBytes[2 * i + 1];
        Array.Clear(blockBytes, Blocks / 2, Blocks / 2);
        blockCount = Blocks / 2;
        blockSize *= 2;
    }

    private static int Bucket(double ms)
    {
        if (ms <= MinMs) return 0;
        return Math.Min(BucketCount - 1, 1 + (int)(Math.Log(ms / MinMs) / LogGrowth));
    }

    private static double UpperEdge(int bucket) => bucket == 0 ? MinMs : MinMs * Math.Pow(Growth, bucket);
}
