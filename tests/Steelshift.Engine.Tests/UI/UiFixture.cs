/*
 * Sets up a headless engine with a canvas, a raycaster and, if asked, an event system with pointer
 * input, so that interface tests run without a window. Tests place boxes with Rect or At, put
 * widgets on them with Add, then drive frames. The mouse helpers write to Input and step the
 * engine once, so their effect can be checked as soon as they return. Disposing the fixture
 * disposes its engine.
 */
using System.Numerics;
using Steelshift;

namespace Steelshift.EngineTests.UI;

/// <summary>Builds interface objects in code for tests, and feeds the pointer frame by frame.</summary>
public sealed class UiFixture : IDisposable
{

    public UiFixture(int width = 1280, int height = 720, bool eventSystem = true)
    {
        // Input already exists here, because property initialisers run before the constructor's
        // body.
        Engine = Steelshift.Engine.CreateHeadless(new EngineOptions { ScreenWidth = width, ScreenHeight = height, InputSource = Input });
        if (eventSystem)
        {
            var es = new SceneObject("EventSystem");
            es.AddComponent<EventSystem>();
            es.AddComponent<PointerInputModule>();
        }
        var canvasObject = new SceneObject("Canvas");
        canvasObject.ReplaceTransform<RectTransform>();
        Canvas = canvasObject.AddComponent<Canvas>();
        Raycaster = canvasObject.AddComponent<GraphicRaycaster>();
    }

    public Engine Engine { get; }

    /// <summary>What the next frame's input holds.</summary>
    public ManualInput Input { get; } = new();

    public Canvas Canvas { get; }

    public GraphicRaycaster Raycaster { get; }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size,
        Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        var rt = obj.ReplaceTransform<RectTransform>();
        // False keeps the local values instead of holding the world pose; the anchors and offsets
        // set next decide the place.
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        // Without a pivot the position names the box's centre; At passes a zero pivot to make it
        // the bottom-left corner.
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A fixed-size rectangle whose bottom-left corner sits at a screen point (canvas scale 1).</summary>
    public RectTransform At(string name, float x, float y, float w, float h, Transform? parent = null) =>
        Rect(name, parent ?? Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);

    public static T Add<T>(RectTransform rt) where T : Component, new() => rt.SceneObject.AddComponent<T>();

    /// <summary>Runs one frame with this input written first.</summary>
    public void Frame(Action<InputState>? input = null)
    {
        // The input is queued before the step that reads it; with no input the frame simply runs,
        // and a mouse button pressed earlier stays held.
        if (input is not null) Input.Then(input);
        Engine.Step();
    }

    public void MouseDown(float x, float y)
    {
        Input.MouseDown(new Vector2(x, y));
        Engine.Step();
    }

    public void MouseMove(float x, float y)
    {
        Input.MoveMouse(x, y);
        Engine.Step();
    }

    public void MouseUp(float x, float y)
    {
        Input.MouseUp(new Vector2(x, y));
        Engine.Step();
    }

    public RecordingPainter2D Paint()
    {
        // The painter gets the engine's current screen size. Painting runs no frame, so step the
        // engine first if the layout has changed.
        var painter = new RecordingPainter2D(Engine.ScreenWidth, Engine.ScreenHeight);
        Engine.PaintInterface(painter);
        return painter;
    }

    public void Dispose() => Engine.Dispose();
}
