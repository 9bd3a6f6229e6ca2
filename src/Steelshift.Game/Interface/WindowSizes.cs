namespace Steelshift.Game;

/// <summary>The window sizes a settings menu offers: those that fit the monitor, the window's own first.</summary>
public static class WindowSizes
{
    /// <summary>
    /// <paramref name="current"/> first (kept even if it is not among the candidates), then every
    /// candidate no wider and no taller than the monitor, in their order, without repeats. A monitor
    /// of unknown size (0) lets every candidate through.
    /// </summary>
    public static (int Width, int Height)[] Offered(ReadOnlySpan<(int Width, int Height)> candidates, (int Width, int Height) monitor, (int Width, int Height) current)
    {
        var offered = new List<(int, int)> { current };
        foreach (var size in candidates)
        {
            var fits = monitor.Width <= 0 || monitor.Height <= 0 || (size.Width <= monitor.Width && size.Height <= monitor.Height);
            if (fits && !offered.Contains(size)) offered.Add(size);
        }
        return [.. offered];
    }
}
