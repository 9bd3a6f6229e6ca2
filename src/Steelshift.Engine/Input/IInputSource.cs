namespace Steelshift;

/// <summary>Feeds input into a frame: devices, a scripted playtest, or a test.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's input; <paramref name="frame"/> counts from 1.</summary>
    void Feed(InputState input, int frame);
}
