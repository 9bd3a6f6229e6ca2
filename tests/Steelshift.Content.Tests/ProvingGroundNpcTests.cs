using System.Numerics;
using Steelshift;
using Steelshift.Content;
using Steelshift.Content.Scenes;
using Steelshift.Game;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class ProvingGroundNpcTests
{
    [Fact]
    public void The_compound_has_its_own_surface_under_the_police_ring_and_its_guards_wake_as_the_robot_walks_in()
    {
        using var engine = GameScenes.ProvingGround();
        engine.Step();

        // The patrol yard's surface and the compound's, side by side.
        Assert.Equal(2, Steelshift.Navigation.Surfaces.Count);
        var police = Scene.FindFirst<PoliceManager>()!;
        Assert.Equal(ProvingGroundNpcs.PoliceSpawns, police.spawnPoints.Length);
        foreach (var point in police.spawnPoints)
            Assert.True(Steelshift.Navigation.SurfaceAt(point.Position)!.IsWalkable(point.Position), $"{point} is off the walkable ground");
        Assert.Equal(ProvingGroundNpcs.EnemySpawns.Length, SceneObject.FindAllWithTag(Tags.EnemySpawnPoint).Length);
        // The helicopter's gate is authored at the threshold; its manager waits off until a rampage.
        var helicopters = Scene.FindFirst<HelicopterCall>()!.helicopters!;
        Assert.False(helicopters.ActiveSelf);
        Assert.Equal(HelicopterManager.RatingGate, helicopters.GetComponent<HelicopterManager>()!.policeRating);

        // Placed at the gate the robot is near enough for the gangsters to come, too far for them to fight.
        PlayerManager.instance!.PlaceActiveForm(SceneObject.Find("Npc Gate")!.Transform);
        engine.RunFor(2f);
        var gangsters = Scene.FindAll<AIEnemy>();
        Assert.Equal(ProvingGroundNpcs.EnemySpawns.Length, gangsters.Length);
        Assert.All(gangsters, g => Assert.False(g.fight));
        var walkers = SceneObject.FindAllWithTag(Tags.People);
        Assert.True(walkers.Length >= 10, $"{walkers.Length} walkers on the loop");
        Assert.All(walkers, w => Assert.True(Vector3.Distance(w.Transform.Position, ProvingGroundNpcs.BlockAt + new Vector3(0f, ProvingGroundScene.GroundLevel, 0f)) < 25f));

        // Walkers run inside the panic volume over the loop's near side and walk again out of it.
        var middle = ProvingGroundNpcs.Center + ProvingGroundNpcs.PanicAt + new Vector3(0f, ProvingGroundScene.GroundLevel, 0f);
        bool Inside(Vector3 p, float margin) =>
            MathF.Abs(p.X - middle.X) < ProvingGroundNpcs.PanicSize.X / 2f + margin && MathF.Abs(p.Z - middle.Z) < ProvingGroundNpcs.PanicSize.Z / 2f + margin;
        var walking = Scene.FindAll<Walker>().Where(w => w.CompareTag(Tags.People)).ToArray();
        Assert.Contains(walking, w => Inside(w.Transform.Position, -1f));
        Assert.Contains(walking, w => !Inside(w.Transform.Position, 1f));
        foreach (var w in walking)
        {
            if (Inside(w.Transform.Position, -1f)) Assert.Equal(MovementState.Running, w.State);
            else if (!Inside(w.Transform.Position, 1f)) Assert.NotEqual(MovementState.Running, w.State);
        }

        PlayerManager.instance.robot!.Transform.Position += new Vector3(0f, 0f, 30f);
        engine.RunFor(8f);
        Assert.All(Scene.FindAll<AIEnemy>(), g => Assert.True(g.fight));
        Assert.Contains(Scene.FindAll<AIEnemy>(), g => g.GetComponent<NavAgent>()!.IsStopped);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
