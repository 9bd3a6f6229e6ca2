/*
 * Appends named button rows to the shared VirtualInput.Map on Awake, so that keys and gamepad
 * buttons answer to names such as Sprint and Pause, which PlayerInput polls in its Update.
 * PlayerInput.Bind fills the same map behind the same guard, so whichever Awake runs first
 * supplies the rows and the other adds nothing.
 */
using Steelshift;

namespace Steelshift.Game;

/// <summary>Adds the keys and gamepad buttons of the player's own buttons to the input map, once per engine.</summary>
public sealed class PlayerInputRows : Behaviour
{
    protected override void Awake()
    {
        var map = VirtualInput.Map;
        // One Sprint row stands for the whole set, since the rows go in together with a single
        // AddRange. A Sprint row added elsewhere beforehand would therefore keep all the others
        // out too.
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
            InputBinding.KeyButton(InputNames.Accept, PopUpKeys.AcceptKey),
            InputBinding.PadButtonOf(InputNames.Accept, GamepadButton.FaceDown),
            InputBinding.KeyButton(InputNames.Decline, PopUpKeys.DeclineKey),
            InputBinding.PadButtonOf(InputNames.Decline, GamepadButton.FaceRight),
        ]);
    }
}
