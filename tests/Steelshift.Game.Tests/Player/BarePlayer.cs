using System.Numerics;
using Steelshift.Game;

namespace Steelshift.GameTests.Player;

/// <summary>
/// The player as plain parts: a pool of 150 and the switch between a bare robot (a body the hits
/// reach the pool through) and a parked, hidden car.
/// </summary>
internal static class BarePlayer
{
    public const int MaxHealth = 150;

    public static ObjectDef Build(Vector3 robotAt = default)
    {
        // Loose bodies without gravity: the switch reads their speed, and nothing is there to stand on.
        var robot = new ObjectDef(ObjectNames.Robot) { Tag = Tags.Player, Position = robotAt }
            .With<Rigidbody>(b => { b.UseGravity = false; b.FreezeRotation = true; })
            .With<CapsuleCollider>()
            .With<Animator>(a => a.Controller = Moves)
            .With<RobotController>((r, c) => r.anim = c.Get<Animator>(ObjectNames.Robot));
        var car = new ObjectDef("Car") { Active = false }
            .With<Rigidbody>(b => b.UseGravity = false)
            .With<BoxCollider>(c => c.Size = new Vector3(2f, 1f, 4f))
            .With<VehicleController>();
        var player = new ObjectDef("Player");
        return player
            .With<PlayerHealth>((h, c) => { h.maxHealth = MaxHealth; h.RobotController = c.Get<RobotController>(robot); })
            .With<PlayerManager>((m, c) => { m.robot = c.Get<RobotController>(robot); m.car = c.Find(car); })
            .Add(robot.With<PlayerHealthModifier>((m, c) => m.playerHealth = c.Get<PlayerHealth>(player)), car);
    }

    /// <summary>Standing and the jump, the one state the switch asks about.</summary>
    private static readonly AnimatorController Moves = MovesGraph();

    private static AnimatorController MovesGraph()
    {
        var c = new AnimatorController("Bare Robot");
        c.AddState("stand", null);
        c.AddState(AnimatorStates.Jump, null);
        c.Changed();
        return c;
    }

    public static PlayerManager Manager => PlayerManager.instance!;

    public static PlayerHealth Health => Manager.GetComponent<PlayerHealth>()!;
}
