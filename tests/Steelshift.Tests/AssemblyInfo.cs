// Engines share process-wide statics (one engine runs at a time), so tests run one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
