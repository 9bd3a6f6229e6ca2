namespace Steelshift;

/// <summary>Held, pressed this frame and released this frame, for keys, mouse and gamepad buttons.</summary>
internal struct ButtonState
{
    public bool Held;
    public bool Pressed;
    public bool Released;

    public void Set(bool down)
    {
        if (down && !Held) Pressed = true;
        if (!down && Held) Released = true;
        Held = down;
    }

    public void ClearEdges()
    {
        Pressed = false;
        Released = false;
    }
}
