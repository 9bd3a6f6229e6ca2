namespace Steelshift.Game;

/// <summary>The named virtual axes and buttons the game reads, and its one keyboard key.</summary>
public static class InputNames
{
    public const string Horizontal = "Horizontal";

    public const string Vertical = "Vertical";

    public const string MouseX = "Mouse X";

    public const string MouseY = "Mouse Y";

    public const string Jump = "Jump";

    public const string MouseScrollWheel = "Mouse ScrollWheel";
    public const string Fire1 = "Fire1";

    /// <summary>The touch display's attack stick: where it points.</summary>
    public const string AttackX = "Attack X";
    public const string AttackY = "Attack Y";

    /// <summary>The engine's own buttons: Enter and the gamepad's bottom face button, Escape and its right one.</summary>
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";

    // Desktop and gamepad buttons for what the touch display does with its buttons.
    public const string Sprint = "Sprint";
    public const string Transform = "Transform";
    public const string Pause = "Pause";
    public const string NextWeapon = "Next Weapon";
    public const string FreeCamera = "Free Camera";
    public const string Map = "Map";
    public const string Radio = "Radio";
    public const string Accept = "Accept";
    public const string Decline = "Decline";

    /// <summary>Opens and closes the quest wheel.</summary>
    public const Key QuestWheelKey = Key.Q;
}
