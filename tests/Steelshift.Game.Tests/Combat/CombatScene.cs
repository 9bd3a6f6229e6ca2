using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;

namespace Steelshift.GameTests.Combat;

/// <summary>Small definitions the combat tests build their scenes from.</summary>
internal static class CombatScene
{
    /// <summary>A fixed step per frame, so times read in whole physics steps.</summary>
    public const float Frame = 0.02f;

    public static GameFixture Run(params ObjectDef[] roots) => new(roots, o => o.FrameDeltaTime = Frame);

    /// <summary>A run whose resources hold the combat effects the game loads by path.</summary>
    public static GameFixture WithEffects(params ObjectDef[] roots) => WithResources(roots, e => CombatEffects.Register(e.Resources));

    /// <summary>A run at <see cref="Frame"/> whose resources are registered by <paramref name="register"/>.</summary>
    public static GameFixture WithResources(IReadOnlyList<ObjectDef> roots, Action<Engine> register) => new(roots, o =>
    {
        o.FrameDeltaTime = Frame;
        o.Content = new ContentWith(o.Content!, register);
    });

    public static int Count<T>() where T : class => Scene.FindAll<T>().Length;

    public static ObjectDef Manager() => new ObjectDef("Game Manager").With<GameManager>();

    /// <summary>A body to hurt: a kinematic box with a <see cref="Health"/>.</summary>
    public static ObjectDef Victim(string name, Vector3 at, int maxHealth = 100, bool kinematic = true) =>
        new ObjectDef(name) { Position = at }
            .With<Rigidbody>(b => { b.IsKinematic = kinematic; b.UseGravity = false; b.Mass = 70f; })
            .With<BoxCollider>(c => c.Size = Vector3.One)
            .With<Health>(h => h.maxHealth = maxHealth);

    public static ObjectDef Camera(Vector3 at) =>
        new ObjectDef("Camera") { Position = at }.With<Steelshift.Camera>().With<CameraController>();

    public static ObjectDef Point(string name, Vector3 at, string tag = SceneObject.Untagged) =>
        new(name) { Position = at, Tag = tag };
}
