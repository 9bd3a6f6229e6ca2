namespace Steelshift;

/// <summary>
/// Limits what its children draw, and where they catch the pointer, to this object's rectangle, or to
/// the circle inside it (a round minimap).
/// </summary>
public sealed class Mask : Behaviour
{
    [field: Authored] public bool Circle { get; set; }

    /// <summary>Whether the object's own graphic is drawn (the mask still applies when not).</summary>
    [field: Authored] public bool ShowMaskGraphic { get; set; } = true;
}
