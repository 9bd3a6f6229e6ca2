namespace Steelshift;

public sealed partial class InputState
{
    /// <summary>
    /// The game wants the pointer hidden and locked (mouse look); the platform applies it and reports
    /// movement through <see cref="AddMouseDelta"/>.
    /// </summary>
    public bool CursorLocked { get; set; }
}
