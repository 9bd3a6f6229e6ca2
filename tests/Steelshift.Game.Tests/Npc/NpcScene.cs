using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Combat;
using Steelshift.GameTests.Support;

namespace Steelshift.GameTests.Npc;

/// <summary>Small definitions the character tests build their scenes from.</summary>
internal static class NpcScene
{
    public const string Target = "Target";

    public static GameFixture Run(params ObjectDef[] roots)
    {
        var game = CombatScene.Run(roots);
        FlatSurface(200);
        return game;
    }

    /// <summary>A flat open square around the origin, so agents have somewhere to walk.</summary>
    public static void FlatSurface(int size)
    {
        var walkable = new bool[size * size];
        Array.Fill(walkable, true);
        Navigation.Surface = NavSurface.FromGrid(size, size, 1f, new Vector3(-size / 2f, 0f, -size / 2f), walkable);
    }

    /// <summary>The aim point enemies and police chase; it stays where it is put.</summary>
    public static ObjectDef PlayerTarget(Vector3 at) => new ObjectDef(Target) { Position = at }.With<PlayerTarget>();

    public static GunData Gun(float attackRadius = 20f) => new() { attackRadius = attackRadius };

    public static ObjectDef Enemy(string name, Vector3 at, AIEnemy.Type type = AIEnemy.Type.Gangster, GunData? gun = null) =>
        // Enemies stand on the layer their own shots pass through.
        new ObjectDef(name) { Position = at, Layer = Layers.Layer13 }
            .With<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; })
            .With<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); })
            .With<NavAgent>()
            .With<Animator>(a => a.Controller = Person)
            .With<AudioSource>()
            .With<LineRenderer>(l => { l.PositionCount = 2; l.Enabled = false; })
            .With<AIAnimatorController>()
            .With<Health>()
            .With<AIEnemy>(e => { e.type = type; e.myGun = gun ?? Gun(); });

    /// <summary>The parameters a person's controller drives, over motionless states.</summary>
    private static readonly AnimatorController Person = PersonGraph();

    private static AnimatorController PersonGraph()
    {
        var c = new AnimatorController("Person").AddFloat(AnimatorParameters.Speed).AddBool(AnimatorParameters.Fight).AddTrigger(AnimatorParameters.Die);
        var moving = c.AddState("locomotion", null);
        var fight = c.AddState("fight", null);
        var die = c.AddState("die", null, loop: false);
        moving.AddTransition(fight).When(AnimatorParameters.Fight, AnimatorConditionMode.If);
        fight.AddTransition(moving).When(AnimatorParameters.Fight, AnimatorConditionMode.IfNot);
        c.AddAnyStateTransition(die).When(AnimatorParameters.Die, AnimatorConditionMode.If);
        c.Changed();
        return c;
    }

    public static int Count<T>() where T : class => Scene.FindAll<T>().Length;
}

/// <summary>Marks clones made from a test's template, so they can be counted.</summary>
public sealed class Clone : Behaviour
{
}
