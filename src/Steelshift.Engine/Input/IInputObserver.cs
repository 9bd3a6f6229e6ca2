namespace Steelshift;

/// <summary>Sees each frame's input after every source wrote it, before any game code reads it.</summary>
public interface IInputObserver
{
    void Observe(InputState input, Clock clock);
}
