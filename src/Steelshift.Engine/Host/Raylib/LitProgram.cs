using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Steelshift;

/// <summary>One compiled variant of the lit shader and its uniform locations.</summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int viewPos, sunDirection, sunColor, ambientSky, ambientGround, emission, fogColor, fogParams;
    private readonly int lightCount, lightPosition, lightColor, lightDirection, surface, viewportInfo, lensInfo, fogLeft;
    private readonly Vector4[] positions = new Vector4[LightSelector.MaxPerDraw];
    private readonly Vector4[] colors = new Vector4[LightSelector.MaxPerDraw];
    private readonly Vector4[] directions = new Vector4[LightSelector.MaxPerDraw];
    private readonly int[] lastChosen = new int[LightSelector.MaxPerDraw];
    private int lastCount = -1;
    private Vector3 lastEmission = new(-1f);
    private Vector4 lastSurface = new(-1f);

    public LitProgram(string vertex, string name, bool textured = true, bool lights = false, bool water = false, string? fragment = null)
    {
        Shader = LoadShaderFromMemory(vertex, fragment ?? LitShader.Fragment(textured, lights, water));
        if (!IsShaderValid(Shader)) throw new InvalidOperationException($"the {name} shader did not compile (see the log above)");
        viewPos = GetShaderLocation(Shader, "viewPos");
        sunDirection = GetShaderLocation(Shader, "sunDirection");
        sunColor = GetShaderLocation(Shader, "sunColor");
        ambientSky = GetShaderLocation(Shader, "ambientSky");
        ambientGround = GetShaderLocation(Shader, "ambientGround");
        emission = GetShaderLocation(Shader, "emission");
        fogColor = GetShaderLocation(Shader, "fogColor");
        fogParams = GetShaderLocation(Shader, "fogParams");
        lightCount = GetShaderLocation(Shader, "lightCount");
        lightPosition = GetShaderLocation(Shader, "lightPosition");
        lightColor = GetShaderLocation(Shader, "lightColor");
        lightDirection = GetShaderLocation(Shader, "lightDirection");
        surface = GetShaderLocation(Shader, "surface");
        viewportInfo = GetShaderLocation(Shader, "viewportInfo");
        lensInfo = GetShaderLocation(Shader, "lensInfo");
        fogLeft = GetShaderLocation(Shader, "fogLeft");
    }

    public RL.Shader Shader { get; }

    public void SetLighting(RenderWorld world, Vector3 eye, in CameraLens lens)
    {
        if (viewportInfo >= 0)
        {
            SetShaderValue(Shader, viewportInfo, lens.Viewport, RL.ShaderUniformDataType.Vec4);
            SetShaderValue(Shader, lensInfo, lens.Lens, RL.ShaderUniformDataType.Vec4);
        }
        var env = world.Environment;
        var sun = world.Sun;
        var sunDir = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : sun.Transform.Forward;
        var sunCol = sun is null ? new Vector3(0.6f) : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        var amb = env.AmbientIntensity;
        SetShaderValue(Shader, viewPos, eye, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, sunDirection, sunDir, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, sunColor, sunCol, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientSky, Rgb(env.AmbientSkyColor) * amb, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientGround, Rgb(env.AmbientGroundColor) * amb, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogColor, new Vector4(Rgb(env.FogColor), env.Fog ? 1f : 0f), RL.ShaderUniformDataType.Vec4);
        var mode = env.FogMode switch { FogMode.Linear => 0f, FogMode.Exponential => 1f, _ => 2f };
        // The linear fog's span goes as its reciprocal: a division per pixel less.
        SetShaderValue(Shader, fogParams, new Vector4(env.FogDensity, mode, env.FogStartDistance, 1f / MathF.Max(env.FogEndDistance - env.FogStartDistance, 1e-4f)), RL.ShaderUniformDataType.Vec4);
        lastEmission = new Vector3(-1f);
        lastSurface = new Vector4(-1f);
        lastCount = -1;
    }

    /// <summary>The local lights of one draw, by index into the frame's gathered lights; unchanged sets are not sent again.</summary>
    public void SetLights(LightSelector lights, ReadOnlySpan<int> chosen)
    {
        if (lightPosition < 0) return;
        if (chosen.Length == lastCount && chosen.SequenceEqual(lastChosen.AsSpan(0, lastCount))) return;
        for (var i = 0; i < chosen.Length; i++)
        {
            var k = chosen[i];
            positions[i] = lights.Positions[k];
            colors[i] = lights.Colors[k];
            directions[i] = lights.Directions[k];
            lastChosen[i] = k;
        }
        lastCount = chosen.Length;
        // The light pass's program takes exactly one and has no count.
        if (lightCount >= 0) SetShaderValue(Shader, lightCount, chosen.Length, RL.ShaderUniformDataType.Int);
        if (chosen.Length == 0) return;
        SetShaderValueV(Shader, lightPosition, positions, RL.ShaderUniformDataType.Vec4, chosen.Length);
        SetShaderValueV(Shader, lightColor, colors, RL.ShaderUniformDataType.Vec4, chosen.Length);
        SetShaderValueV(Shader, lightDirection, directions, RL.ShaderUniformDataType.Vec4, chosen.Length);
    }

    /// <summary>Water (ripples, sky sheen) or a plain surface; <paramref name="time"/> moves the ripples.</summary>
    public void SetSurface(bool water, float time)
    {
        if (surface < 0) return;
        var value = water ? new Vector4(1f, time, 0f, 0f) : Vector4.Zero;
        if (value == lastSurface) return;
        SetShaderValue(Shader, surface, value, RL.ShaderUniformDataType.Vec4);
        lastSurface = value;
    }

    /// <summary>What the fog leaves of a light pass drawn with one figure for all its pixels.</summary>
    public void SetFogLeft(float value)
    {
        if (fogLeft >= 0) SetShaderValue(Shader, fogLeft, value, RL.ShaderUniformDataType.Float);
    }

    public void SetEmission(Vector3 value)
    {
        if (value == lastEmission) return;
        SetShaderValue(Shader, emission, value, RL.ShaderUniformDataType.Vec3);
        lastEmission = value;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose() => UnloadShader(Shader);
}

/// <summary>
/// The variants of one vertex stage by what the draw needs (texture, local lights, water), each
/// compiled the first time a draw needs it.
/// </summary>
/// <remarks><paramref name="plainVertex"/>, where given, lights per corner the draws that need none of them.</remarks>
internal sealed class LitVariants(string vertex, string name, Action<RL.Shader>? prepare = null, string? plainVertex = null) : IDisposable
{
    private readonly LitProgram?[] programs = new LitProgram?[8];
    private RenderWorld? world;
    private Vector3 eye;
    private CameraLens lens;

    public LitProgram Pick(bool textured, int lightCount, bool water)
    {
        var lights = lightCount > 0 || water;
        var i = (textured ? 1 : 0) | (lights ? 2 : 0) | (water ? 4 : 0);
        if (programs[i] is { } p) return p;
        var label = $"{name}{(textured ? " textured" : "")}{(lights ? " with lights" : "")}{(water ? " water" : "")}";
        var created = i == 0 && plainVertex is not null
            ? new LitProgram(plainVertex, label, false, false, false, LitShader.FragmentPlain)
            : new LitProgram(vertex, label, textured, lights, water);
        prepare?.Invoke(created.Shader);
        if (world is not null) created.SetLighting(world, eye, lens);
        programs[i] = created;
        return created;
    }

    /// <summary>Compiles one variant not made yet, so a loading scene's first frame waits for none; false once all are.</summary>
    public bool CompileNext()
    {
        for (var i = 0; i < programs.Length; i++)
        {
            if (programs[i] is not null || !Exists(i)) continue;
            Pick((i & 1) != 0, (i & 2) != 0 ? 1 : 0, (i & 4) != 0);
            return true;
        }
        return false;
    }

    /// <summary>Variants not compiled yet.</summary>
    public int Uncompiled
    {
        get
        {
            var n = 0;
            for (var i = 0; i < programs.Length; i++)
                if (programs[i] is null && Exists(i)) n++;
            return n;
        }
    }

    // Water is always drawn with the light loop.
    private static bool Exists(int variant) => (variant & 4) == 0 || (variant & 2) != 0;

    public void SetLighting(RenderWorld world, Vector3 eye, in CameraLens lens)
    {
        this.world = world;
        this.eye = eye;
        this.lens = lens;
        foreach (var p in programs) p?.SetLighting(world, eye, lens);
    }

    public void Dispose()
    {
        foreach (var p in programs) p?.Dispose();
    }
}

/// <summary>
/// What a fragment stage needs to find its distance to the eye from its window position and depth:
/// the viewport (origin, 2 / size) and the lens (half extent per unit depth or, orthographic, in
/// metres; then, orthographic only, the near plane and far minus near, else zeros).
/// </summary>
internal readonly record struct CameraLens(Vector4 Viewport, Vector4 Lens)
{
    public static CameraLens For(in Matrix4x4 projection, bool orthographic, int x, int y, int width, int height)
    {
        var viewport = new Vector4(x, y, 2f / Math.Max(width, 1), 2f / Math.Max(height, 1));
        var side = new Vector2(1f / projection.M11, 1f / projection.M22);
        // Orthographic depth is linear in the window depth: near + depth * (far - near).
        return new CameraLens(viewport, orthographic
            ? new Vector4(side, (projection.M43 + 1f) / projection.M33, -2f / projection.M33)
            : new Vector4(side, 0f, 0f));
    }
}
