using System.Numerics;

namespace Steelshift;

public enum ScriptVerb
{
    /// <summary>Wait a span from now.</summary>
    Wait,

    /// <summary>Wait until a span from the start of the run.</summary>
    At,
    Tap,
    Hold,
    Press,
    Release,
    Move,
    Drag,
    Scroll,
    Look,
    Axis,
    Button,
    Quit,

    /// <summary>A gamepad plugged in or out, an axis set, a button pressed or released; held until changed.</summary>
    PadConnect,
    PadDisconnect,
    PadAxis,
    PadPress,
    PadRelease,
}

/// <summary>One line of a playtest script, parsed.</summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb)
{
    public Key Key { get; init; }
    public MouseButton MouseButton { get; init; }
    public string Name { get; init; } = "";
    public float Value { get; init; }
    public Vector2 Point { get; init; }
    public bool HasPoint { get; init; }
    public int Pad { get; init; }
    public GamepadAxis PadAxis { get; init; }
    public GamepadButton PadButton { get; init; }

    /// <summary>How long the action lasts (hold, axis, button, move, drag) or how long to wait.</summary>
    public ScriptSpan? Span { get; init; }
}
