using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// A full screen that hides other canvases while it is shown, their components still running: the
/// quest interface under the open map. Covers count on each canvas, so one going does not show a
/// canvas another still covers; a canvas is given back only if a cover hid it.
/// </summary>
public sealed class ScreenCover : Behaviour
{
    public Canvas?[] covered = [];

    private readonly List<Covers> held = [];

    protected override void OnEnable()
    {
        foreach (var canvas in covered)
        {
            if (!canvas.Exists()) continue;
            var covers = canvas!.GetComponent<Covers>() ?? canvas.SceneObject.AddComponent<Covers>();
            if (covers.count++ == 0 && canvas.Enabled)
            {
                canvas.Enabled = false;
                covers.hidden = true;
            }
            held.Add(covers);
        }
    }

    protected override void OnDisable()
    {
        foreach (var covers in held)
        {
            if (!covers.Exists() || --covers.count > 0 || !covers.hidden) continue;
            covers.hidden = false;
            if (covers.GetComponent<Canvas>() is { } canvas) canvas.Enabled = true;
        }
        held.Clear();
    }
}
