/*
 * Extends the shared input map with the player's buttons when its object awakes. Rows that repeat
 * a name give one button several keys or pad inputs, so Sprint answers to either Shift or the left
 * stick.
 */
using Steelshift;
using Steelshift.Content.Interface;
using Steelshift.Game;

namespace Steelshift.Content.Scenes;

/// <summary>Adds the keys and gamepad buttons of the player's own buttons to the input map, once per engine.</summary>
public sealed class PlayerInputRows : Behaviour
{
    protected override void Awake()
    {
        var map = VirtualInput.Map;
        // Sprint stands for the whole batch, since the rows go in together: if it is there, a
        // second instance adds no duplicates. A Sprint row added elsewhere beforehand would
        // therefore keep out all the others, Pause and Map included.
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
            InputBinding.KeyButton(InputNames.Map, MinimapHud.ToggleKey),
            InputBinding.PadButtonOf(InputNames.Map, GamepadButton.DpadUp),
            InputBinding.KeyButton(InputNames.Radio, RadioWidget.NextKey),
            InputBinding.PadButtonOf(InputNames.Radio, GamepadButton.DpadLeft),
        ]);
    }
}
