namespace Steelshift.Game;

/// <summary>One layer the game gives a meaning: its number, its name, what lives on it and which queries pass through it.</summary>
public sealed record GameLayer(int Number, string Name, string Holds, string LeftOutOf);
