using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// The player's controls, read in this one place from the named buttons, which sum the keyboard, the
/// mouse, a gamepad and the on-screen controls. Each of the player's forms carries one and only one
/// form is active, so they are read once a frame. The display's own buttons (pause, transform,
/// sprint) act while the display shows; attack and the next weapon in robot form, outside the pause.
/// The keys and gamepad buttons of these names are bound here too, once per engine.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    /// <summary>The display; off under the open map, which takes the pointer and the keys.</summary>
    public SceneObject? display;

    public RobotWeapons? weapons;

    protected override void Awake() => Bind(VirtualInput.Map);

    public static void Bind(InputMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (map.Buttons.Exists(b => b.Name == InputNames.Sprint)) return;
        map.Buttons.AddRange(
        [
            InputBinding.KeyButton(InputNames.Sprint, Key.LeftShift),
            InputBinding.KeyButton(InputNames.Sprint, Key.RightShift),
            InputBinding.PadButtonOf(InputNames.Sprint, GamepadButton.LeftStick),
            InputBinding.KeyButton(InputNames.Transform, Key.T),
            InputBinding.PadButtonOf(InputNames.Transform, GamepadButton.FaceUp),
            InputBinding.KeyButton(InputNames.Pause, Key.Escape),
            InputBinding.KeyButton(InputNames.Pause, Key.P),
            InputBinding.PadButtonOf(InputNames.Pause, GamepadButton.Start),
            InputBinding.KeyButton(InputNames.NextWeapon, Key.E),
            InputBinding.PadButtonOf(InputNames.NextWeapon, GamepadButton.DpadRight),
            InputBinding.KeyButton(InputNames.FreeCamera, Key.F1),
            InputBinding.PadButtonOf(InputNames.FreeCamera, GamepadButton.Back),
            InputBinding.KeyButton(InputNames.Map, Key.M),
            InputBinding.PadButtonOf(InputNames.Map, GamepadButton.DpadUp),
            InputBinding.KeyButton(InputNames.Radio, Key.R),
            InputBinding.PadButtonOf(InputNames.Radio, GamepadButton.DpadLeft),
            InputBinding.KeyButton(InputNames.Accept, Key.Enter),
            InputBinding.PadButtonOf(InputNames.Accept, GamepadButton.FaceDown),
            InputBinding.KeyButton(InputNames.Decline, Key.Backspace),
            InputBinding.PadButtonOf(InputNames.Decline, GamepadButton.FaceRight),
        ]);
    }

    protected override void Update()
    {
        var ui = UIManager.instance;
        if (display is null || display.ActiveInHierarchy)
        {
            var paused = ui is not null && ui.Paused;
            if (VirtualInput.GetButtonDown(InputNames.Pause))
            {
                if (paused) ui!.GameResume();
                else ui?.GamePause();
                paused = !paused;
            }
            if (!paused)
            {
                if (VirtualInput.GetButtonDown(InputNames.Transform)) TransformPlayer();
                if (VirtualInput.GetButtonDown(InputNames.Sprint)) SprintDown();
                if (VirtualInput.GetButtonUp(InputNames.Sprint)) SprintUp();
            }
        }
        // Only the robot carries the weapons: in car form, and with the robot gone, the buttons do nothing.
        if (!weapons.Exists() || !weapons!.SceneObject.ActiveInHierarchy || ui is { Paused: true }) return;
        if (VirtualInput.GetButtonDown(InputNames.Fire1)) weapons.BeginAttack();
        if (VirtualInput.GetButtonUp(InputNames.Fire1)) weapons.ReleaseAttack();
        if (VirtualInput.GetButtonDown(InputNames.NextWeapon)) weapons.ChangeWeapon();
    }

    public static void TransformPlayer() => PlayerManager.instance?.ChangeState();

    private static void SprintDown()
    {
        if (PlayerManager.instance is { state: PlayerManager.State.robot, robot: { } robot }) robot.StartSprint();
    }

    private static void SprintUp()
    {
        if (PlayerManager.instance?.robot is { sprintMode: true } robot) robot.EndSprint();
    }
}
