using System.Numerics;

namespace Steelshift.GameTests.Support;

/// <summary>
/// Input a test sets by hand: keys and mouse buttons stay held until released, the pointer stays
/// where it was put, and a tap is down for one frame.
/// </summary>
public sealed class ManualInput : IInputSource
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> taps = [];
    private readonly HashSet<Key> down = [];
    private readonly HashSet<MouseButton> buttons = [];
    private Vector2 pointer;

    public void Hold(Key key) => held.Add(key);

    public void Release(Key key) => held.Remove(key);

    /// <summary>Down for the next frame only.</summary>
    public void Tap(Key key) => taps.Add(key);

    public void Press(MouseButton button) => buttons.Add(button);

    public void Lift(MouseButton button) => buttons.Remove(button);

    /// <summary>The pointer, in screen pixels from the bottom-left.</summary>
    public void Point(float x, float y) => pointer = new Vector2(x, y);

    void IInputSource.Feed(InputState input, int frame)
    {
        input.SetMousePosition(pointer);
        foreach (var b in Enum.GetValues<MouseButton>()) input.SetMouseButton(b, buttons.Contains(b));
        // Keys stay held in the input state until set up again, so the ones let go go up once.
        foreach (var key in down)
            if (!held.Contains(key) && !taps.Contains(key)) input.SetKey(key, false);
        down.Clear();
        down.UnionWith(held);
        down.UnionWith(taps);
        taps.Clear();
        foreach (var key in down) input.SetKey(key, true);
    }
}
