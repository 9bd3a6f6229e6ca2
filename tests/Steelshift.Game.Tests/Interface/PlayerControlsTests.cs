/*
 * Plays the proving ground through simulated gamepad, touch, mouse and keyboard input and checks
 * what the robot, car, map and radio do. A ManualInput is handed to the scene and then changed
 * between engine steps. A press and its release need a step between them, or no frame would see
 * the button down. Several tests first let the scene run for half a second so that it has settled.
 */
using System.Numerics;
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Interface;

public sealed class PlayerControlsTests
{
    [Fact]
    public void A_gamepad_walks_jumps_transforms_drives_and_pauses()
    {
        var pad = new ManualInput().Gamepad(0);
        using var pg = new ProvingGround(pad);
        var robot = ProvingGround.Robot;
        var start = robot.Transform.Position;

        pad.Axis(0, GamepadAxis.LeftY, 1f);
        pg.Run(1f);
        Assert.True(robot.Transform.Position.Z - start.Z > 3f, "the left stick did not walk the robot");
        pad.Press(0, GamepadButton.FaceDown);
        pg.Engine.Step();
        pad.Release(0, GamepadButton.FaceDown);
        // The robot cannot move freely during a jump, which serves here as the sign that one has
        // begun.
        Assert.False(robot.canMove);

        pad.Axis(0, GamepadAxis.LeftY, 0f);
        // The stick is centred and four seconds pass, so that the jump is over before the change
        // of form is asked for.
        pg.Run(4f);
        pad.Press(0, GamepadButton.FaceUp);
        pg.Engine.Step();
        pad.Release(0, GamepadButton.FaceUp);
        Assert.Equal(PlayerManager.State.car, ProvingGround.Manager.state);
        // Taken after the change, so the distance below is what the car itself has driven.
        var parked = ProvingGround.Car.Transform.Position;
        pad.Axis(0, GamepadAxis.LeftY, 1f);
        pg.Run(1.5f);
        Assert.True(Vector3.Distance(parked, ProvingGround.Car.Transform.Position) > 2f, "the stick did not drive the car");

        pad.Press(0, GamepadButton.Start);
        pg.Engine.Step();
        pad.Release(0, GamepadButton.Start);
        Assert.True(ProvingGround.Ui.Paused);
    }

    [Fact]
    public void A_touch_brings_up_the_touch_controls_and_their_jump_button_jumps()
    {
        var input = new ManualInput();
        using var pg = new ProvingGround(input);
        pg.Run(0.5f);
        // Makes sure the pointer was locked beforehand; otherwise finding it free after the touch
        // would prove nothing.
        Assert.True(Input.CursorLocked);

        // This touch serves to bring up the controls, which are looked up once it has been lifted.
        input.TouchDown(1, new Vector2(640f, 600f));
        pg.Engine.Step();
        input.TouchUp(1);
        pg.Engine.Step();
        Assert.True(SceneObject.Find("Touch Controls").Exists());
        Assert.False(Input.CursorLocked);

        // The round jump button at the bottom right.
        var jump = SceneObject.Find("Jump Button")!.Transform.Position;
        // The button's position is its top left corner and screen y grows upwards, so 50 right and
        // 50 down lands inside it.
        input.TouchDown(2, new Vector2(jump.X, jump.Y) + new Vector2(50f, -50f));
        pg.Engine.Step();
        input.TouchUp(2);
        pg.Engine.Step();
        Assert.False(ProvingGround.Robot.canMove);
    }

    [Theory]
    [InlineData("Attack Stick")]
    [InlineData("Sprint Button")]
    public void A_touch_held_on_the_attack_stick_or_the_sprint_button_acts_while_it_is_held_as_the_key_does(string control)
    {
        var input = new ManualInput();
        using var pg = new ProvingGround(input);
        pg.Run(0.5f);
        input.TouchDown(1, new Vector2(640f, 600f));
        pg.Engine.Step();
        input.TouchUp(1);
        pg.Engine.Step();

        var weapons = ProvingGround.Robot.GetComponent<RobotWeapons>()!;
        // Evaluated anew at each call, so the same check serves while the control is held and
        // after it is let go.
        bool Acting() => control == "Attack Stick" ? weapons.Attacking : ProvingGround.Robot.sprintMode;
        // The stick's knob is drawn about its middle, the round button from its corner.
        var target = SceneObject.Find(control)!.Transform;
        var at = control == "Attack Stick" ? target.Find("Knob")!.Position : target.Position + new Vector3(45f, -45f, 0f);
        // Uses a second finger number, as the first touch was spent on showing the controls.
        input.TouchDown(2, new Vector2(at.X, at.Y));
        pg.Run(0.2f);
        Assert.True(Acting(), $"{control} held did nothing");
        input.TouchUp(2);
        pg.Run(0.2f);
        Assert.False(Acting(), $"{control} let go still acts");
    }

    [Fact]
    public void The_open_map_frees_the_pointer_so_its_close_button_takes_a_click()
    {
        var input = new ManualInput();
        using var pg = new ProvingGround(input);
        pg.Run(0.5f);
        Assert.True(Input.CursorLocked);

        input.Tap(Key.M);
        pg.Run(0.1f);
        var map = UIMinimap.instance!;
        Assert.True(map.openMinimap!.ActiveSelf);
        Assert.False(Input.CursorLocked);

        // CLOSE at the top right of the map screen.
        var close = new Vector2(1156f, 672f);
        input.MouseDown(close);
        pg.Engine.Step();
        input.MouseUp(close);
        pg.Engine.Step();
        Assert.False(map.openMinimap.ActiveSelf);
        // The pointer is locked again by the frame after the one that closed the map.
        pg.Engine.Step();
        Assert.True(Input.CursorLocked);
    }

    [Fact]
    public void A_gamepad_opens_and_closes_the_map_and_changes_the_station()
    {
        var pad = new ManualInput().Gamepad(0);
        using var pg = new ProvingGround(pad);
        pg.Run(0.5f);
        var map = UIMinimap.instance!.openMinimap!;
        var radio = Scene.FindFirst<RadioManager>()!;
        var station = radio.CurrentStation;

        // Gives the press and the release a step each, so a second tap of the same button counts
        // as a new press and not as one long hold.
        void Tap(GamepadButton button)
        {
            pad.Press(0, button);
            pg.Engine.Step();
            pad.Release(0, button);
            pg.Engine.Step();
        }
        Tap(GamepadButton.DpadLeft);
        Assert.NotSame(station, radio.CurrentStation);
        Tap(GamepadButton.DpadUp);
        Assert.True(map.ActiveSelf);
        // The same button closes what it opened, so this works just because the map is open now.
        Tap(GamepadButton.DpadUp);
        Assert.False(map.ActiveSelf);
    }
}
