namespace Steelshift;

/// <summary>A TrueType font file; the renderer loads it at the sizes it is drawn with.</summary>
public sealed class Font : EngineObject
{
    public Font(string? filePath, string name)
    {
        FilePath = filePath;
        Name = name;
    }

    /// <summary>The .ttf path; null means the renderer's built-in font.</summary>
    public string? FilePath { get; }
}
