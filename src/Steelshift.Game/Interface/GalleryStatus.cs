/*
 * Shows what the gallery's controls are doing, by two routes. Start hooks listeners to the slider
 * and button, which rewrite their labels when those controls fire, and registers a report section.
 * Update polls the virtual input each frame and rewrites the axes text only on a change, while
 * OnGui draws a fixed label separately.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Steelshift;

namespace Steelshift.Game;

/// <summary>The gallery's live read-outs: the slider's value, clicks, the virtual axes and buttons; an immediate-mode label on top.</summary>
public sealed class GalleryStatus : Behaviour
{
    private static readonly GuiStyle OverlayStyle = new()
    {
        FontSize = 15,
        Alignment = TextAnchor.MiddleRight,
        Normal = { TextColor = new Color(1f, 0.85f, 0.35f), Background = new Color(0f, 0f, 0f, 0.55f) },
    };

    private int clicks;
    private string axesShown = "";
    /// <summary>
    /// NaN equals nothing, itself included, so the first Update gets past the comparison and writes
    /// the text even with all input at rest.
    /// </summary>
    private float lastH = float.NaN;
    private float lastV = float.NaN;
    private bool lastJump;

    public Slider? Slider;
    public Text? SliderValue;
    public Button? Button;
    public Text? ButtonLabel;
    public Text? Axes;

    protected override void Start()
    {
        Slider?.OnValueChanged.AddListener(v =>
        {
            if (SliderValue is not null) SliderValue.Content = string.Create(CultureInfo.InvariantCulture, $"Volume {v:0}");
        });
        Button?.OnClick.AddListener(() =>
        {
            clicks++;
            if (ButtonLabel is not null) ButtonLabel.Content = string.Create(CultureInfo.InvariantCulture, $"Clicked {clicks}×");
        });
        // The values are read when the callback runs, not at registration, so the section reports
        // the click count and input of that moment.
        PlaytestReport.AddSection("gallery", () => new JsonObject
        {
            ["clicks"] = clicks,
            ["slider"] = Slider?.Value ?? 0f,
            ["horizontal"] = VirtualInput.GetAxis(InputNames.Horizontal),
            ["vertical"] = VirtualInput.GetAxis(InputNames.Vertical),
        });
    }

    protected override void Update()
    {
        var h = VirtualInput.GetAxis(InputNames.Horizontal);
        var v = VirtualInput.GetAxis(InputNames.Vertical);
        var jump = VirtualInput.GetButton(InputNames.Jump);
        // Exact comparison is enough here: it only skips building an identical string, and any
        // difference refreshes all three readings.
        if (h == lastH && v == lastV && jump == lastJump) return;
        lastH = h;
        lastV = v;
        lastJump = jump;
        axesShown = string.Create(CultureInfo.InvariantCulture, $"Horizontal {h:0.00}   Vertical {v:0.00}   Jump {(jump ? "held" : "up")}");
        if (Axes is not null) Axes.Content = axesShown;
    }

    protected override void OnGui()
    {
        Gui.Depth = 0;
        // The left edge follows the screen width, leaving a 20-unit right margin: at width 1280
        // the label spans 850 to 1260.
        Gui.Label(new Rect(Screen.Width - 430, 14, 410, 30), "Immediate-mode label · Gui.Label, top-left coordinates", OverlayStyle);
    }
}
