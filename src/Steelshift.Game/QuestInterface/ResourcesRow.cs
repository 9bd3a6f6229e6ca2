using System.Numerics;

namespace Steelshift.Game;

/// <summary>
/// Shows the player panel's resources row only once the amount is more than nothing: rewards here are
/// reputation, so a "Resources 0" that nothing feeds would only puzzle. The rows below move up into
/// its place while it is hidden.
/// </summary>
public sealed class ResourcesRow : Behaviour
{
    public Text? amount;
    public SceneObject?[] row = [];
    public RectTransform? below;
    public float rowHeight = 22f;

    private bool shown = true;

    protected override void LateUpdate()
    {
        if (amount is null) return;
        var show = amount.Content is { Length: > 0 } text && text != "0";
        if (show == shown) return;
        shown = show;
        foreach (var part in row) part?.SetActive(show);
        if (below is not null) below.AnchoredPosition += new Vector2(0f, show ? -rowHeight : rowHeight);
    }
}
