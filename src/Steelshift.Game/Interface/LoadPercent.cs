using System.Globalization;
using Steelshift;

namespace Steelshift.Game;

/// <summary>Writes the loading bar's fill as a percentage beside it.</summary>
public sealed class LoadPercent : Behaviour
{
    public Slider? bar;
    public Text? label;
    private int shown = -1;

    // After the loader has moved the bar this frame.
    protected override void LateUpdate()
    {
        if (bar is null || label is null) return;
        var percent = (int)MathF.Round(bar.NormalizedValue * 100f);
        if (percent == shown) return;
        shown = percent;
        label.Content = percent.ToString(CultureInfo.InvariantCulture) + " %";
    }
}
