/*
 * Draws known shapes through the real window renderer and painter, then checks single pixels of
 * the screenshot. The first test paints from a behaviour's OnGui and includes a render texture
 * filled by a second view of the scene. The second covers instanced boxes, two stacked cameras,
 * world-space quads and the fallback for a missing mesh. Both run until the frame limit makes the
 * engine quit, check the log while the engine is alive, and read the image after it is disposed.
 * Image rows count from the top.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.EngineTests.Rendering;

/// <summary>Paints through the real window painter in this process and checks the screenshot.</summary>
public sealed class PainterWindowTests : IDisposable
{
    private readonly ScratchFolder scratch = new("painter");

    public void Dispose() => scratch.Dispose();

    private sealed class Painting : Behaviour
    {
        /// <summary>
        /// The test assigns these before the first step, since OnGui uses the two textures without
        /// a null check.
        /// </summary>
        public Texture2D? Checker;
        public Texture2D? MapView;
        public Font? MissingFont;

        protected override void OnGui()
        {
            var p = Engine.Current!.CurrentPainter!;
            p.FillRect(new Rect(10, 10, 100, 50), Color.Red);
            // Stretches four texels to 100 by 100 pixels, so each fills a 50 pixel square.
            p.DrawTexture(Checker!, new Rect(0, 0, 2, 2), new Rect(200, 10, 100, 100), Color.White);
            // The right angle is at the top left and the slanted edge joins (500, 10) to (400,
            // 110). The probe at (420, 30) is inside it and (490, 100) is beyond it.
            p.FillTriangles([new Vector2(400, 10), new Vector2(400, 110), new Vector2(500, 10)], Color.Blue);
            // The fill below is larger than the clip on all sides, so green may appear only in x
            // 600 to 650 and y 10 to 60. The probes at x = 590 and y = 100 lie in the cut part.
            p.PushClip(new Rect(600, 10, 50, 50));
            p.FillRect(new Rect(580, 0, 200, 200), Color.Green);
            p.PopClip();
            p.DrawText(MissingFont, "Grüße", new Vector2(10, 200), 24, Color.White);
            p.DrawTexture(MapView!, new Rect(0, 0, 64, 64), new Rect(800, 10, 128, 128), Color.White);
        }
    }

    [SkippableFact]
    public void Rectangles_textures_triangles_clips_text_and_a_render_texture_reach_the_screen()
    {
        using var display = Display.Require();
        var png = scratch.File("painter.png");
        // Antialiasing is off so that the probes can ask for exact colours.
        var platform = new RaylibPlatform(new RaylibPlatformOptions { Width = 1000, Height = 400, VSync = false, Antialiasing = false, Frames = 3, ScreenshotPath = png });
        using (var engine = Engine.CreateWith(new EngineOptions(), platform))
        {
            // Without smoothing the texels keep hard edges. Blending would spoil the exact yellow
            // and black expected below.
            var checker = new Texture2D(2, 2) { Smooth = false };
            checker.SetPixel(0, 0, new Color32(255, 255, 0, 255));
            checker.SetPixel(1, 0, new Color32(0, 0, 0, 255));
            checker.SetPixel(0, 1, new Color32(0, 0, 0, 255));
            checker.SetPixel(1, 1, new Color32(255, 255, 0, 255));
            checker.Apply();

            // A top-down camera into a render texture: the lower half of its view is a red floor.
            var map = new RenderTexture(64, 64);
            var eye = new SceneObject("Map Camera");
            eye.Transform.Position = new Vector3(0, 10, 0);
            eye.Transform.EulerAngles = new Vector3(90, 0, 0);
            var cam = eye.AddComponent<Camera>();
            cam.Orthographic = true;
            cam.OrthographicSize = 5f;
            // Sends this camera's view into the texture, and the painter then brings it to the
            // window as an ordinary image.
            cam.TargetTexture = map;
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = Color.Black;
            var floor = new SceneObject("Floor").AddComponent<MeshRenderer>();
            // The plane is 5 deep and moved to z -5 to 0, half of the 10 by 10 units the camera
            // sees. Looking down with +Z at the top, that is the lower half.
            floor.Mesh = new MeshBuilder().AddPlane(10, 5, null, 1, Matrix4x4.CreateTranslation(0, 0, -2.5f)).ToMesh();
            // No light is created here, so emission is what makes the floor reliably red.
            floor.Material = new Material(new Color(1f, 0f, 0f), "Red") { Emission = new Color(1f, 0f, 0f) };

            var painting = new SceneObject("Painter").AddComponent<Painting>();
            painting.Checker = checker;
            painting.MapView = map.Texture;
            // Nothing creates this file, so loading must fail and the text has to fall back to
            // another font.
            painting.MissingFont = new Font(scratch.File("no-such-font.ttf"), "Missing");

            while (!engine.HasQuit) engine.Step();

            // The text is drawn in several frames, yet the missing font may be reported just once.
            Assert.Single(engine.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no-such-font", StringComparison.Ordinal));
        }
        Assert.NotNull(platform.SavedScreenshot);
        var image = PngImage.Read(png);

        Assert.Equal((255, 0, 0), Rgb(image[50, 30]));
        Assert.Equal((255, 255, 0), Rgb(image[220, 30]));
        Assert.Equal((0, 0, 0), Rgb(image[280, 30]));
        Assert.Equal((0, 0, 0), Rgb(image[220, 90]));
        Assert.Equal((0, 0, 255), Rgb(image[420, 30]));
        Assert.NotEqual((0, 0, 255), Rgb(image[490, 100]));
        Assert.Equal((0, 255, 0), Rgb(image[620, 30]));
        Assert.NotEqual((0, 255, 0), Rgb(image[590, 30]));
        Assert.NotEqual((0, 255, 0), Rgb(image[620, 100]));
        // Text in the built-in font stands in for the missing one.
        var lit = 0;
        // Scans the text's line box of 110 by 24 pixels. A count is used because the exact glyph
        // shapes are not fixed by the test.
        for (var x = 10; x < 120; x++)
            for (var y = 200; y < 224; y++)
                if (image[x, y].R > 200) lit++;
        Assert.True(lit > 30, $"only {lit} text pixels");
        // The render texture shows the floor (behind the camera's -Z half = screen bottom) the right way up.
        Assert.True(image[864, 120].R > 200 && image[864, 120].G < 60, $"map bottom is {Rgb(image[864, 120])}");
        Assert.True(image[864, 30].R < 60, $"map top is {Rgb(image[864, 30])}");
    }

    [SkippableFact]
    public void Repeated_moving_meshes_drawn_instanced_and_world_canvas_quads_land_where_they_belong()
    {
        using var display = Display.Require();
        var png = scratch.File("instanced.png");
        var platform = new RaylibPlatform(new RaylibPlatformOptions { Width = 640, Height = 360, VSync = false, Antialiasing = false, Frames = 3, ScreenshotPath = png });
        using (var engine = Engine.CreateWith(new EngineOptions(), platform))
        {
            var eye = new SceneObject("Camera");
            eye.Transform.Position = new Vector3(0, 0, -10);
            var cam = eye.AddComponent<Camera>();
            cam.Orthographic = true;
            cam.OrthographicSize = 9f; // 18 units tall: 20 px per unit
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = Color.Black;
            var box = MeshBuilder.Box(Vector3.One);
            var glow = new Material(Color.Black, "Glow") { Emission = Color.Red };
            // Twelve boxes share one mesh and material, which lets them be drawn as one instanced
            // batch. They zigzag between y = 3 and y = -3, so a wrong transform leaves a gap or a
            // stray box.
            for (var i = 0; i < 12; i++)
            {
                var r = new SceneObject($"Box {i}").AddComponent<MeshRenderer>();
                r.Mesh = box;
                r.Material = glow;
                r.Transform.Position = new Vector3(-11f + i * 2f, i % 2 == 0 ? 3f : -3f, 0f);
            }
            // A second camera on top that clears only depth: its box shows through nearer geometry
            // of the first camera, and the first camera's picture stays around it.
            var overlayEye = new SceneObject("Overlay Camera");
            overlayEye.Transform.Position = new Vector3(0, 0, -10);
            var overlay = overlayEye.AddComponent<Camera>();
            overlay.Orthographic = true;
            overlay.OrthographicSize = 9f;
            // The higher depth draws this camera after the first one, on top of its picture.
            overlay.Depth = 1f;
            overlay.ClearFlags = CameraClearFlags.Depth;
            overlay.CullingMask = 1 << 8;
            // The masks are exact opposites, so an object is drawn by one camera or the other and
            // not by both.
            cam.CullingMask = ~(1 << 8);
            var wall = new SceneObject("Wall").AddComponent<MeshRenderer>();
            wall.Mesh = box;
            wall.Material = new Material(Color.Black, "White") { Emission = Color.White };
            // The wall stands at z = -2, nearer than the cyan box at z = 5. The box is visible
            // only if the overlay camera really cleared the depth.
            wall.Transform.Position = new Vector3(0, 7, -2);
            wall.Transform.LocalScale = new Vector3(4, 2, 1);
            var shown = new SceneObject("Shown") { Layer = 8 }.AddComponent<MeshRenderer>();
            shown.Mesh = MeshBuilder.Box(Vector3.One);
            shown.Material = new Material(Color.Black, "Cyan") { Emission = Color.Cyan };
            shown.Transform.Position = new Vector3(0, 7, 5);
            // The hook for world-space canvases: a flat quad at the centre, facing the camera.
            engine.Rendering.PaintWorldCanvases = p =>
                p.DrawQuad(new Vector3(-1, 1, 0), new Vector3(2, 0, 0), new Vector3(0, -2, 0), null, default, Color.Green);
            // A textured box: the texture's colour reaches the surface.
            var green = new Texture2D(2, 2);
            green.Fill(new Color32(0, 255, 0, 255));
            var textured = new SceneObject("Textured").AddComponent<MeshRenderer>();
            textured.Mesh = box;
            textured.Material = new Material(Color.White, "Textured") { MainTexture = green };
            textured.Transform.Position = new Vector3(-14, 0, 0);
            // A renderer without a mesh shows a magenta box (off to the side here) and warns once.
            var broken = new SceneObject("Broken").AddComponent<MeshRenderer>();
            broken.Transform.Position = new Vector3(14, 0, 0);
            while (!engine.HasQuit) engine.Step();
            // The first camera makes five: the instanced boxes, wall, textured box, fallback box
            // and canvas quad. The overlay adds its box and the quad again. Drawing the twelve
            // boxes singly would give 18.
            Assert.Equal(7, engine.RenderStats.DrawCalls); // the world-canvas hook runs once per camera
            Assert.Single(engine.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Broken (MeshRenderer)", StringComparison.Ordinal));
        }
        var image = PngImage.Read(png);
        Assert.Equal((0, 255, 0), Rgb(image[320, 180]));
        Assert.Equal((0, 255, 255), Rgb(image[320, 40]));
        // The wall is 4 units wide and reaches 40 pixels either side of the centre, the cyan box
        // only 10, so 30 pixels out shows white.
        Assert.Equal((255, 255, 255), Rgb(image[320 + 30, 40]));
        var tex = image[320 - 14 * 20, 180];
        // This box has no emission and no light is created, so its brightness is checked by
        // thresholds, not by an exact value.
        Assert.True(tex.G > 60 && tex.R < 20 && tex.B < 20, $"textured box is {Rgb(tex)}");
        var magenta = image[320 + 14 * 20, 180];
        Assert.True(magenta.R > 100 && magenta.B > 100 && magenta.G < 60, $"fallback box is {Rgb(magenta)}");
        // The quad ends 20 pixels below the centre, at row 200, so row 210 must be background.
        Assert.Equal((0, 0, 0), Rgb(image[320, 210]));
        for (var i = 0; i < 12; i++)
        {
            // At 20 pixels per unit, box 0 at x = -11, y = 3 lands on pixel (100, 120). The
            // mirrored pixel (100, 240) must stay black, which catches a box placed on the wrong
            // side.
            var x = 320 + (int)((-11f + i * 2f) * 20f);
            var y = 180 - (i % 2 == 0 ? 60 : -60);
            Assert.Equal((255, 0, 0), Rgb(image[x, y]));
            Assert.Equal((0, 0, 0), Rgb(image[x, 180 + (i % 2 == 0 ? 60 : -60)]));
        }
    }

    /// <summary>
    /// Drops alpha and widens the bytes to int, so the result compares directly with tuples of
    /// plain number literals.
    /// </summary>
    private static (int, int, int) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);
}
