/*
 * Builds a small city block in code and plays it for 120 simulated seconds to check how the police
 * escalate. Scene() yields the ground, the player's robot, the managers with their spawn points, a
 * walking crowd and sixty victims. The test hands that list to AuthoredCharacters.Run, kills
 * victims in timed groups, and samples the rating, cars and officers once a second. The assertions
 * then read those three lists by second and check the helicopter and gangsters in the final state.
 */
using System.Numerics;
using Steelshift.Content.Templates;
using Steelshift.Game;
using Steelshift.GameTests.Npc;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.ContentTests;

/// <summary>Two minutes of a rampage: kills raise the rating, the police answer in cars, officers and the helicopter.</summary>
public sealed class RampageTests
{
    /// <summary>
    /// Managers look up their spawn points by name, so the names yielded here and the strings
    /// passed to Find must stay in step.
    /// </summary>
    private static IEnumerable<ObjectDef> Scene()
    {
        // The box is 1 high and centred at y = -0.5, so its top lies at y = 0, the height the
        // spawn points use.
        yield return new ObjectDef("Ground") { Position = new Vector3(0f, -0.5f, 0f) }
            .With<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));
        yield return new ObjectDef("Game Manager").With<GameManager>();
        yield return NpcScene.PlayerTarget(new Vector3(0f, 2f, 0f));
        // The robot: officers' shots land on it but take nothing, so the rampage is not cut short.
        yield return new ObjectDef(ObjectNames.Robot) { Tag = Tags.Player, Layer = Layers.Layer11 }
            .With<Rigidbody>(b => b.IsKinematic = true)
            .With<CapsuleCollider>(c => { c.Radius = 0.6f; c.Height = 2.4f; c.Center = new Vector3(0f, 1.2f, 0f); })
            .With<PlayerHealthModifier>();
        for (var i = 0; i < 12; i++)
        {
            // Twelve points 30 degrees apart on a circle of radius 90: point 0 is at (90, 0, 0)
            // and point 3 at about (0, 0, 90).
            var angle = i * MathF.Tau / 12f;
            yield return new ObjectDef($"Police Spawn {i}") { Position = new Vector3(90f * MathF.Cos(angle), 0f, 90f * MathF.Sin(angle)) };
        }
        yield return new ObjectDef("Police").With<PoliceManager>((p, c) =>
        {
            p.policeCar = Resources.Load<SceneObject>(NpcTemplates.PoliceCar);
            p.spawnPoints = Enumerable.Range(0, 12).Select(i => c.Find($"Police Spawn {i}")!.Transform).ToArray();
        });
        yield return new ObjectDef("Heli Spawn") { Position = new Vector3(0f, 25f, -60f) };
        yield return new ObjectDef("Helicopters").With<HelicopterManager>((h, c) =>
        {
            h.policeRating = 1000;
            h.speed = 12;
            h.helicopter = Resources.Load<SceneObject>(NpcTemplates.Helicopter);
            h.spawnPoint = c.Find("Heli Spawn")!.Transform;
        });
        // Three points at x = -20, -16 and -12, matching the three gangsters counted at the end.
        for (var i = 0; i < 3; i++)
            yield return new ObjectDef($"Enemy Spawn {i}") { Position = new Vector3(-20f + i * 4f, 0f, 15f), Tag = Tags.EnemySpawnPoint };
        yield return new ObjectDef("Enemies").With<EnemyManager>(m =>
        {
            m.spawnRadius = 30f;
            m.enemyPrefabs = NpcTemplates.Gangsters.Select(p => Resources.Load<SceneObject>(p)!).ToArray();
        });
        var network = new SidewalkNetwork();
        int[] corners = [network.AddNode(new(30f, 0f, 30f)), network.AddNode(new(60f, 0f, 30f)), network.AddNode(new(60f, 0f, 60f)), network.AddNode(new(30f, 0f, 60f))];
        // The modulo closes the loop: edge 3 joins corner 3 back to corner 0, giving a square with
        // sides of 30.
        for (var i = 0; i < 4; i++) network.AddEdge(corners[i], corners[(i + 1) % 4], 3f);
        // The crowd focuses on its own object at the centre of the square, about 21 from each
        // corner, so the whole path lies within the spawn distance of 40.
        yield return new ObjectDef("Walkers") { Position = new Vector3(45f, 0f, 45f) }.With<CrowdPopulation>(p =>
        {
            p.Network = network;
            p.Template = Resources.Load<SceneObject>(NpcTemplates.Walker);
            p.Budget = 10;
            p.SpawnMinDistance = 0f;
            p.SpawnMaxDistance = 40f;
            p.DespawnDistance = 200f;
            p.Focus = p.Transform;
        });
        yield return NpcTemplates.PanicVolume("Panic", new Vector3(45f, 1f, 45f), new Vector3(40f, 4f, 40f));
        for (var i = 0; i < 60; i++)
            yield return new ObjectDef($"Victim {i}") { Position = new Vector3(-60f - i, 0.5f, -60f) }.With<Health>();
    }

    [Fact]
    public void Two_minutes_of_kills_bring_cars_then_officers_and_the_helicopter_without_a_warning()
    {
        var roots = Scene().ToList();
        using var game = AuthoredCharacters.Run(roots, surfaceSize: 400);

        var ratings = new List<int>();
        var cars = new List<int>();
        var officers = new List<int>();
        // Runs on across the rounds so that no victim is picked twice: 20 rounds of three use up
        // Victim 0 to Victim 59.
        var victim = 0;
        for (var second = 0; second < 120; second++)
        {
            // Three kills every two seconds for the first forty.
            if (second % 2 == 0 && second < 40)
                for (var k = 0; k < 3; k++) SceneObject.Find($"Victim {victim++}")?.GetComponent<Health>()?.ModidyHealth(-1000);
            // Kills come before the step, so the sample at index s shows the world s + 1 seconds
            // in, with the kills of second s included.
            game.RunFor(1f);
            ratings.Add(GameManager.instance!.playerRating);
            cars.Add(NpcScene.Count<AIPoliceCar>());
            officers.Add(Steelshift.Scene.FindAll<AIEnemy>().Count(e => e.type == AIEnemy.Type.Officer));
        }

        // Index 38 is the first sample after the last round of kills; 1000 is also the helicopter
        // manager's policeRating above.
        Assert.True(ratings[38] >= 1000, $"the rating rose past 1000, got {ratings[38]}");
        // Five rounds, 15 kills, have happened by this sample, and no car may be out yet.
        Assert.Equal(0, cars[8]);
        Assert.True(cars[30] >= 2, $"cars came, got {cars[30]}");
        Assert.True(officers[60] >= 2, $"officers came out, got {officers[60]}");
        // Pairs each sample with the next one, so a drop in the count between any two seconds
        // fails.
        Assert.True(cars.Zip(cars.Skip(1)).All(p => p.Second >= p.First), "cars never go while the player lives");
        Assert.Equal(1, HelicopterManager.instance!.Helicopters);
        Assert.NotEmpty(Steelshift.Scene.FindAll<HelicopterPolice>());
        Assert.Equal(3, Steelshift.Scene.FindAll<AIEnemy>().Count(e => e.type == AIEnemy.Type.Gangster));
        Assert.Empty(game.Problems);
    }
}
