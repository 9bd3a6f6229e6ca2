namespace Steelshift;

/// <summary>
/// Held, pressed this frame and released this frame, for keys, mouse and gamepad buttons. A press
/// and its release inside one frame are not lost: the frame shows the press, the next the release.
/// </summary>
internal struct ButtonState
{
    public bool Held;
    public bool Pressed;
    public bool Released;

    /// <summary>Held at the end of the previous frame.</summary>
    private bool wasHeld;

    /// <summary>Released within the frame of its press; the next frame shows the release.</summary>
    private bool releaseNext;

    /// <summary>This frame shows such a release, so a press written now waits for the next frame.</summary>
    private bool releasing;

    private bool pressNext;

    /// <summary>Whole presses that came while an edge was showing; each gets its own two frames.</summary>
    private int tapsWaiting;

    /// <summary>
    /// Sets the state for this frame. The edges compare with the previous frame, so several writers
    /// in one frame (the devices, then a script) leave the last one's state and no false edges; only
    /// a release written after a press of the same frame is kept for the next frame.
    /// </summary>
    public void Set(bool down)
    {
        if (releasing)
        {
            pressNext |= down;
            return;
        }
        if (!down && Pressed)
        {
            releaseNext = true;
            return;
        }
        Held = down;
        Pressed = down && !wasHeld;
        Released = !down && wasHeld;
        if (down) releaseNext = false;
    }

    /// <summary>A press and its release that both came since the last frame.</summary>
    public void Tap()
    {
        if (releaseNext || Released)
        {
            tapsWaiting++;
            return;
        }
        // A held button already shows its press.
        if (Held) return;
        Held = true;
        Pressed = true;
        releaseNext = true;
    }

    public void ClearEdges()
    {
        wasHeld = Held;
        Pressed = false;
        Released = false;
        releasing = false;
        if (releaseNext)
        {
            releaseNext = false;
            Held = false;
            Released = true;
            releasing = true;
        }
        else if (pressNext)
        {
            pressNext = false;
            Held = true;
            Pressed = !wasHeld;
        }
        else if (tapsWaiting > 0 && !Held)
        {
            tapsWaiting--;
            Held = true;
            Pressed = true;
            releaseNext = true;
        }
    }
}
