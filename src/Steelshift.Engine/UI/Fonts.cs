namespace Steelshift;

/// <summary>The fonts shipped beside the executable (assets/fonts), with the built-in font as the fallback.</summary>
public static class Fonts
{
    // A font is a file beside the executable: one fact per process, whichever engine asks first.
    private static readonly Lazy<Font> RegularFace = new(() => Load("Roboto_400Regular.ttf", "Roboto Regular"));
    private static readonly Lazy<Font> BoldFace = new(() => Load("Roboto_700Bold.ttf", "Roboto Bold"));

    /// <summary>The interface's normal face.</summary>
    public static Font Regular => RegularFace.Value;

    public static Font Bold => BoldFace.Value;

    private static Font Load(string file, string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);
        if (File.Exists(path)) return new Font(path, name);
        Log.Warning($"Font: '{path}' is missing; using the built-in font");
        return new Font(null, name);
    }
}
