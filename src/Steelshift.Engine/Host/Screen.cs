namespace Steelshift;

/// <summary>The size of the screen (the window's drawable area) in pixels.</summary>
public static class Screen
{
    public static int Width => Engine.Require().ScreenWidth;

    public static int Height => Engine.Require().ScreenHeight;
}
