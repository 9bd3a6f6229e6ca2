namespace Steelshift.Game;

/// <summary>Advertisement kinds the host can call back for.</summary>
public enum AndroidToolEnum
{
    None = 0,
    VideoClick = 1,
}
