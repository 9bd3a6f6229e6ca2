namespace Steelshift;

/// <summary>Held, pressed this frame and released this frame, for keys, mouse and gamepad buttons.</summary>
internal struct ButtonState
{
    public bool Held;
    public bool Pressed;
    public bool Released;

    /// <summary>Held at the end of the previous frame.</summary>
    private bool wasHeld;

    /// <summary>
    /// Sets the state for this frame. The edges compare with the previous frame, so several writers
    /// in one frame (the devices, then a script) leave only the last one's state and no false edges.
    /// </summary>
    public void Set(bool down)
    {
        Held = down;
        Pressed = down && !wasHeld;
        Released = !down && wasHeld;
    }

    public void ClearEdges()
    {
        wasHeld = Held;
        Pressed = false;
        Released = false;
    }
}
