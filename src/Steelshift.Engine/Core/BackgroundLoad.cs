namespace Steelshift;

/// <summary>
/// Reads the scene's roots one by one and builds each at once, then makes the resources not built
/// yet (a synthesised sound can take a whole frame, so one a frame, and the designer values that
/// load them find them ready), then applies the designer values, then lets the platform ready the
/// scene for drawing, all within a budget a frame: counted headless, the clock's in the window.
/// </summary>
internal sealed class BackgroundLoad(int index, SceneDefinition definition, AsyncOperation operation, Engine engine, Scene kept)
{
    private readonly ResourceRegistry resources = engine.Resources;
    private readonly IPlatform platform = engine.Platform;
    private IEnumerator<ObjectDef?>? reader;
    private bool read;
    private int objects;
    private int resourcesBuilt;
    private int valuesApplied;
    private int preparedPieces;
    private int prepareLeft = -1;
    private bool timed;
    // Whole assemblies only where a frame is timed: a headless load has no loading screen to keep smooth.
    private readonly CodeWarmUp warmUp = new(wholeAssemblies: engine.Platform.MillisecondsIntoFrame is not null);

    public int Index { get; } = index;
    public AsyncOperation Operation { get; } = operation;
    public List<SceneObject> Built { get; } = [];
    public BuildContext Context { get; } = new();

    public bool IsBuilt => read && resources.PendingCount == 0 && Context.Pending == 0 && prepareLeft == 0;

    public void BuildSome(int units)
    {
        var begun = platform.MillisecondsIntoFrame;
        timed = begun is not null;
        var left = units;
        for (var first = true; !IsBuilt && HasRoom(first, begun, left); first = false)
            if (!Step(first, ref left)) break;
        // Headless there is nothing to ready: the frame that finishes the rest ends the build, as it always has.
        if (!timed && prepareLeft < 0 && read && resources.PendingCount == 0 && Context.Pending == 0)
            prepareLeft = platform.PrepareToDraw(engine, Built, kept);
        Report(units);
    }

    /// <summary>By the clock a frame takes one step at least and more while its slice lasts; counted, steps while units are left.</summary>
    private bool HasRoom(bool first, double? begun, int left) =>
        timed ? first || platform.MillisecondsIntoFrame - begun < SceneManagerState.SliceMilliseconds : left > 0;

    /// <summary>
    /// One piece of work of the phase the load is in (reading, resources, designer values, readying),
    /// its units taken from <paramref name="left"/>; false ends the frame.
    /// </summary>
    private bool Step(bool first, ref int left)
    {
        if (!read)
        {
            // The first root pays for the generator's start (a city draws its plan): alone in its frame.
            var start = reader is null;
            left -= ReadOne(out var pause);
            return !start && !(pause && !timed);
        }
        if (resources.PendingCount > 0)
        {
            // Only at the start of a frame: one is as much as a frame should hold.
            if (!first) return false;
            if (resources.BuildNextPending() is SceneObject template)
            {
                warmUp.Add(template);
                warmUp.Flush();
            }
            resourcesBuilt++;
            left = 0;
            return true;
        }
        if (Context.Pending > 0)
        {
            Context.ApplySome(1);
            valuesApplied++;
        }
        else
        {
            // In the window a piece a step, until the frame is full.
            prepareLeft = platform.PrepareToDraw(engine, Built, kept);
            preparedPieces++;
        }
        left -= SceneManagerState.ValueUnits;
        return true;
    }

    /// <summary>Reads and builds the next root; the units it took (its object count). A pause builds nothing.</summary>
    private int ReadOne(out bool pause)
    {
        pause = false;
        try
        {
            reader ??= definition.Roots().GetEnumerator();
            if (!reader.MoveNext())
            {
                Finish();
                return 1;
            }
        }
        catch (Exception e)
        {
            HookGuard.Report($"SceneManager: scene '{definition.Name}' failed after {Built.Count} roots", e);
            Finish();
            return 1;
        }
        if (reader.Current is not { } def)
        {
            pause = true;
            return 1;
        }
        var before = Context.ObjectCount;
        if (SceneManagerState.Build(def, Context) is { } root)
        {
            Built.Add(root);
            warmUp.Add(root);
            warmUp.Flush();
        }
        var built = Math.Max(1, Context.ObjectCount - before);
        objects += built;
        return built;
    }

    private void Finish()
    {
        read = true;
        reader?.Dispose();
        reader = null;
    }

    /// <summary>
    /// The share of the work known so far that is done. Until the roots are all read, one more
    /// frame of work is assumed; the bar never goes back when the rest turns out larger. It rises
    /// at most <see cref="SceneManagerState.MaxRise"/> a frame until the build is done: by the clock, a frame can
    /// apply a thousand cheap designer values at once.
    /// </summary>
    private void Report(int units)
    {
        var done = objects + resourcesBuilt * units + valuesApplied * SceneManagerState.ValueUnits;
        var total = done + resources.PendingCount * units + Context.Pending * SceneManagerState.ValueUnits + (read ? 0 : units);
        var share = total == 0 ? 0f : Math.Min((float)done / total, 1f);
        // Readying the scene for drawing takes about the last quarter of a load in the window; its
        // pieces cost too unevenly (a shader, a batch, a few meshes) to be weighed against the rest.
        if (timed) share = 0.75f * share + (prepareLeft < 0 ? 0f : 0.25f * preparedPieces / Math.Max(1, preparedPieces + prepareLeft));
        var shown = IsBuilt ? SceneManagerState.BuiltProgress : Math.Min(SceneManagerState.BuiltProgress * share, Operation.Progress + SceneManagerState.MaxRise);
        Operation.Progress = Math.Max(Operation.Progress, shown);
    }
}
