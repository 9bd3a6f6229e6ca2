/*
 * Checks the data that rendering works from: the lists of static and moving renderers, fog
 * settings and fog curves, the view frustum, the OpenGL view matrix, line points and the cloning
 * of rendering components. Most tests create a headless engine, build scene objects and read the
 * result from engine.Rendering or from the component itself; the fog curve tests need only a
 * RenderEnvironment. TestContent supplies a foggy and a clear scene for the scene change test, and
 * Vector3Comparer absorbs rounding in the matrix test.
 */
using System.Numerics;
using Steelshift;
using Xunit;

namespace Steelshift.EngineTests.Rendering;

public sealed class RenderWorldTests
{
    [Fact]
    public void Renderers_are_filed_as_static_or_moving_and_refiled_when_the_flag_changes()
    {
        using var engine = Engine.CreateHeadless();
        var world = engine.Rendering;
        var r = new SceneObject("Block").AddComponent<MeshRenderer>();
        Assert.Contains(r, world.DynamicRenderers);
        // Remembered before the flag changes, since the version has to differ once the static set
        // does.
        var version = world.StaticVersion;

        r.Static = true;
        Assert.Contains(r, world.StaticRenderers);
        Assert.DoesNotContain(r, world.DynamicRenderers);
        Assert.NotEqual(version, world.StaticVersion);

        r.SceneObject.SetActive(false);
        Assert.Empty(world.StaticRenderers);
        r.SceneObject.SetActive(true);
        // Single rather than Contains: waking the object again must file its renderer exactly
        // once.
        Assert.Single(world.StaticRenderers);
    }

    [Fact]
    public void Removing_one_of_many_renderers_keeps_the_others_filed()
    {
        using var engine = Engine.CreateHeadless();
        var world = engine.Rendering;
        var all = Enumerable.Range(0, 5).Select(i => new SceneObject($"R{i}").AddComponent<MeshRenderer>()).ToList();

        // Two ways out of the list, destruction and deactivation, both from the middle, where a
        // removal can disturb the slots of other renderers.
        EngineObject.DestroyImmediate(all[1].SceneObject);
        all[3].SceneObject.SetActive(false);

        // Sorted by name first, because the test doesn't rely on the list order after removals.
        Assert.Equal([all[0], all[2], all[4]], world.DynamicRenderers.OrderBy(r => r.Name));
        // RenderIndex has to match the slot a renderer occupies now, so a removal that moves
        // others must update theirs.
        foreach (var r in world.DynamicRenderers) Assert.Same(r, world.DynamicRenderers[r.RenderIndex]);
    }

    [Fact]
    public void An_authored_environment_sets_the_fog_and_a_scene_change_resets_it()
    {
        var content = new TestContent();
        // Scene 0 is already loaded when CreateHeadless returns, so its fog can be read without a
        // step.
        using var engine = Engine.CreateHeadless(new EngineOptions { Content = content, StartScene = 0 });

        Assert.True(RenderSettings.Fog);
        Assert.Equal(0.05f, RenderSettings.FogDensity);
        Assert.Equal(Color.Red, RenderSettings.FogColor);

        // A negative density is stored as 0.
        RenderSettings.FogDensity = -1f;
        Assert.Equal(0f, RenderSettings.FogDensity);

        SceneManager.LoadScene(1);
        // The fog is read after a step that follows the load; the clear scene has no environment
        // object, so false can only come from the reset.
        engine.Step();
        Assert.False(RenderSettings.Fog);
    }

    /// <summary>
    /// Linear: 50 of 100 is 0.5. With density x distance = 0.5, the exponential mode gives 1 -
    /// e^-0.5 = 0.3935 and the squared one 1 - e^-0.25 = 0.2212. Both are stretched by 32/31, so a
    /// raw value of 31/32 already counts as full fog.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 50f, 0.5f)]
    [InlineData(FogMode.Exponential, 10f, 0.3934693f * 32f / 31f)]
    [InlineData(FogMode.ExponentialSquared, 10f, 0.2211992f * 32f / 31f)]
    public void Fog_amount_follows_its_mode(FogMode mode, float distance, float expected)
    {
        var env = new RenderEnvironment { Fog = true, FogMode = mode, FogDensity = 0.05f, FogStartDistance = 0f, FogEndDistance = 100f };
        Assert.Equal(expected, env.FogAmount(distance), 4);
    }

    [Theory]
    [InlineData(FogMode.Linear)]
    [InlineData(FogMode.Exponential)]
    [InlineData(FogMode.ExponentialSquared)]
    public void Fog_is_closed_at_the_far_plane_it_sets(FogMode mode)
    {
        // Anything the far plane cuts must already be all fog, or it would pop out of view.
        var env = new RenderEnvironment { Fog = true, FogMode = mode, FogDensity = 0.008f, FogStartDistance = 10f, FogEndDistance = 200f };
        var far = env.FogHidesBeyond();
        Assert.True(float.IsFinite(far));
        Assert.Equal(1f, env.FogAmount(far), 4);
        // The far plane must not lie much further out than needed either: at nine tenths of it the
        // fog is still open.
        Assert.True(env.FogAmount(far * 0.9f) < 1f);
    }

    [Fact]
    public void The_frustum_keeps_boxes_in_view_and_drops_those_behind_beside_and_beyond()
    {
        // The 16:9 size matters for the side checks: half the height at 10 ahead is 10 x tan 30° =
        // 5.77, and 16/9 of that is 10.26.
        using var engine = Engine.CreateHeadless(new EngineOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var cam = new SceneObject("Eye").AddComponent<Camera>();
        cam.FarClipPlane = 100f;
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection.
        var frustum = Frustum.FromViewProjection(GlSpace.View(cam) * GlSpace.Projection(cam));

        Assert.True(frustum.Intersects(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        // The second argument is the half size: this box spans 98.5 to 100.5 and straddles the far
        // plane at 100.
        Assert.True(frustum.Intersects(new Bounds(new Vector3(0, 0, 99.5f), Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 0, -10), Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(50, 0, 10), Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 0, 150), Vector3.One)));
        // The view is 10.26 wide each side at 10 ahead: straddling the left edge still counts as visible.
        Assert.True(frustum.Intersects(new Bounds(new Vector3(-11f, 0, 10), new Vector3(2f))));
    }

    [Fact]
    public void The_view_matrix_flips_only_depth_into_opengl_eye_space()
    {
        using var engine = Engine.CreateHeadless();
        var cam = new SceneObject("Eye").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1, 2, 3);
        cam.Transform.EulerAngles = new Vector3(0, 90, 0); // looking along +X

        var eye = Vector3.Transform(new Vector3(11, 2, 3), GlSpace.View(cam));

        // Ten units ahead is -10 on OpenGL's view axis; the world's right (-Z here) stays +X.
        Assert.Equal(new Vector3(0, 0, -10), eye, new Vector3Comparer());
        Assert.Equal(new Vector3(1, 0, 0), Vector3.Transform(new Vector3(1, 2, 2), GlSpace.View(cam)), new Vector3Comparer());
    }

    [Fact]
    public void A_line_grows_when_a_point_past_its_end_is_set()
    {
        using var engine = Engine.CreateHeadless();
        var line = new SceneObject("Beam").AddComponent<LineRenderer>();

        line.SetPosition(3, new Vector3(1, 2, 3));

        Assert.Equal(4, line.PositionCount);
        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(3));
        // Reading past the end yields zero and doesn't grow the line, unlike setting.
        Assert.Equal(Vector3.Zero, line.GetPosition(9));
        line.Enabled = false;
        // A disabled line stays filed, so being in Lines doesn't mean that it is enabled.
        Assert.Contains(line, engine.Rendering.Lines);
    }

    [Fact]
    public void Cloning_copies_the_authored_rendering_values_and_shares_meshes_and_materials()
    {
        using var engine = Engine.CreateHeadless();
        var mesh = MeshBuilder.Box(Vector3.One);
        var material = new Material(Color.Red, "Red");
        var template = new ObjectDef("Prop")
            .With<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = material;
                r.Static = true;
                r.Enabled = false;
            })
            .With<Camera>(c =>
            {
                c.FieldOfView = 35f;
                c.OrthographicSize = 12f;
            })
            .With<ParticleSystem>(p => p.Bursts = [new ParticleBurst(0.5f, 7)])
            .With<LineRenderer>(l => l.SetPosition(2, new Vector3(1, 2, 3)))
            .BuildTemplate();

        var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        var r = copy.GetComponent<MeshRenderer>()!;
        Assert.Same(mesh, r.Mesh);
        Assert.Same(material, r.Material);
        Assert.True(r.Static);
        Assert.False(r.Enabled);
        // Filing follows the Static flag, not Enabled: the copy is disabled and still listed.
        Assert.Contains(r, engine.Rendering.StaticRenderers);
        Assert.Equal(35f, copy.GetComponent<Camera>()!.FieldOfView);
        Assert.Equal(12f, copy.GetComponent<Camera>()!.OrthographicSize);
        var bursts = copy.GetComponent<ParticleSystem>()!.Bursts;
        Assert.Equal(7, Assert.Single(bursts).Count);
        // The copy needs its own burst collection, or an edit to one system would reach the other;
        // the mesh and material above are shared on purpose.
        Assert.NotSame(template.GetComponent<ParticleSystem>()!.Bursts, bursts);
        Assert.Equal(new Vector3(1, 2, 3), copy.GetComponent<LineRenderer>()!.GetPosition(2));
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Vectors that are equal only within a tolerance must still have equal hashes, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }

    /// <summary>
    /// The order is the scene index: 0 is the foggy start scene, 1 the clear one that the test
    /// loads next.
    /// </summary>
    private sealed class TestContent : IGameContent
    {
        public IReadOnlyList<SceneDefinition> BuildList { get; } =
        [
            new SceneDefinition("Foggy", () => [new ObjectDef("Env").With<SceneEnvironment>(e =>
            {
                e.Fog = true;
                e.FogDensity = 0.05f;
                e.FogColor = Color.Red;
            })]),
            new SceneDefinition("Clear", () => []),
        ];

        public void Register(Engine engine)
        {
        }
    }
}
