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
        var robot = new ObjectDef(ObjectNames.Robot) { Tag = Tags.Player, Position = robotAt }
            .With<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; })
            .With<CapsuleCollider>()
            .With<RobotController>();
        var car = new ObjectDef("Car") { Active = false }
            .With<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; })
            .With<BoxCollider>(c => c.Size = new Vector3(2f, 1f, 4f))
            .With<VehicleController>();
        var player = new ObjectDef("Player");
        return player
            .With<PlayerHealth>((h, c) => { h.maxHealth = MaxHealth; h.RobotController = c.Get<RobotController>(robot); })
            .With<PlayerManager>((m, c) => { m.robot = c.Get<RobotController>(robot); m.car = c.Find(car); })
            .Add(robot.With<PlayerHealthModifier>((m, c) => m.playerHealth = c.Get<PlayerHealth>(player)), car);
    }

    public static PlayerManager Manager => PlayerManager.instance!;

    public static PlayerHealth Health => Manager.GetComponent<PlayerHealth>()!;
}
