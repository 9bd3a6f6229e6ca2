using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Steelshift;

/// <summary>One compiled variant of the lit shader and its uniform locations.</summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int viewPos, sunDirection, sunColor, ambientSky, ambientGround, emission, fogColor, fogParams;
    private Vector3 lastEmission = new(-1f);

    public LitProgram(string vertex, string name)
    {
        Shader = LoadShaderFromMemory(vertex, LitShader.Fragment);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException($"the {name} shader did not compile (see the log above)");
        viewPos = GetShaderLocation(Shader, "viewPos");
        sunDirection = GetShaderLocation(Shader, "sunDirection");
        sunColor = GetShaderLocation(Shader, "sunColor");
        ambientSky = GetShaderLocation(Shader, "ambientSky");
        ambientGround = GetShaderLocation(Shader, "ambientGround");
        emission = GetShaderLocation(Shader, "emission");
        fogColor = GetShaderLocation(Shader, "fogColor");
        fogParams = GetShaderLocation(Shader, "fogParams");
    }

    public RL.Shader Shader { get; }

    public void SetLighting(RenderWorld world, Vector3 eye)
    {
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
        SetShaderValue(Shader, fogParams, new Vector4(env.FogDensity, mode, env.FogStartDistance, env.FogEndDistance), RL.ShaderUniformDataType.Vec4);
        lastEmission = new Vector3(-1f);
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
