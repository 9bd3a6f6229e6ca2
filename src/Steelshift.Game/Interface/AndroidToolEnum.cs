namespace Steelshift.Game;

/// <summary>What the publisher bridge was asked for last.</summary>
public enum AndroidToolEnum
{
    None = 0,
    VideoClick = 1,
}
