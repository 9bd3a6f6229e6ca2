using System.Numerics;

namespace Steelshift;

/// <summary>
/// The live canvases, raycasters and event systems of one engine: lays canvases out to the screen,
/// routes the pointer at the start of the frame and paints the overlay canvases after the 3D pass.
/// </summary>
internal sealed class InterfaceSystem(Engine engine) : EngineSystem
{
    private static readonly Comparison<RaycastResult> FrontToBack = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? b.SortingOrder.CompareTo(a.SortingOrder) : b.Depth.CompareTo(a.Depth);

    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> roots = [];
    private readonly List<(Canvas Canvas, float Distance)> worldCanvases = [];
    private readonly UiPaintContext paint = new();
    private readonly Vector2[] corners = new Vector2[4];
    private int sequence;
    private int depth;
    private int worldQuadsFrame = -1;
    private bool laidOutForDrawing;

    /// <summary>Canvases turned to the drawn camera, with the local pose each had before.</summary>
    private readonly List<(Transform Transform, Vector3 Position, Quaternion Rotation)> facedForDrawing = [];

    public List<GraphicRaycaster> Raycasters { get; } = [];

    public List<EventSystem> EventSystems { get; } = [];

    public List<LayoutGroup> LayoutGroups { get; } = [];

    public PointerProcessor Pointers { get; } = new();

    public EventSystem? CurrentEventSystem => EventSystems.Count > 0 ? EventSystems[0] : null;

    public IReadOnlyList<Canvas> Canvases => canvases;

    public void AddCanvas(Canvas canvas)
    {
        canvas.Sequence = sequence++;
        canvases.Add(canvas);
    }

    public void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>The input phase: lay out, route the pointer, then map the devices to the named axes.</summary>
    public override void ProcessInput(InputState input)
    {
        Layout();
        laidOutForDrawing = false;
        if (CurrentEventSystem is { } system) Pointers.Process(input, system);
        engine.VirtualInput.MapDevices(input, Pointers.MouseOnInterface);
    }

    /// <summary>
    /// The draw passes of a frame (every camera's, then the screen's) share one layout, made when the
    /// first of them begins: nothing the game runs comes between them.
    /// </summary>
    private void LayOutForDrawing()
    {
        if (laidOutForDrawing) return;
        Layout(drawing: true);
        laidOutForDrawing = true;
    }

    /// <summary>
    /// After the drawing: canvases that faced the camera at its drawn (in-between) pose take back the pose
    /// they had, so where a canvas stands never depends on whether a frame was drawn.
    /// </summary>
    internal void RestoreAfterDrawing()
    {
        for (var i = facedForDrawing.Count - 1; i >= 0; i--)
        {
            var (t, position, rotation) = facedForDrawing[i];
            t.RestoreLocal(position, rotation);
        }
        facedForDrawing.Clear();
    }

    /// <summary>Fits every root canvas to the screen (through its scaler) and places every rectangle.</summary>
    private void Layout(bool drawing = false)
    {
        roots.Clear();
        foreach (var c in canvases)
            if (c.IsRootCanvas) roots.Add(c);
        // Few canvases: an insertion sort keeps ties in registration order without allocating.
        for (var i = 1; i < roots.Count; i++)
        {
            var c = roots[i];
            var j = i - 1;
            while (j >= 0 && Before(c, roots[j])) { roots[j + 1] = roots[j]; j--; }
            roots[j + 1] = c;
        }
        int w = engine.ScreenWidth, h = engine.ScreenHeight;
        foreach (var c in roots)
        {
            if (c.Transform is not RectTransform rt) continue;
            if (c.RenderMode == RenderMode.WorldSpace)
            {
                if (c.FaceCamera && c.ViewCamera is { } cam && c.Transform.Rotation != cam.Transform.Rotation)
                {
                    if (drawing) facedForDrawing.Add((rt, rt.LocalPosition, rt.LocalRotation));
                    c.Transform.Rotation = cam.Transform.Rotation;
                }
            }
            else
            {
                var scaler = c.GetComponent<CanvasScaler>();
                var scale = scaler is { IsActiveAndEnabled: true } ? scaler.ScaleFor(w, h) : c.ScaleFactor;
                if (!(scale > 0f) || !float.IsFinite(scale)) scale = 1f;
                c.ScaleFactor = scale;
                rt.SetRoot(new Vector2(w / scale, h / scale), new Vector2(w / 2f, h / 2f), scale);
            }
            var kids = rt.Children;
            for (var i = 0; i < kids.Count; i++)
                if (kids[i] is RectTransform child) child.ApplyTree();
        }
        ArrangeGroups();
        SortWorldCanvases();
    }

    /// <summary>Outer groups first, as they size the inner ones.</summary>
    private void ArrangeGroups()
    {
        var groups = LayoutGroups;
        for (var i = 1; i < groups.Count; i++)
        {
            var g = groups[i];
            var d = Depth(g.Transform);
            var j = i - 1;
            while (j >= 0 && Depth(groups[j].Transform) > d) { groups[j + 1] = groups[j]; j--; }
            groups[j + 1] = g;
        }
        for (var i = 0; i < groups.Count; i++)
            if (groups[i].IsActiveAndEnabled) groups[i].Arrange();
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    /// <summary>World-space canvases in front of their cameras, the farthest first.</summary>
    private void SortWorldCanvases()
    {
        worldCanvases.Clear();
        foreach (var c in roots)
        {
            if (c.RenderMode != RenderMode.WorldSpace || !c.IsActiveAndEnabled || c.ViewCamera is not { } cam) continue;
            var depthInView = cam.WorldToViewportPoint(c.Transform.Position).Z;
            if (depthInView <= cam.NearClipPlane) continue;
            var entry = (c, depthInView);
            var j = worldCanvases.Count - 1;
            worldCanvases.Add(entry);
            while (j >= 0 && worldCanvases[j].Distance < depthInView) { worldCanvases[j + 1] = worldCanvases[j]; j--; }
            worldCanvases[j + 1] = entry;
        }
    }

    /// <summary>Paints the overlay canvases in sorting order; graphics in hierarchy order.</summary>
    public override void PaintScreen(IPainter2D painter)
    {
        LayOutForDrawing();
        // The screen pass ends the frame's drawing: a later paint lays out afresh.
        laidOutForDrawing = false;
        paint.Begin(painter);
        try
        {
            // World-space canvases first, far to near, projected through their cameras; the overlays on top.
            var quadsDrawn = worldQuadsFrame == engine.Clock.FrameCount;
            foreach (var (c, _) in worldCanvases)
            {
                paint.Projection = c.ViewCamera;
                paint.SkipQuads = quadsDrawn;
                PaintObject(c.SceneObject);
            }
            paint.Projection = null;
            paint.SkipQuads = false;
            foreach (var c in roots)
                if (c.RenderMode != RenderMode.WorldSpace && c.IsActiveAndEnabled) PaintObject(c.SceneObject);
        }
        finally
        {
            paint.End();
        }
    }

    /// <summary>
    /// The 3D pass of one camera: the images of the world-space canvases it shows, as depth-tested
    /// quads. Text and shaped graphics follow in the interface pass, projected.
    /// </summary>
    public override void PaintWorld(IWorldPainter painter)
    {
        LayOutForDrawing();
        worldQuadsFrame = engine.Clock.FrameCount;
        foreach (var (c, _) in worldCanvases)
        {
            if (c.WorldCamera.Exists() && c.WorldCamera != painter.Camera) continue;
            QuadsOf(c.SceneObject, painter);
        }
    }

    private static void QuadsOf(SceneObject obj, IWorldPainter painter)
    {
        if (!obj.ActiveInHierarchy) return;
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Graphic { IsActiveAndEnabled: true } g || g.DrawColor.A <= 0f) continue;
            if (g is Image { DrawsAsQuad: true } image && image.TryGetWorldQuad(out var tl, out var right, out var down, out var texture, out var source))
                painter.DrawQuad(tl, right, down, texture, source, g.DrawColor);
            else if (g is RawImage raw && raw.RectTransform is { } rt)
            {
                var r = rt.Rect;
                var m = rt.LocalToWorldMatrix;
                var topLeft = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
                var t = raw.Texture;
                var uv = raw.UvRect;
                var src = t is null ? default : new Rect(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height);
                painter.DrawQuad(topLeft, Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m) - topLeft,
                    Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m) - topLeft, t, src, g.DrawColor);
            }
        }
        var kids = obj.Transform.Children;
        for (var i = 0; i < kids.Count; i++) QuadsOf(kids[i].SceneObject, painter);
    }

    /// <summary>Hits of one canvas's graphics at a screen point, appended front to back.</summary>
    public void Raycast(Canvas canvas, Vector2 point, List<RaycastResult> results)
    {
        var world = new Vector3(point, 0f);
        if (canvas.RenderMode == RenderMode.WorldSpace && !PointOnCanvas(canvas, point, out world)) return;
        var start = results.Count;
        depth = 0;
        Collect(canvas, canvas.SceneObject, world, point, results);
        // A ranged List.Sort with a comparer makes a delegate of it on every call; a span sort takes the cached one.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(results)[start..].Sort(FrontToBack);
    }

    public void RaycastAll(Vector2 point, List<RaycastResult> results)
    {
        // The frontmost canvas first; within a canvas, the last drawn first.
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var canvas = roots[i];
            if (!canvas.IsActiveAndEnabled || canvas.RenderMode == RenderMode.WorldSpace || !HasRaycaster(canvas)) continue;
            Raycast(canvas, point, results);
        }
        // Then the world-space canvases, the nearest first.
        for (var i = worldCanvases.Count - 1; i >= 0; i--)
        {
            var canvas = worldCanvases[i].Canvas;
            if (HasRaycaster(canvas)) Raycast(canvas, point, results);
        }
    }

    public override void SceneUnloaded() => Pointers.Clear();

    private bool HasRaycaster(Canvas canvas)
    {
        foreach (var r in Raycasters)
            if (r.SceneObject == canvas.SceneObject && r.IsActiveAndEnabled) return true;
        return false;
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.Sequence < b.Sequence;

    private void PaintObject(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var list = obj.Components;
        var mask = MaskOf(obj);
        var clipped = false;
        if (mask is not null && obj.Transform is RectTransform mrt)
        {
            // The mask shapes its own graphic too: a round minimap's backdrop is a disc.
            var r = paint.ScreenRect(mrt, out _, corners);
            paint.Painter.PushClip(r);
            if (mask.Circle) paint.PushCircle(r.Center, MathF.Min(r.Width, r.Height) / 2f);
            clipped = true;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            if (mask is { ShowMaskGraphic: false }) continue;
            if (paint.SkipQuads && (g is Image { DrawsAsQuad: true } || g is RawImage)) continue;
            try
            {
                g.Paint(paint);
            }
            catch (Exception e)
            {
                // One faulty graphic must not blank the interface; it is reported once.
                if (g.PaintFaulted) continue;
                g.PaintFaulted = true;
                HookGuard.Report(g, "Paint", e);
            }
        }
        var kids = obj.Transform.Children;
        for (var i = 0; i < kids.Count; i++) PaintObject(kids[i].SceneObject);
        if (clipped)
        {
            if (mask!.Circle) paint.PopCircle();
            paint.Painter.PopClip();
        }
    }

    /// <summary>Where the camera's ray through a screen point meets the canvas's plane.</summary>
    private static bool PointOnCanvas(Canvas canvas, Vector2 screen, out Vector3 world)
    {
        world = default;
        if (canvas.ViewCamera is not { } cam) return false;
        var ray = cam.ScreenPointToRay(screen);
        var normal = canvas.Transform.Forward;
        var denominator = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denominator) < 1e-6f) return false;
        var t = Vector3.Dot(canvas.Transform.Position - ray.Origin, normal) / denominator;
        if (t < 0f) return false;
        world = ray.GetPoint(t);
        return true;
    }

    private void Collect(Canvas canvas, SceneObject obj, Vector3 point, Vector2 screen, List<RaycastResult> results)
    {
        if (!obj.ActiveInHierarchy) return;
        var list = obj.Components;
        var mask = MaskOf(obj);
        var outside = mask is not null && obj.Transform is RectTransform mrt && !InsideMask(mask, mrt, point);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            var d = depth++;
            if (outside) continue;
            if (!g.RaycastTarget || g.RectTransform is not { } rt) continue;
            var local = rt.InverseTransformPoint(point);
            var lp = new Vector2(local.X, local.Y);
            if (!rt.Rect.Contains(lp) || !g.IsRaycastLocationValid(lp)) continue;
            results.Add(new RaycastResult(obj, g, canvas.SortingOrder, d, screen));
        }
        if (outside) return;
        var kids = obj.Transform.Children;
        for (var i = 0; i < kids.Count; i++) Collect(canvas, kids[i].SceneObject, point, screen, results);
    }

    private static bool InsideMask(Mask mask, RectTransform rt, Vector3 point)
    {
        var local = rt.InverseTransformPoint(point);
        var lp = new Vector2(local.X, local.Y);
        var r = rt.Rect;
        if (!r.Contains(lp)) return false;
        if (!mask.Circle) return true;
        var radius = MathF.Min(r.Width, r.Height) / 2f;
        return Vector2.DistanceSquared(lp, r.Center) <= radius * radius;
    }

    private static Mask? MaskOf(SceneObject obj)
    {
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Mask { IsActiveAndEnabled: true } m) return m;
        return null;
    }
}
