using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Combat;

/// <summary>The player's car hurts whom it runs into fast, and nobody it merely touches.</summary>
public sealed class RamDamageTests
{
    [Theory]
    [InlineData(14f, true)]
    [InlineData(1.5f, false)]
    public void The_players_car_hurts_a_person_it_hits_fast(float speed, bool hurt)
    {
        using var pg = new ProvingGround();
        pg.Run(0.5f);
        ProvingGround.Manager.ChangeState();
        pg.Run(1f);
        var car = ProvingGround.Car;
        var t = car.Transform;
        var person = new SceneObject("Person");
        person.Transform.Position = t.Position + 3.2f * t.Forward - new Vector3(0f, PlayerManager.CarLift, 0f);
        var body = person.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var capsule = person.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var health = person.AddComponent<Health>();
        pg.Run(0.1f);

        car.GetComponent<Rigidbody>()!.Velocity = speed * t.Forward;
        pg.Run(1f);

        Assert.Equal(hurt, health.currentHealth < health.maxHealth);
        // Touched either way: the slow car reached the person too.
        Assert.True(Vector3.Distance(t.Position, person.Transform.Position) < 3f, $"{t.Position} {person.Transform.Position}");
    }
}
