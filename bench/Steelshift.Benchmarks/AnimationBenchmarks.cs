using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Steelshift.Benchmarks;

/// <summary>
/// One frame of 200 animators of 20 bones each: a walk-run blend tree of swings about one axis (as
/// the figures' clips are), and every fourth animator in a cross-fade at any time, so both motions of
/// a transition are sampled.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int Animators = 200;
    private const int Bones = 20;
    private Engine? engine;
    private Animator[] animators = [];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        engine = Engine.CreateHeadless(new EngineOptions { ConsoleLogLevel = null });
        var controller = Controller();
        animators = new Animator[Animators];
        for (var i = 0; i < Animators; i++)
        {
            var root = new SceneObject($"Figure {i}");
            var parent = root.Transform;
            for (var b = 0; b < Bones; b++)
            {
                var bone = new SceneObject($"Bone {b}");
                // Five chains of four: a tree as deep as a limb.
                bone.Transform.SetParent(b % 4 == 0 ? root.Transform : parent, false);
                bone.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
                parent = bone.Transform;
            }
            var a = root.AddComponent<Animator>();
            a.Controller = controller;
            a.SetFloat("Speed", i % 5);
            animators[i] = a;
        }
        for (var i = 0; i < 120; i++) Frame();
    }

    private static AnimatorController Controller()
    {
        AnimationClip Cycle(string name, float amplitude)
        {
            var clip = new AnimationClip(name, 1f);
            for (var b = 0; b < Bones; b++)
            {
                var phase = b * 0.3f;
                clip.Track(new BoneTrack($"Bone {b}",
                    t => Quaternion.CreateFromAxisAngle(Vector3.UnitX, amplitude * Rotation.Deg2Rad * MathF.Sin(MathF.Tau * t + phase)),
                    b % 4 == 0 ? t => new Vector3(0f, 0.05f * MathF.Sin(2f * MathF.Tau * t), 0f) : null));
            }
            return clip;
        }
        var c = new AnimatorController("Bench").AddFloat("Speed").AddTrigger("Swap");
        var move = new BlendTree("move", BlendTreeType.Simple1D, "Speed").Add(Cycle("walk", 25f), 1f).Add(Cycle("run", 45f), 4f);
        var a = c.AddState("A", move);
        var b = c.AddState("B", Cycle("idle", 5f));
        a.AddTransition(b).When("Swap", AnimatorConditionMode.If).Over(0.3f);
        b.AddTransition(a).When("Swap", AnimatorConditionMode.If).Over(0.3f);
        return c;
    }

    /// <summary>Every fourth animator starts a cross-fade every 20 frames, so some are always blending.</summary>
    private void Frame()
    {
        frame++;
        for (var i = frame % 20 == 0 ? frame / 20 % 4 : Animators; i < Animators; i += 4) animators[i].SetTrigger("Swap");
        engine!.Animation.LateFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();

    [Benchmark]
    public void OneFrame() => Frame();
}
