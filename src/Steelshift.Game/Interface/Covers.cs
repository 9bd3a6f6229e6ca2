using Steelshift;

namespace Steelshift.Game;

/// <summary>On a canvas that screens cover: how many cover it now, and whether they switched it off.</summary>
public sealed class Covers : Behaviour
{
    public int count;
    public bool hidden;
}
