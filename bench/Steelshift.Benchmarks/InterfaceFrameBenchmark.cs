using System.Numerics;
using BenchmarkDotNet.Attributes;
using Steelshift.Content;

namespace Steelshift.Benchmarks;

/// <summary>
/// One frame of the interface gallery: layout, pointer routing, the input map, the world-space pass
/// of each camera the window would draw, and the overlay pass, painted into painters that only count
/// (the cost of our layer, not of the GPU).
/// </summary>
[MemoryDiagnoser]
public class InterfaceFrameBenchmark
{
    private Engine engine = null!;
    private CountingPainter painter = null!;

    /// <summary>Whether the pointer moves and presses (hover changes, clicks, drags) or rests.</summary>
    [Params(false, true)]
    public bool Moving { get; set; }

    /// <summary>Cameras drawn a frame, as in the window (none headless).</summary>
    [Params(0, 2)]
    public int Cameras { get; set; }

    private CountingWorldPainter world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var pointer = new ManualInput();
        if (Moving) pointer.EveryFrame = HoverAndPress;
        engine = Engine.CreateHeadless(new EngineOptions
        {
            Content = new SteelshiftContent(),
            StartScene = SteelshiftContent.UiGallery,
            InputSource = pointer,
            ConsoleLogLevel = null,
        });
        painter = new CountingPainter();
        world = new CountingWorldPainter(Camera.Main ?? new SceneObject("Bench Camera").AddComponent<Camera>());
        for (var i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public int Frame()
    {
        engine.Step();
        for (var i = 0; i < Cameras; i++) engine.Rendering.PaintWorldCanvases?.Invoke(world);
        engine.PaintInterface(painter);
        return painter.Calls + world.Calls;
    }

    /// <summary>Hovers the pointer back and forth over the widgets, pressing the touch pad now and then.</summary>
    private static void HoverAndPress(InputState input, int frame)
    {
        var t = frame % 240;
        input.SetMousePosition(new Vector2(100 + t * 4.5f, 80 + (t % 60) * 8));
        input.SetMouseButton(MouseButton.Left, t % 40 < 20);
    }

    private sealed class CountingWorldPainter(Camera camera) : IWorldPainter
    {
        public int Calls { get; private set; }

        public Camera Camera { get; } = camera;

        public void DrawQuad(Vector3 topLeft, Vector3 right, Vector3 down, Texture2D? texture, Rect source, Color tint) => Calls++;
    }

    private sealed class CountingPainter : IPainter2D
    {
        public int Calls { get; private set; }

        public int Width => 1280;

        public int Height => 720;

        public void FillRect(Rect rect, Color color) => Calls++;

        public void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint) => Calls++;

        public void FillTriangles(ReadOnlySpan<Vector2> points, Color color) => Calls++;

        public void DrawText(Font? font, string text, Vector2 topLeft, float size, Color color) => Calls++;

        public Vector2 MeasureText(Font? font, string text, float size) => new(text.Length * size * 0.5f, size);

        public void PushClip(Rect rect) => Calls++;

        public void PopClip() => Calls++;
    }
}
