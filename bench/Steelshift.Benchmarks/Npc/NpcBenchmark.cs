/*
 * Times engine frames in a scene that is rebuilt for each iteration, so that fights and movement
 * from one iteration do not carry over into the next. SetUp creates the engine, registers the
 * templates, lays the ground and the walkable surface, adds the player's objects and calls
 * Populate once per unit before the warm-up. Frame then only steps that engine, and TearDown
 * disposes it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Steelshift.Content.Audio;
using Steelshift.Content.Templates;
using Steelshift.Game;

namespace Steelshift.Benchmarks.Npc;

/// <summary>
/// The characters' frame, headless, after a warm-up in which the police cars arrive and let out their
/// officers: per unit of population 60 walkers, 12 fighting gangsters and 6 police cars, and the
/// helicopter; against an empty scene with the same ground and surface.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(1)]
[IterationCount(10)]
[InvocationCount(1)]
public class NpcBenchmark
{
    /// <summary>
    /// Used both as the loop count and as OperationsPerInvoke, so the reported figure is for one
    /// frame rather than 240.
    /// </summary>
    private const int Frames = 240;

    private Engine? engine;

    /// <summary>0 is the empty scene; 1 and 2 the population once and twice.</summary>
    [Params(0, 1, 2)]
    public int Population { get; set; }

    [IterationSetup]
    public void SetUp()
    {
        engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = LogLevel.Error });
        // Registration has to precede Populate, which loads its templates by name from these
        // resources.
        GameAudio.Register(engine.Resources);
        CombatTemplates.Register(engine.Resources);
        MapIcons.Register(engine.Resources);
        NpcTemplates.Register(engine.Resources);
        OpenGround.Add(600f);
        var walkable = new bool[600 * 600];
        Array.Fill(walkable, true);
        // 600 cells of 1 m starting at -300 cover exactly the 600 m ground, all of it walkable.
        Steelshift.Navigation.Surface = NavSurface.FromGrid(600, 600, 1f, new Vector3(-300f, 0f, -300f), walkable);
        new SceneObject("Target").AddComponent<PlayerTarget>().Transform.Position = new Vector3(0f, 2f, 0f);
        var robot = new SceneObject(ObjectNames.Robot) { Tag = Tags.Player };
        robot.AddComponent<Rigidbody>().IsKinematic = true;
        robot.AddComponent<CapsuleCollider>().Height = 2.4f;
        robot.AddComponent<PlayerHealthModifier>();
        for (var n = 0; n < Population; n++) Populate(n);
        engine.RunFor(6f);
    }

    private static void Populate(int n)
    {
        var network = new SidewalkNetwork();
        // Blocks are 50 m wide and their centres 100 m apart, so they never overlap: x runs from
        // 55 to 105 for the first and 155 to 205 for the second.
        var c = new Vector3(80f + n * 100f, 0f, 80f);
        int[] corners = [network.AddNode(c + new Vector3(-25f, 0f, -25f)), network.AddNode(c + new Vector3(25f, 0f, -25f)), network.AddNode(c + new Vector3(25f, 0f, 25f)), network.AddNode(c + new Vector3(-25f, 0f, 25f))];
        // The corners are listed in order round the square, and the modulo joins the last to the
        // first, so the edges are its four sides.
        for (var i = 0; i < 4; i++) network.AddEdge(corners[i], corners[(i + 1) % 4], 3f);
        var population = new SceneObject("Walkers " + n).AddComponent<CrowdPopulation>();
        population.Transform.Position = c;
        population.Network = network;
        population.Template = Resources.Load<SceneObject>(NpcTemplates.Walker);
        population.Budget = 60;
        population.SpawnMinDistance = 0f;
        population.SpawnMaxDistance = 50f;
        population.DespawnDistance = 500f;
        // Distances count from the block's own centre. Its corners are about 35 m away, within the
        // 50 m spawn limit.
        population.Focus = population.Transform;
        for (var i = 0; i < 12; i++)
        {
            // Gangsters stand 30° apart; the half step for n = 1 turns the second ring by 15°,
            // into the gaps of the first. The police cars below do the same with 60° and 30°.
            var angle = (i + n * 0.5f) * MathF.Tau / 12f;
            var gangster = Resources.Load<SceneObject>(NpcTemplates.Gangsters[i % 3])!;
            SceneObject.Instantiate(gangster, new Vector3(30f * MathF.Cos(angle), 0f, 30f * MathF.Sin(angle)), Quaternion.Identity);
        }
        for (var i = 0; i < 6; i++)
        {
            var angle = (i + n * 0.5f) * MathF.Tau / 6f;
            SceneObject.Instantiate(Resources.Load<SceneObject>(NpcTemplates.PoliceCar)!, new Vector3(40f * MathF.Cos(angle), 0f, 40f * MathF.Sin(angle)), Quaternion.Identity);
        }
        // Added once only, so a population of 2 has twice the walkers, gangsters and cars but
        // still one helicopter.
        if (n == 0) SceneObject.Instantiate(Resources.Load<SceneObject>(NpcTemplates.Helicopter)!, new Vector3(0f, 25f, -30f), Quaternion.Identity);
    }

    [IterationCleanup]
    public void TearDown() => engine?.Dispose();

    [Benchmark(Description = "characters frame", OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (var i = 0; i < Frames; i++) engine!.Step();
    }
}
