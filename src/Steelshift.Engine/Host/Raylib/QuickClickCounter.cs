namespace Steelshift;

/// <summary>
/// Finds the clicks that the polled button state missed, from the window system's press and release
/// events read once a frame just after the poll. A click is missed when the poll never showed the
/// button down between its press and its release; the events may straddle the poll, so a press
/// read in one frame and its release in the next still counts when no poll saw it.
/// </summary>
internal sealed class QuickClickCounter
{
    public const int ButtonCount = 3;

    private readonly bool[] unseen = new bool[ButtonCount];
    private readonly bool[] polled = new bool[ButtonCount];
    private readonly int[] clicks = new int[ButtonCount];

    /// <summary>Starts a frame's reading with what this frame's poll shows held.</summary>
    public void Begin(bool left, bool right, bool middle)
    {
        (polled[0], polled[1], polled[2]) = (left, right, middle);
        for (var b = 0; b < ButtonCount; b++)
        {
            clicks[b] = 0;
            // Held at the poll: the press is seen, its release will be too.
            if (polled[b]) unseen[b] = false;
        }
    }

    public void Press(int button)
    {
        if (button is >= 0 and < ButtonCount) unseen[button] = !polled[button];
    }

    public void Release(int button)
    {
        if (button is < 0 or >= ButtonCount) return;
        if (unseen[button]) clicks[button]++;
        unseen[button] = false;
    }

    /// <summary>Missed clicks found since <see cref="Begin"/>.</summary>
    public int Clicks(MouseButton button) => clicks[(int)button];
}
