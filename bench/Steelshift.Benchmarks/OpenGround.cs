using System.Numerics;

namespace Steelshift.Benchmarks;

/// <summary>A flat square of ground whose top is at height 0, for loads that only need somewhere to stand.</summary>
internal static class OpenGround
{
    public static BoxCollider Add(float size)
    {
        var ground = new SceneObject("Ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(size, 1f, size);
        ground.Center = new Vector3(0f, -0.5f, 0f);
        return ground;
    }
}
