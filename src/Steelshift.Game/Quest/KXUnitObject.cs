namespace Steelshift.Game;

/// <summary>An empty marker of a quest unit, kept for authored scenes.</summary>
public sealed class KXUnitObject : Behaviour;
