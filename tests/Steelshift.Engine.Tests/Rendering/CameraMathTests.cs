/*
 * Checks how a camera turns screen and viewport positions into rays and world points and back, and
 * how it keeps its settings usable. Each test first creates a headless engine, whose screen size
 * fixes the pixel arithmetic, then builds a camera with MakeCamera and compares vectors through
 * Near. An unrotated camera looks along +Z, viewport coordinates run from 0 to 1 with y = 1 at the
 * top, and the z of a screen point is its distance along the camera's forward.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Rendering;

public sealed class CameraMathTests
{
    /// <summary>
    /// The pose is set before the camera is added and configure runs last, so a callback works on a
    /// camera already in place. Without a callback the camera keeps its default settings.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, Action<Camera>? configure = null)
    {
        var obj = new SceneObject("Eye");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var cam = obj.AddComponent<Camera>();
        configure?.Invoke(cam);
        return cam;
    }

    /// <summary>
    /// Compares with a tolerance because the rotations and projections are computed in floats and
    /// rarely land on the exact value.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Steelshift.Testing.Near.Equal(expected, actual, tolerance);

    /// <summary>
    /// Pitch, yaw and roll in degrees, then whether the camera is orthographic. The row with pitch
    /// 90 looks straight down, where yaw and roll turn about the same axis.
    /// </summary>
    public static TheoryData<float, float, float, bool> Poses => new()
    {
        { 0f, 0f, 0f, false },
        { 30f, 45f, 0f, false },
        { -20f, 200f, 10f, false },
        { 90f, 0f, 0f, true },
        { 15f, -60f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_ray_through_the_screen_centre_runs_along_the_cameras_forward(float pitch, float yaw, float roll, bool orthographic)
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var cam = MakeCamera(new Vector3(3, 4, 5), new Vector3(pitch, yaw, roll), c => c.Orthographic = orthographic);

        var ray = cam.ScreenPointToRay(new Vector2(640, 360));

        Near(cam.Transform.Forward, ray.Direction);
        // A ray starts on the near plane and not at the camera itself, so its origin lies
        // NearClipPlane units ahead, in both projections.
        var offset = ray.Origin - cam.Transform.Position;
        Near(cam.Transform.Forward * cam.NearClipPlane, offset);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_point_on_the_centre_ray_projects_to_the_screen_centre_at_its_distance(float pitch, float yaw, float roll, bool orthographic)
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var cam = MakeCamera(new Vector3(-2, 1, 7), new Vector3(pitch, yaw, roll), c => c.Orthographic = orthographic);
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        var point = ray.GetPoint(25f);

        var screen = cam.WorldToScreenPoint(point);

        // GetPoint counts 25 units from the ray's origin, while screen depth counts from the
        // camera, hence the added near distance.
        Near(new Vector3(640, 360, 25f + cam.NearClipPlane), screen, 2e-3f);
    }

    [Fact]
    public void Viewport_centre_and_screen_centre_give_the_same_ray()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ScreenWidth = 800, ScreenHeight = 600 });
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(10, 20, 0));

        var a = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        var b = cam.ScreenPointToRay(new Vector2(400, 300));

        Near(a.Origin, b.Origin);
        Near(a.Direction, b.Direction);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(90f)]
    [InlineData(30f)]
    public void The_top_edge_ray_leans_up_by_half_the_field_of_view(float fov)
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, c => c.FieldOfView = fov);

        var top = cam.ViewportPointToRay(new Vector3(0.5f, 1f, 0f));
        // The field of view is the full vertical angle, so 60 degrees must tilt the top ray by 30.
        // Atan2 of Y over Z gives that tilt because the unrotated camera faces +Z.
        var angle = MathF.Atan2(top.Direction.Y, top.Direction.Z) * Rotation.Rad2Deg;

        Assert.Equal(fov / 2f, angle, 3);
        Assert.True(top.Direction.X is > -1e-5f and < 1e-5f);
    }

    [Fact]
    public void A_wider_field_of_view_spreads_the_corner_rays()
    {
        using var engine = Engine.CreateHeadless();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, c => c.FieldOfView = 40f);
        var narrow = cam.ViewportPointToRay(new Vector3(1f, 1f, 0f)).Direction;
        cam.FieldOfView = 80f;
        var wide = cam.ViewportPointToRay(new Vector3(1f, 1f, 0f)).Direction;

        // For unit directions the dot product with +Z is the cosine of the angle to the camera's
        // forward, so the wider view must give the smaller value.
        Assert.True(Vector3.Dot(wide, Vector3.UnitZ) < Vector3.Dot(narrow, Vector3.UnitZ));
        // The horizontal spread follows the aspect ratio (16:9 here).
        Assert.Equal(1280f / 720f, wide.X / wide.Y, 3);
    }

    [Fact]
    public void Orthographic_rays_are_parallel_and_their_origins_span_the_size()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ScreenWidth = 1000, ScreenHeight = 500 });
        var cam = MakeCamera(new Vector3(0, 50, 0), new Vector3(90, 0, 0), c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 10f;
        });

        var top = cam.ViewportPointToRay(new Vector3(0.5f, 1f, 0f));
        var right = cam.ViewportPointToRay(new Vector3(1f, 0.5f, 0f));

        Near(cam.Transform.Forward, top.Direction);
        Near(cam.Transform.Forward, right.Direction);
        // Looking straight down, the top of the view is +Z and the right is +X.
        Assert.Equal(10f, top.Origin.Z, 3);
        // OrthographicSize is half the height of the view: 10 units to the top edge, and 10 times
        // the aspect of 1000 / 500 gives 20 to the right edge.
        Assert.Equal(20f, right.Origin.X, 3);

        // A size changed after rays were already made must show in the next ray, so a cached
        // projection has to be refreshed.
        cam.OrthographicSize = 5f;
        Assert.Equal(5f, cam.ViewportPointToRay(new Vector3(0.5f, 1f, 0f)).Origin.Z, 3);
    }

    /// <summary>
    /// The rows take in the corner pixel at 0, 0 and the opposite one at 1279, 719, where errors
    /// off the axis are largest; the tolerance is looser because two conversions add up.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, 10f)]
    [InlineData(0f, 0f, 3f)]
    [InlineData(1279f, 719f, 80f)]
    public void Screen_to_world_and_back_is_the_identity(float x, float y, float depth)
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var cam = MakeCamera(new Vector3(5, 3, -2), new Vector3(20, 30, 5));

        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = cam.WorldToScreenPoint(world);

        Near(new Vector3(x, y, depth), back, 5e-3f);
    }

    [Fact]
    public void A_point_behind_the_camera_reports_a_negative_depth()
    {
        using var engine = Engine.CreateHeadless();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);

        // The sign matters to callers, since the perspective division also yields ordinary x and y
        // values for points behind the camera.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_and_a_render_texture_camera_never_stands_in()
    {
        using var engine = Engine.CreateHeadless();
        // The texture camera is made first and is alone, so a lookup that simply took any enabled
        // camera would return it instead of null.
        var map = MakeCamera(Vector3.Zero, Vector3.Zero, c => c.TargetTexture = new RenderTexture(64, 64));
        Assert.Null(Camera.Main);

        var plain = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(plain, Camera.Main);

        var tagged = MakeCamera(Vector3.Zero, Vector3.Zero);
        tagged.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main);

        // Disabling the tagged camera must bring back the plain one: the tag gives precedence only
        // while the camera is enabled.
        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main);
        _ = map;
    }

    [Fact]
    public void A_camera_drawing_into_a_texture_measures_in_the_textures_pixels()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, c => c.TargetTexture = new RenderTexture(256, 128));

        Assert.Equal(256, cam.PixelWidth);
        Assert.Equal(2f, cam.Aspect);
        // The point straight ahead lands at half of 256 by 128. Had the screen been used, it would
        // have come out at 640, 360.
        Near(new Vector3(128, 64, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
    }

    /// <summary>
    /// Values are held between 0.01 and 179 degrees, and NaN, which no comparison can clamp,
    /// becomes 60.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.01f)]
    [InlineData(-30f, 0.01f)]
    [InlineData(500f, 179f)]
    [InlineData(float.NaN, 60f)]
    public void A_field_of_view_out_of_range_is_kept_usable(float asked, float kept)
    {
        using var engine = Engine.CreateHeadless();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, c => c.FieldOfView = asked);

        Assert.Equal(kept, cam.FieldOfView);
        // At 0.01 degrees the view is only about 0.0009 units from centre to edge at depth 10, so
        // this point falls just outside it and the result must still be finite.
        var p = cam.WorldToScreenPoint(new Vector3(0.001f, 0.001f, 10f));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"projected to {p}");
    }

    [Fact]
    public void Clip_planes_and_size_stay_positive_and_ordered()
    {
        using var engine = Engine.CreateHeadless();
        // Both planes are set to negative values and in the wrong order, so correcting each one
        // alone is not enough: far must also end up beyond near.
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, c =>
        {
            c.NearClipPlane = -1f;
            c.FarClipPlane = -5f;
            c.OrthographicSize = 0f;
        });

        Assert.True(cam.NearClipPlane > 0f);
        Assert.True(cam.FarClipPlane > cam.NearClipPlane);
        Assert.True(cam.OrthographicSize > 0f);
    }

    [Fact]
    public void A_camera_drawing_into_part_of_the_screen_measures_from_its_own_rectangle()
    {
        using var engine = Engine.CreateHeadless(new EngineOptions { ScreenWidth = 1000, ScreenHeight = 500 });
        // Rect is given in fractions of the screen: half of 1000 by the full 500 makes a square of
        // 500 pixels that starts at x = 500.
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, c => c.Rect = new Rect(0.5f, 0f, 0.5f, 1f));

        Assert.Equal(new Rect(500, 0, 500, 500), cam.PixelRect);
        Assert.Equal(1f, cam.Aspect);
        // Screen positions stay in whole-screen pixels, so the centre of this view is 500 + 250 =
        // 750 across, and the projection below must add the same offset.
        Near(Vector3.UnitZ, cam.ScreenPointToRay(new Vector2(750, 250)).Direction);
        Near(new Vector3(750, 250, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
    }
}
