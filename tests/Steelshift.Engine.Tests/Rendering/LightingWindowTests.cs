/*
 * Renders small lit scenes through the real window renderer and compares colours at chosen world
 * points. Draw does the shared work: it builds a default scene, lets the caller's action change
 * it, runs until the platform quits, projects the points to the screen and samples the screenshot
 * there. Lamp and Block create the lights and cubes that the actions add. Tests then either check
 * one picture against thresholds or draw the same setup twice or more with one switch changed and
 * compare the results point by point.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.EngineTests.Rendering;

/// <summary>Local lights, blended surfaces and blob shadows drawn by the real window renderer in this process.</summary>
public sealed class LightingWindowTests : IDisposable
{
    private readonly ScratchFolder scratch = new("lighting");

    public void Dispose() => scratch.Dispose();

    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);

    /// <summary>
    /// Builds a scene (a grey floor 60 m wide, a camera above it looking at the origin, the sun off
    /// unless asked), draws three frames and returns the colours at the given world points.
    /// </summary>
    private List<(float R, float G, float B)> Draw(string name, Action build, Vector3[] points, float sun = 0f, Vector3? eye = null, bool staticFloor = true, bool lightPasses = true, float renderScale = 1f)
    {
        // Declared outside the engine's block, so the display is released after the engine is
        // disposed.
        using var display = Display.Require();
        var png = scratch.File(name + ".png");
        // The frame limit is what makes HasQuit true and ends the loop below, so without it the
        // loop would not stop.
        var platform = new RaylibPlatform(new RaylibPlatformOptions { Width = 640, Height = 360, VSync = false, Frames = 3, ScreenshotPath = png });
        var screen = new List<Vector2>();
        using (var engine = Engine.CreateWith(new EngineOptions { ScreenWidth = 640, ScreenHeight = 360 }, platform))
        {
            // A low ambient keeps the unlit floor below the 0.15 luminance that the lamp tests
            // accept as dark.
            RenderSettings.AmbientIntensity = 0.1f;
            var sunObj = new SceneObject("Sun");
            sunObj.Transform.EulerAngles = new Vector3(60f, 30f, 0f);
            sunObj.AddComponent<Light>().Intensity = sun;
            var floor = new SceneObject("Floor").AddComponent<MeshRenderer>();
            floor.Mesh = MeshBuilder.Plane(60f, 60f);
            floor.Material = new Material(new Color(0.8f, 0.8f, 0.8f), "Floor");
            floor.Static = staticFloor;
            var camObj = new SceneObject("Camera");
            camObj.Transform.Position = eye ?? new Vector3(0f, 14f, -8f);
            camObj.Transform.LookAt(Vector3.Zero);
            var cam = camObj.AddComponent<Camera>();
            // The renderer is reached through the platform once the engine has been created with
            // it, and the switch is set before the first frame.
            platform.Renderer.LightPasses = lightPasses;
            Screen.RenderScale = renderScale;
            // Runs after the defaults are in place, so a caller can find the camera by name or
            // override the settings above.
            build();
            while (!engine.HasQuit) engine.Step();
            // Projection needs the live camera with whatever the action did to it, so it happens
            // before the engine is disposed.
            foreach (var p in points)
            {
                var at = cam.WorldToScreenPoint(p);
                screen.Add(new Vector2(at.X, at.Y));
            }
            // Holds for every picture drawn here: a warning or error logged while rendering fails
            // the test even when the colours are right.
            Assert.DoesNotContain(engine.Logger.Entries, e => e.Level >= LogLevel.Warning);
        }
        var image = PngImage.Read(png);
        // Colours keep the order of the points, so callers match result i with points[i].
        return screen.ConvertAll(p => ScreenSample.At(image, p));
    }

    private static Light Lamp(Vector3 at, LightType type, float range, Color color)
    {
        var obj = new SceneObject(type.ToString());
        obj.Transform.Position = at;
        // Turns the lamp to face straight down. This matters for spots, as a point light shines
        // the same in all directions.
        obj.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var l = obj.AddComponent<Light>();
        l.Type = type;
        l.Range = range;
        l.Color = color;
        // A default that callers override on the returned light, as the light pass test does to
        // stay below full brightness.
        l.Intensity = 2f;
        return l;
    }

    private static MeshRenderer Block(Vector3 at, float size, Material material)
    {
        var r = new SceneObject(material.Name).AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.Material = material;
        r.Transform.Position = at;
        // The mesh is a unit cube, so size is the edge length in metres and the block reaches size
        // / 2 either side of its centre.
        r.Transform.LocalScale = new Vector3(size);
        return r;
    }

    [SkippableTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Static_surfaces_lit_per_corner_match_moving_ones_through_the_fog(bool orthographic, bool cornerViewport)
    {
        // Static batches without lights take their fog distance from the pixel's window position and
        // depth; a moving floor takes it from its world position. Both must draw the same picture.
        void Setup()
        {
            RenderSettings.Fog = true;
            RenderSettings.FogMode = FogMode.ExponentialSquared;
            RenderSettings.FogDensity = 0.06f;
            // Draw has created the camera by the time this runs, so the lookup succeeds.
            var cam = SceneObject.Find("Camera")!.GetComponent<Camera>()!;
            cam.Orthographic = orthographic;
            cam.OrthographicSize = 12f;
            // Puts the view at an offset of 160 by 108 pixels in the 640 by 360 window. Fog worked
            // out from window positions goes wrong here if the offset is left out.
            if (cornerViewport) cam.Rect = new Rect(0.25f, 0.3f, 0.6f, 0.6f);
        }
        // Seen from the eye in perspective, the nearest point is about 10.8 m away and the third
        // about 33.1 m. With exp(-(0.06 * d)²) some 66% of the surface colour is left at the first
        // and 2% at the other.
        var points = new[] { new Vector3(0f, 0f, 0f), new Vector3(-8f, 0f, 10f), new Vector3(6f, 0f, 20f), new Vector3(0f, 0f, -3f) };
        var eye = new Vector3(0f, 6f, -12f);
        var plain = Draw($"fog-static-{orthographic}-{cornerViewport}", Setup, points, sun: 1f, eye: eye);
        // Only the floor's Static flag differs between the two pictures, so a difference in colour
        // comes from the two ways of drawing it.
        var moving = Draw($"fog-moving-{orthographic}-{cornerViewport}", Setup, points, sun: 1f, eye: eye, staticFloor: false);
        for (var i = 0; i < points.Length; i++)
            Assert.True(ScreenSample.Distance(plain[i], new Color(moving[i].R, moving[i].G, moving[i].B)) < 0.03f, $"at {points[i]}: static {plain[i]} against moving {moving[i]}");
        // The far points are well into the fog, so a lost fog would show.
        Assert.True(ScreenSample.Distance(plain[2], new Color(plain[3].R, plain[3].G, plain[3].B)) > 0.1f, $"no fog between {plain[3]} and {plain[2]}");
    }

    [SkippableFact]
    public void Lights_added_in_passes_over_static_batches_draw_what_one_pass_and_moving_surfaces_draw()
    {
        // Two overlapping lamps and a spot through the haze: the light passes add each over the pixels
        // it reaches, the one-pass variants sum them; a moving floor always takes the one pass. Dim
        // enough that no sum is past full brightness, where the passes soften each light alone.
        void Setup()
        {
            RenderSettings.Fog = true;
            RenderSettings.FogDensity = 0.04f;
            Lamp(new Vector3(-4f, 1.5f, 2f), LightType.Point, 7f, new Color(1f, 0.6f, 0.2f)).Intensity = 0.6f;
            Lamp(new Vector3(-1f, 1.5f, 4f), LightType.Point, 6f, new Color(0.3f, 0.5f, 1f)).Intensity = 0.6f;
            // At 5 m up, a 50 degree cone makes a disc of 5 * tan(25°), about 2.3 m radius, so the
            // sample 1.5 m from its centre is still inside.
            var spot = Lamp(new Vector3(5f, 5f, 6f), LightType.Spot, 12f, Color.White);
            spot.SpotAngle = 50f;
            spot.Intensity = 0.8f;
        }
        // In order: under the first lamp, midway between the lamps, under the second, the spot's
        // centre, inside its disc, and a place beyond the range of all three.
        var points = new[] { new Vector3(-4f, 0f, 2f), new Vector3(-2.5f, 0f, 3f), new Vector3(-1f, 0f, 4f), new Vector3(5f, 0f, 6f), new Vector3(6.5f, 0f, 6f), new Vector3(8f, 0f, -4f) };
        var passes = Draw("passes", Setup, points, sun: 0.4f);
        var onePass = Draw("one-pass", Setup, points, sun: 0.4f, lightPasses: false);
        var moving = Draw("passes-moving", Setup, points, sun: 0.4f, staticFloor: false);
        for (var i = 0; i < points.Length; i++)
        {
            Assert.True(ScreenSample.Distance(passes[i], new Color(onePass[i].R, onePass[i].G, onePass[i].B)) < 0.03f, $"at {points[i]}: passes {passes[i]} against one pass {onePass[i]}");
            Assert.True(ScreenSample.Distance(passes[i], new Color(moving[i].R, moving[i].G, moving[i].B)) < 0.03f, $"at {points[i]}: passes {passes[i]} against moving {moving[i]}");
        }
        // Lit where the lamps reach, plain beyond them.
        Assert.True(ScreenSample.Luminance(passes[1]) > ScreenSample.Luminance(passes[5]) + 0.1f, $"between the lamps {passes[1]}, beyond them {passes[5]}");
    }

    [SkippableFact]
    public void At_half_render_scale_the_view_keeps_its_colours()
    {
        void Setup() => Lamp(new Vector3(-6f, 1f, 0f), LightType.Point, 5f, new Color(1f, 0.6f, 0.2f));
        // Under the lamp, then 6 m and about 12.6 m along the floor from it. The last two are past
        // its 5 m range and show sunlight and ambient alone.
        var points = new[] { new Vector3(-6f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(6f, 0f, 4f) };
        var full = Draw("scale-full", Setup, points, sun: 0.6f);
        // The points are projected in window pixels at either scale, so the same places are
        // compared after the smaller picture is stretched to the window.
        var half = Draw("scale-half", Setup, points, sun: 0.6f, renderScale: 0.5f);
        for (var i = 0; i < points.Length; i++)
            Assert.True(ScreenSample.Distance(full[i], new Color(half[i].R, half[i].G, half[i].B)) < 0.04f, $"at {points[i]}: half scale {half[i]} against full {full[i]}");
    }

    [SkippableFact]
    public void A_point_light_lights_the_floor_near_it_fading_out_and_not_beyond_its_range()
    {
        // The sun stays at 0, so the lamp stands alone. The second point is sqrt(1² + 3.5²), about
        // 3.6 m from it: dimmer but within the 5 m range.
        var c = Draw("point", () => Lamp(new Vector3(-6f, 1f, 0f), LightType.Point, 5f, new Color(1f, 0.6f, 0.2f)),
            [new Vector3(-6f, 0f, 0f), new Vector3(-6f + 3.5f, 0f, 0f), new Vector3(6f, 0f, 0f)]);

        var (under, edge, far) = (c[0], c[1], c[2]);
        Assert.True(under.R > 0.6f && under.R > under.B + 0.3f, $"floor under the lamp is {under}: not lit orange");
        Assert.True(ScreenSample.Luminance(edge) < ScreenSample.Luminance(under) - 0.15f, $"light does not fade: {edge} at 3.5 m, {under} under it");
        // Equal red and blue mean plain grey floor, so even a faint orange tint from the lamp
        // would fail.
        Assert.True(ScreenSample.Luminance(far) < 0.15f && MathF.Abs(far.R - far.B) < 0.03f, $"floor 12 m away is {far}: lit by a lamp of 5 m range");
    }

    [SkippableFact]
    public void A_spot_light_lights_a_disc_under_its_cone_and_nothing_outside()
    {
        // 6 m up, 40 degrees wide: a disc of about 2.2 m radius on the floor.
        var c = Draw("spot", () => Lamp(new Vector3(0f, 6f, 0f), LightType.Spot, 12f, Color.White).SpotAngle = 40f,
            [Vector3.Zero, new Vector3(1.3f, 0f, 0f), new Vector3(3.5f, 0f, 0f), new Vector3(0f, 0f, 3.5f)]);

        // The lit sample is 1.3 m from the centre. The two dark ones are 3.5 m out along X and
        // along Z, so a cone stretched along either axis is caught.
        var (centre, inside, outside, behind) = (c[0], c[1], c[2], c[3]);
        Assert.True(ScreenSample.Luminance(centre) > 0.5f, $"centre of the cone is {centre}");
        Assert.True(ScreenSample.Luminance(inside) > 0.4f, $"inside the cone is {inside}");
        Assert.True(ScreenSample.Luminance(outside) < 0.15f, $"outside the cone is {outside}");
        Assert.True(ScreenSample.Luminance(behind) < 0.15f, $"outside the cone is {behind}");
    }

    [SkippableFact]
    public void See_through_surfaces_blend_over_what_is_behind_them_hide_behind_what_is_in_front_and_sort_among_themselves()
    {
        // Opaque, and shared by both red blocks, so the two sides differ only in where the glass
        // stands.
        var red = new Material(Color.Red, "Red");
        var c = Draw("transparent", () =>
        {
            // Left: glass in front of a red block. Right: a larger pane of glass behind one.
            Block(new Vector3(-4f, 1f, 0f), 2f, red);
            // Its near face is at z = -3.75. The sample at -3.8 lies just in front of it, with the
            // red block further along the view.
            Block(new Vector3(-4f, 1f, -3f), 1.5f, new Material(new Color(0f, 0f, 1f, 0.5f), "Glass In Front") { Transparent = true });
            Block(new Vector3(4f, 1f, 0f), 2f, red);
            // The pane covers x 2 to 6 and the red block 3 to 5, so the sample at x = 5.8 sees
            // glass with no block before it.
            Block(new Vector3(4f, 1f, 3f), 4f, new Material(new Color(0f, 0f, 1f, 0.5f), "Glass Behind") { Transparent = true });
            // Middle: green smoke in front of blue smoke, listed nearest first so only sorting gets it right.
            Block(new Vector3(0f, 1f, -2f), 1.5f, new Material(new Color(0f, 1f, 0f, 0.6f), "Green") { Transparent = true });
            Block(new Vector3(0f, 1f, 1f), 2.5f, new Material(new Color(0f, 0f, 1f, 0.6f), "Blue") { Transparent = true });
        }, [new Vector3(-4f, 1f, -3.8f), new Vector3(4f, 1f, -1f), new Vector3(5.8f, 2.5f, 1f), new Vector3(0f, 1f, -2.8f)], sun: 1f, eye: new Vector3(0f, 4f, -14f));

        var (blended, covered, pane, smoke) = (c[0], c[1], c[2], c[3]);
        Assert.True(blended.R > 0.2f && blended.B > 0.2f, $"glass over the red block is {blended}: not a blend of both");
        Assert.True(covered.R > 0.3f && covered.B < 0.05f, $"the red block in front of the glass is {covered}: the glass shows through");
        Assert.True(pane.B > pane.R + 0.1f, $"the glass beside the block is {pane}: not drawn");
        // At 0.6 opacity, one layer of green over one of blue leaves weights of 0.6 and 0.24.
        // Drawn in the wrong order the weights swap and blue wins.
        Assert.True(smoke.G > smoke.B, $"green smoke in front reads {smoke}: the blue one behind was drawn over it");
    }

    [SkippableFact]
    public void A_box_on_the_ground_has_a_soft_shadow_under_it()
    {
        var c = Draw("blob", () =>
        {
            // Half its edge above the floor, so the box stands on it and covers x from -0.5 to
            // 0.5, clear of the samples.
            var box = Block(new Vector3(0f, 0.5f, 0f), 1f, new Material(Color.White, "Box"));
            box.SceneObject.AddComponent<BlobShadow>().Radius = 1.6f;
        }, [new Vector3(-1f, 0f, -0.3f), new Vector3(-1.45f, 0f, -0.3f), new Vector3(-4f, 0f, -0.3f)], sun: 1f);

        // About 1.04 m and 1.48 m from the box's centre, both within the 1.6 m radius, and 4 m for
        // the open floor.
        var (beside, rim, open) = (c[0], c[1], c[2]);
        Assert.True(ScreenSample.Luminance(beside) < ScreenSample.Luminance(open) * 0.75f, $"floor beside the box is {beside}, open floor {open}: no shadow");
        Assert.True(ScreenSample.Luminance(rim) > ScreenSample.Luminance(beside), $"the shadow's rim {rim} is not softer than its middle {beside}");
    }
}
