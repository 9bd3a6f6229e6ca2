using System.Numerics;
using Steelshift;

namespace Steelshift.EngineTests.Navigation;

/// <summary>Small walled scenes baked into a surface, and agents on them.</summary>
internal static class NavScene
{
    /// <summary>Frames of one fixed step each.</summary>
    public static Engine Create()
    {
        var engine = Engine.CreateHeadless(new EngineOptions { FrameDeltaTime = 0.02f });
        Time.FixedDeltaTime = 0.02f;
        return engine;
    }

    /// <summary>A 40 × 40 floor with its top at y = 0.</summary>
    public static void Floor()
    {
        var obj = new SceneObject("Floor");
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 1f, 40f);
        box.Center = new Vector3(0f, -0.5f, 0f);
    }

    /// <summary>A wall standing on the floor, from one corner to the other in x-z.</summary>
    public static BoxCollider Wall(float x0, float z0, float x1, float z1, float height = 3f, string name = "Wall")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3((x0 + x1) / 2f, height / 2f, (z0 + z1) / 2f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(MathF.Abs(x1 - x0), height, MathF.Abs(z1 - z0));
        return box;
    }

    public static NavSurface Bake(float agentRadius = 0.4f) => Steelshift.Navigation.Bake(new NavBakeSettings
    {
        Min = new Vector3(-20f, -2f, -20f),
        Max = new Vector3(20f, 10f, 20f),
        CellSize = 0.5f,
        AgentRadius = agentRadius,
    })!;

    public static NavAgent Agent(Vector3 position, string name = "Agent", Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        obj.Transform.Position = position;
        return obj.AddComponent<NavAgent>();
    }
}

/// <summary>Carries its object along at a fixed velocity every fixed step.</summary>
internal sealed class Conveyor : Behaviour
{
    public Vector3 Velocity;

    protected override void FixedUpdate() => Transform.Position += Velocity * Time.DeltaTime;
}
