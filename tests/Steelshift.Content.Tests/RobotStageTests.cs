/*
 * Checks the robots' animation and the game's sounds, both as they play on the proving ground's
 * stage and as they are defined. The stage test steps the scene and collects the states it passes
 * through, since a jump or punch state may last only briefly. The graph test builds the animators
 * without a scene and compares their names with fixed lists.
 */
using Steelshift;
using Steelshift.Content.Animation;
using Steelshift.Content.Audio;
using Steelshift.Game;
using Xunit;

namespace Steelshift.ContentTests;

public sealed class RobotStageTests
{
    [Fact]
    public void The_stage_robots_walk_run_jump_and_punch_through_their_animators()
    {
        using var engine = GameScenes.ProvingGround();
        Animator Robot(string act) => SceneObject.Find($"Robot {act}")!.GetComponent<Animator>()!;
        var walker = Robot("Walk");
        var runner = Robot("Run");
        var jumper = Robot("Jump");
        var puncher = Robot("Punch");
        var jumperStates = new HashSet<string>();
        var puncherStates = new HashSet<string>();

        // The 360 steps must be long enough for a full jump and a full punch. States are noted
        // after each step, because a single look at the end would catch just one of them.
        for (var i = 0; i < 6 * 60; i++)
        {
            engine.Step();
            jumperStates.Add(jumper.GetCurrentStateInfo(0).Name);
            puncherStates.Add(puncher.GetCurrentStateInfo(0).Name);
        }

        Assert.True(walker.GetCurrentStateInfo(0).IsName(RobotAnimator.LocomotionState));
        Assert.Equal(RobotAnimator.RunSpeed, runner.GetFloat(AnimatorParameters.Forward));
        // Superset asks that each listed state was seen, in any order, and lets further states
        // pass.
        Assert.Superset(new HashSet<string> { RobotAnimator.JumpState, RobotAnimator.FallState, RobotAnimator.LandState, RobotAnimator.LocomotionState }, jumperStates);
        Assert.Superset(new HashSet<string> { RobotAnimator.AimState, RobotAnimator.PunchState, RobotAnimator.LowerState }, puncherStates);
        // Every parameter the stage writes exists and every event method takes its argument: nothing is logged.
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_robot_graph_defines_every_name_the_robot_scripts_use()
    {
        var graph = RobotAnimator.Create();
        string[] parameters = ["Speed", "SpeedY", "isGrounded", "MoveDir", "Turn", "Forward", "Air Time", "walk", "Jump", "TransformJump", "Dead", "Fire", "Shoot", "Punch", "Attack"];
        // Both sides are sorted, so the order of the parameters is free, but a missing or
        // additional one fails. The list must change together with the graph.
        Assert.Equal(parameters.Order(), graph.Parameters.Select(p => p.Name).Order());
        Assert.NotNull(graph.FindState("jump"));
        Assert.NotNull(graph.FindState("robot_jump_finish"));
        string[] people = ["Speed", "Fight", "Die"];
        // Unlike the robot's, these names are compared unsorted, so their order counts as well.
        Assert.Equal(people, PersonAnimator.Create().Parameters.Select(p => p.Name));
    }

    [Fact]
    public void The_explosion_sound_and_the_radio_songs_load_from_the_resources()
    {
        using var engine = GameScenes.ProvingGround();
        var boom = Resources.Load<AudioClip>(GameAudio.ExplosionSound);
        var song = Resources.Load<AudioClip>(GameAudio.SongPath(MusicStyle.Drive, 0));

        Assert.NotNull(boom);
        Assert.Equal("ExpSound", boom.Name);
        // A second load must return the same instance, not another copy of the clip.
        Assert.Same(boom, Resources.Load<AudioClip>(GameAudio.ExplosionSound));
        Assert.True(song!.IsStream);
        Assert.InRange(song.Length, 120f, 240f);
    }
}
