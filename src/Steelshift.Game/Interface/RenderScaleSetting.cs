using System.Globalization;

namespace Steelshift.Game;

/// <summary>
/// The video setting of the 3D view's resolution, kept with the other video settings in the
/// preferences and applied when its interface starts (the menu and the game's both carry one). A
/// smaller view costs a fraction of the pixels on a slow machine; the interface stays sharp.
/// </summary>
public sealed class RenderScaleSetting : Behaviour
{
    public const string Key = "Video Render Scale";

    /// <summary>What a press steps through, in per cent of the window's width and height.</summary>
    private static ReadOnlySpan<int> Choices => [100, 75, 50];

    public Text? label;

    protected override void Start()
    {
        Apply();
        Show();
    }

    /// <summary>The stored scale to the screen; one edited by hand is kept within what the screen takes.</summary>
    public static void Apply() => Screen.RenderScale = Stored / 100f;

    /// <summary>The next smaller choice, from the smallest back to full resolution.</summary>
    public void Next()
    {
        var current = Stored;
        var next = Choices[0];
        foreach (var c in Choices)
        {
            if (c >= current) continue;
            next = c;
            break;
        }
        Preferences.SetInt(Key, next);
        Apply();
        Show();
    }

    private static int Stored => Math.Clamp(Preferences.GetInt(Key, Choices[0]), (int)MathF.Ceiling(Screen.MinimumRenderScale * 100f), 100);

    private void Show()
    {
        if (label is not null) label.Content = string.Create(CultureInfo.InvariantCulture, $"RENDER SCALE: {Stored}%");
    }
}
