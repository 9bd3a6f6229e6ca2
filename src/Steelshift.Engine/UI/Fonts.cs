namespace Steelshift;

/// <summary>The fonts shipped beside the executable (assets/fonts), with the built-in font as the fallback.</summary>
public static class Fonts
{
    private static Font? regular;
    private static Font? bold;
    private static bool warned;

    /// <summary>The interface's normal face.</summary>
    public static Font Regular => regular ??= Load("Roboto_400Regular.ttf", "Roboto Regular");

    public static Font Bold => bold ??= Load("Roboto_700Bold.ttf", "Roboto Bold");

    private static Font Load(string file, string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);
        if (File.Exists(path)) return new Font(path, name);
        if (!warned)
        {
            warned = true;
            Log.Warning($"Font: '{path}' is missing; using the built-in font");
        }
        return new Font(null, name);
    }
}
