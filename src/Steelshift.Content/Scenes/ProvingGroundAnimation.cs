/*
 * Builds one stage object with a robot for each value of the showcase's act enum, so a new act
 * gets its robot without a change here. The animator controller, step sounds and paint are made
 * once before the loop and shared by all the robots, while each gets its own animator, audio
 * source and showcase component.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content.Animation;
using Steelshift.Content.Models;
using Steelshift.Game;

namespace Steelshift.Content.Scenes;

/// <summary>
/// A row of box robots in front of the start camera, each played by its animator: one walks, one
/// runs, one jumps and lands, one punches. They face the camera and stay on their spot.
/// </summary>
public static class ProvingGroundAnimation
{
    /// <summary>
    /// Every robot is placed relative to this point, so moving it moves the whole row.
    /// </summary>
    public static readonly Vector3 Origin = new(6f, 0f, -16.5f);

    public static ObjectDef Build()
    {
        var controller = RobotAnimator.Create();
        var steps = new[] { SoundSynth.Make(SynthSound.Footstep, 1), SoundSynth.Make(SynthSound.Footstep, 2) };
        var paint = new BoxFigure.Paint(
            new Material(new Color(0.78f, 0.80f, 0.84f), "Robot Body"),
            new Material(new Color(0.92f, 0.52f, 0.16f), "Robot Trim"),
            new Material(new Color(0.20f, 0.22f, 0.26f), "Robot Joint"));
        var stage = new ObjectDef("Robot Stage") { Position = Origin };
        var acts = Enum.GetValues<RobotShowcase.Act>();
        for (var i = 0; i < acts.Length; i++)
        {
            var act = acts[i];
            var robot = BoxFigure.Robot($"Robot {act}", paint);
            // Four acts land at -3.3, -1.1, 1.1 and 3.3, centred on the stage. A fifth would stand
            // at 5.5 and pull the row off centre unless the start value changes as well.
            robot.Position = new Vector3(-3.3f + i * 2.2f, 0f, 0f);
            robot.Rotation = new Vector3(0f, 180f, 0f);
            robot.With<Animator>(a => a.Controller = controller)
                .With<AudioSource>(s =>
                {
                    s.PlayOnAwake = false;
                    s.SpatialBlend = 1f;
                    s.MinDistance = 4f;
                    s.MaxDistance = 60f;
                })
                .With<StepSounds>(s => s.Steps = steps)
                .With<RobotShowcase>(s =>
                {
                    // The act is copied into a local inside the loop, so each robot's callback
                    // keeps its own value.
                    s.Showing = act;
                    s.Offset = i * 0.37f;
                    // Both speeds come from the animator's own class, so the showcase and the
                    // animation set share one source for them.
                    s.WalkSpeed = RobotAnimator.WalkSpeed;
                    s.RunSpeed = RobotAnimator.RunSpeed;
                });
            stage.Add(robot);
        }
        return stage;
    }
}
