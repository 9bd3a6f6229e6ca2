/*
 * Checks canvases that stand in the scene: where they land on the screen, where the pointer hits
 * them, how they face the camera, and how drawing is split between the 3D pass and the interface
 * pass. The tests on projection, hits and quads start from Build, which puts a 2 by 1 unit canvas
 * ten units in front of the camera, so expected pixels follow from PixelsPerUnitAt10. They run a
 * frame after changing the scene and before they paint or raycast. TurnAround instead runs an
 * engine of its own, so that a drawn run can be compared with an undrawn one.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.EngineTests.UI;

public sealed class WorldCanvasTests
{
    // A camera at the origin looking along +Z with a 60° field of view at 1280x720: one scene unit at
    // a distance of 10 covers 360 / (10 tan 30°) = 62.35 pixels.
    private const float PixelsPerUnitAt10 = 62.354f;

    /// <summary>
    /// A rect of 200 by 100 at a scale of 0.01 makes a canvas of 2 by 1 scene units, and the image
    /// is anchored from zero to one with no offsets, so it fills it. The caller takes over the
    /// fixture and has to dispose it.
    /// </summary>
    private static (UiFixture Ui, Image Image, Canvas Canvas) Build(bool faceCamera = false)
    {
        var ui = new UiFixture();
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 60f;
        var canvasObject = new SceneObject("Label Canvas");
        var rt = canvasObject.ReplaceTransform<RectTransform>();
        rt.SizeDelta = new Vector2(200, 100);
        rt.LocalScale = new Vector3(0.01f);
        rt.Position = new Vector3(0f, 0f, 10f);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.FaceCamera = faceCamera;
        canvasObject.AddComponent<GraphicRaycaster>();
        var image = UiFixture.Add<Image>(UiFixture.Rect("Bar", rt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero));
        return (ui, image, canvas);
    }

    [Fact]
    public void A_world_space_canvas_is_projected_through_the_camera_and_drawn_under_the_overlays()
    {
        var (ui, image, _) = Build();
        using var _ui = ui;
        image.Color = Color.Red;
        UiFixture.Add<Image>(ui.At("Overlay", 0, 0, 10, 10)).Color = Color.Blue;
        ui.Frame();

        var calls = ui.Paint().Calls;

        // Calls are listed in the order they are drawn, so red before blue puts the world canvas
        // beneath the overlay.
        Assert.Equal([Color.Red, Color.Blue], calls.Select(c => c.Color));
        var r = calls[0].Rect;
        // Two units at this distance are 2 x 62.354 = 124.7 pixels wide, centred on the 1280x720
        // screen because the canvas lies on the camera's axis.
        Assert.Equal(2f * PixelsPerUnitAt10, r.Width, 1);
        Assert.Equal(PixelsPerUnitAt10, r.Height, 1);
        Assert.Equal(640f, r.Center.X, 1);
        Assert.Equal(360f, r.Center.Y, 1);
    }

    [Fact]
    public void The_pointer_hits_a_world_space_canvas_where_the_camera_sees_it()
    {
        var (ui, image, _) = Build();
        using var _ui = ui;
        ui.Frame();

        bool Hit(float x, float y)
        {
            var results = new List<RaycastResult>();
            EventSystem.Current!.RaycastAll(new PointerEventData { Position = new Vector2(x, y) }, results);
            return results.Any(r => r.Graphic == image);
        }

        Assert.True(Hit(640, 360));
        // The canvas reaches one unit to the side of its centre, so 0.95 units (59 pixels) is
        // still inside.
        Assert.True(Hit(640 + PixelsPerUnitAt10 * 0.95f, 360));
        // It reaches half a unit vertically (31 pixels), so 0.6 units (37 pixels) misses.
        Assert.False(Hit(640, 360 + PixelsPerUnitAt10 * 0.6f));
    }

    [Fact]
    public void A_camera_facing_canvas_turns_with_the_camera_and_one_behind_it_is_not_drawn()
    {
        var (ui, _, canvas) = Build(faceCamera: true);
        using var _ui = ui;
        var camera = Camera.Main!;
        camera.Transform.Rotation = Rotation.Euler(0f, 20f, 0f);
        ui.Frame();
        // The canvas takes over the camera's rotation itself; aiming at the camera's position
        // would give another angle, as the canvas is now 20 degrees off the view axis.
        Assert.Equal(camera.Transform.Rotation, canvas.Transform.Rotation);

        // Half a turn leaves the canvas, still at Z = 10, behind the camera.
        camera.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
        ui.Frame();
        Assert.Empty(ui.Paint().Calls);
    }

    /// <summary>Turns the camera a little every fixed step, so frames between steps draw it part-way.</summary>
    private sealed class Turner : Behaviour
    {
        protected override void FixedUpdate() => Transform.Rotation *= Rotation.Euler(0f, 3f, 0f);
    }

    /// <summary>Notes, while the interface is drawn, where the canvas and the camera face.</summary>
    private sealed class FacingRecorder : Behaviour
    {
        /// <summary>
        /// Has to be set before the first drawn frame, because OnGui reads it without a null check.
        /// </summary>
        public Transform? Canvas { get; set; }

        public List<(Quaternion Canvas, Quaternion Camera)> Drawn { get; } = [];

        protected override void OnGui() => Drawn.Add((Canvas!.Rotation, Camera.Main!.Transform.Rotation));
    }

    /// <summary>
    /// Stepped holds the canvas rotation read after each engine step; Drawn holds the pairs noted
    /// in OnGui while a frame was being drawn.
    /// </summary>
    private static (List<Quaternion> Stepped, List<(Quaternion Canvas, Quaternion Camera)> Drawn) TurnAround(bool drawn)
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 1f / 60f, RecordInterface = drawn });
        // Five fixed steps of 0.02 s span six frames of 1/60 s, so frames fall between steps and
        // the camera is drawn part-way through its 3 degree turns.
        Time.FixedDeltaTime = 0.02f;
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<Turner>();
        var canvasObject = new SceneObject("Label Canvas");
        var rt = canvasObject.ReplaceTransform<RectTransform>();
        rt.SizeDelta = new Vector2(2f, 1f);
        rt.Position = new Vector3(0f, 0f, 10f);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.FaceCamera = true;
        var recorder = new SceneObject("Recorder").AddComponent<FacingRecorder>();
        recorder.Canvas = rt;
        var stepped = new List<Quaternion>();
        for (var frame = 0; frame < 30; frame++)
        {
            engine.Step();
            stepped.Add(rt.Rotation);
        }
        return (stepped, recorder.Drawn);
    }

    [Fact]
    public void A_camera_facing_canvas_is_drawn_facing_the_drawn_camera_yet_stands_as_if_nothing_were_drawn()
    {
        var (unseen, _) = TurnAround(drawn: false);
        var (seen, drawn) = TurnAround(drawn: true);

        // Drawn between steps, it faces the camera where the camera is drawn, part-way through a turn.
        Assert.Equal(30, drawn.Count);
        // A quaternion and its negative are the same rotation, hence the absolute value: facing
        // the same way gives a dot product of 1 or -1.
        Assert.All(drawn, d => Assert.True(MathF.Abs(Quaternion.Dot(d.Camera, d.Canvas)) > 1f - 1e-6f));
        // Game code, and a replay that draws nothing, find it where an undrawn run leaves it.
        Assert.Equal(unseen, seen);
    }

    /// <summary>
    /// Takes the place of a window's painter and keeps the geometry and tint of the quads it is
    /// given, so a headless test can inspect them.
    /// </summary>
    private sealed class QuadRecorder(Camera camera) : IWorldPainter
    {
        public Camera Camera { get; } = camera;

        public List<(Vector3 TopLeft, Vector3 Right, Vector3 Down, Color Tint)> Quads { get; } = [];

        public void DrawQuad(Vector3 topLeft, Vector3 right, Vector3 down, Texture2D? texture, Rect source, Color tint) =>
            Quads.Add((topLeft, right, down, tint));
    }

    [Fact]
    public void In_a_window_the_3D_pass_draws_world_images_as_quads_and_the_interface_pass_only_their_text()
    {
        var (ui, image, canvas) = Build();
        using var _ui = ui;
        image.Type = ImageType.Filled;
        image.FillAmount = 0.5f; // a health bar at half
        UiFixture.Add<Text>(UiFixture.Rect("Name", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero)).Content = "Gangster";
        ui.Frame();

        var quads = new QuadRecorder(Camera.Main!);
        // The world pass has to come before Paint here: after it the image is missing from the
        // interface calls, while in the projection test, which skips it, Paint draws the image
        // itself.
        ui.Engine.Interface.PaintWorld(quads);
        var calls = ui.Paint().Calls;

        var quad = Assert.Single(quads.Quads);
        // The canvas is centred on (0, 0, 10), so its top left corner is one unit left and half a
        // unit up.
        Near.Equal(new Vector3(-1f, 0.5f, 10f), quad.TopLeft);
        Near.Equal(new Vector3(1f, 0f, 0f), quad.Right); // half of the two-unit width
        Near.Equal(new Vector3(0f, -1f, 0f), quad.Down);
        Assert.Equal("Gangster", Assert.Single(calls).Text);
    }
}

