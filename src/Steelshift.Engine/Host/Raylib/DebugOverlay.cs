using System.Globalization;
using System.Numerics;

namespace Steelshift;

/// <summary>
/// F3: frames per second, where the frame time goes, draw calls and live objects. It stands at the
/// left between the top and bottom of the screen, where the game's interface keeps its corners and
/// top edge (health, radio, map) clear to read.
/// </summary>
internal sealed class DebugOverlay
{
    private readonly double[] frameTimes = new double[60];
    private int next;
    private int filled;
    private string[] lines = ["", "", "", "", "", ""];
    private int refresh;

    private const float Left = 24f;

    /// <summary>Below the small map at the top left, above the panels at the bottom.</summary>
    private const float TopFraction = 0.43f;

    /// <summary>
    /// Paint does not read this, so its caller has to.
    /// </summary>
    public bool Visible { get; set; }

    public void Paint(IPainter2D painter, Engine engine, RenderStats stats)
    {
        frameTimes[next] = stats.FrameMilliseconds;
        next = (next + 1) % frameTimes.Length;
        filled = Math.Min(filled + 1, frameTimes.Length);
        // Text is rebuilt a few times a second so the figures stay readable (and cheap).
        if (refresh-- <= 0)
        {
            refresh = 15;
            var avg = 0.0;
            for (var i = 0; i < filled; i++) avg += frameTimes[i];
            avg /= Math.Max(1, filled);
            var objects = 0;
            foreach (var scene in engine.SceneManagerState.LoadedScenes) objects += scene?.ObjectCount ?? 0;
            var inv = CultureInfo.InvariantCulture;
            lines =
            [
                string.Create(inv, $"{(avg > 0 ? 1000.0 / avg : 0):0} fps  {avg:0.00} ms"),
                string.Create(inv, $"update {stats.UpdateMilliseconds - stats.PhysicsMilliseconds:0.00} ms  physics {stats.PhysicsMilliseconds:0.00} ms ({stats.FixedStepsLastFrame} steps)"),
                string.Create(inv, $"submission {stats.RenderMilliseconds:0.00} ms  present {stats.PresentMilliseconds:0.00} ms"),
                string.Create(inv, $"draw calls {stats.DrawCalls}  static batches {stats.StaticBatches}"),
                string.Create(inv, $"visible {stats.VisibleRenderers}  culled {stats.CulledRenderers}  occluded {stats.OccludedRenderers}  particles {stats.Particles}"),
                string.Create(inv, $"objects {objects}  scene '{engine.SceneManagerState.ActiveScene.Name}'"),
            ];
        }
        const float size = 14f;
        var width = 0f;
        foreach (var l in lines) width = Math.Max(width, painter.MeasureText(null, l, size).X);
        var top = MathF.Round(engine.ScreenHeight * TopFraction);
        painter.FillRect(new Rect(Left, top, width + 16, lines.Length * (size + 4) + 12), new Color(0f, 0f, 0f, 0.6f));
        for (var i = 0; i < lines.Length; i++)
            painter.DrawText(null, lines[i], new Vector2(Left + 8, top + 6 + i * (size + 4)), size, new Color(0.9f, 1f, 0.85f));
    }
}
