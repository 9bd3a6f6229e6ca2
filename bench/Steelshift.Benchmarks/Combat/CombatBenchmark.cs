/*
 * Measures the time and the allocated bytes of one frame in a heavy fight. Before each iteration
 * BenchmarkDotNet calls SetUp, which builds a new headless engine, fills it with the load chosen
 * by Scene and runs it for a while unmeasured. Frame then steps that engine 240 times, and
 * TearDown disposes it, so each iteration measures a freshly built scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Steelshift.Content.Audio;
using Steelshift.Content.Models;
using Steelshift.Content.Scenes;
using Steelshift.Content.Templates;
using Steelshift.Game;

namespace Steelshift.Benchmarks.Combat;

/// <summary>
/// Combat's heavy moments, per headless frame after a warm-up: 50 rockets in flight, 20 explosions
/// in one second among 40 bodies (pooled as the game pools them: the warm-up outlasts an explosion's
/// ten seconds, so the pool holds them all), and 10 cars burning down.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(1)]
[IterationCount(10)]
[InvocationCount(1)]
public class CombatBenchmark
{
    private const int Frames = 240;

    private Engine? engine;

    public enum Load
    {
        Rockets50,
        Explosions20Among40Bodies,
        BurningCars10,
    }

    [Params(Load.Rockets50, Load.Explosions20Among40Bodies, Load.BurningCars10)]
    public Load Scene { get; set; }

    /// <summary>Sets off an explosion among the bodies every twentieth of a second.</summary>
    private sealed class Blaster : Behaviour
    {
        public SceneObject? explosion;
        public Vector3[] spots = [];
        private int next;

        protected override void Awake() => InvokeRepeating(nameof(Blast), 0f, 0.05f);

        private void Blast()
        {
            // The two fields are filled only after AddComponent has returned, so a call that comes
            // earlier finds nothing to spawn. The length check also keeps the remainder below from
            // dividing by zero.
            if (explosion is null || spots.Length == 0) return;
            // Takes the spots in turn and wraps round: at 20 blasts a second, 40 spots last two
            // seconds.
            EngineObject.InstantiatePooled(explosion, spots[next++ % spots.Length], Quaternion.Identity);
        }
    }

    [IterationSetup]
    public void SetUp()
    {
        engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = LogLevel.Error });
        GameAudio.Register(engine.Resources);
        CombatTemplates.Register(engine.Resources);
        OpenGround.Add(2000f);
        new SceneObject("Camera").AddComponent<CameraController>();
        switch (Scene)
        {
            case Load.Rockets50:
                new SceneObject("Aim") { Tag = Tags.Target }.Transform.Position = new Vector3(0f, 60f, 400f);
                var rocket = Resources.Load(CombatTemplates.Rocket)!;
                // Has to come before the loop, since the copies are made from this object.
                rocket.GetComponent<Bullet>()!.lifeTime = 60f;
                // Five rows of ten. The division i / 10 drops the remainder, so rocket 37 starts
                // at x = 7 * 6 - 27 = 15 and y = 5 + 3 * 4 = 17.
                for (var i = 0; i < 50; i++)
                    SceneObject.Instantiate(rocket, new Vector3((i % 10) * 6f - 27f, 5f + i / 10 * 4f, 0f), Quaternion.Identity);
                break;
            case Load.Explosions20Among40Bodies:
                var spots = new Vector3[40];
                for (var i = 0; i < 40; i++)
                {
                    spots[i] = new Vector3((i % 8) * 3f - 10f, 0.5f, (i / 8) * 3f - 6f);
                    var crate = new SceneObject("Crate " + i);
                    crate.Transform.Position = spots[i];
                    crate.AddComponent<BoxCollider>();
                    crate.AddComponent<Rigidbody>().Mass = 200f;
                    crate.AddComponent<Health>().maxHealth = 1_000_000;
                }
                var blaster = new SceneObject("Blaster").AddComponent<Blaster>();
                blaster.explosion = Resources.Load(ResourcePaths.Explosion);
                blaster.spots = spots;
                break;
            case Load.BurningCars10:
                var template = Cars.Car("Car", Vector3.Zero, 0f).With<Health>(h => h.maxHealth = 1000).With<Car>().BuildTemplate();
                for (var i = 0; i < 10; i++)
                {
                    var car = SceneObject.Instantiate(template, new Vector3(i * 12f, 0.4f, 0f), Quaternion.Identity);
                    car.GetComponent<VehicleController>()!.UseInput = false;
                    // Leaves 290 of 1000 to a car that starts at full health.
                    car.GetComponent<Health>()!.ModidyHealth(-710);
                }
                break;
        }
        engine.RunFor(Scene == Load.Explosions20Among40Bodies ? CombatTemplates.ExplosionPanicTime + 1f : 1f);
    }

    [IterationCleanup]
    public void TearDown() => engine?.Dispose();

    /// <summary>
    /// One invocation runs the whole loop and BenchmarkDotNet divides by OperationsPerInvoke, so
    /// the figures are per frame only while both use the same constant.
    /// </summary>
    [Benchmark(Description = "combat frame", OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (var i = 0; i < Frames; i++) engine!.Step();
    }
}
