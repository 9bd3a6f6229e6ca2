namespace Steelshift.Game;

/// <summary>Makes its scene object a player of the quest system.</summary>
public sealed class KXPlayerObject : Behaviour;
