using Steelshift;

namespace Steelshift.Content.Interface;

/// <summary>
/// A full screen that hides other canvases while it is shown, their components still running: the
/// quest interface under the open map. Gives back only what it hid.
/// </summary>
public sealed class ScreenCover : Behaviour
{
    public Canvas?[] covered = [];

    private readonly List<Canvas> hidden = [];

    protected override void OnEnable()
    {
        foreach (var canvas in covered)
        {
            if (canvas is not { Enabled: true }) continue;
            canvas.Enabled = false;
            hidden.Add(canvas);
        }
    }

    protected override void OnDisable()
    {
        foreach (var canvas in hidden)
            if (canvas.Exists()) canvas.Enabled = true;
        hidden.Clear();
    }
}
