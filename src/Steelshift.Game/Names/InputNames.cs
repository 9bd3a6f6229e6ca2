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

    /// <summary>Opens and closes the quest wheel.</summary>
    public const Key QuestWheelKey = Key.Q;
}
