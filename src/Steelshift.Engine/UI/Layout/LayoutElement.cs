namespace Steelshift;

/// <summary>What a child asks of the layout group above it: a preferred size, or to be left out.</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>The width the group gives this child when it controls widths; negative: the child's own width.</summary>
    [field: Authored] public float PreferredWidth { get; set; } = -1f;

    /// <summary>The height the group gives this child when it controls heights; negative: the child's own height.</summary>
    [field: Authored] public float PreferredHeight { get; set; } = -1f;

    /// <summary>The group neither places nor counts this child (a decoration over the rows).</summary>
    [field: Authored] public bool IgnoreLayout { get; set; }
}
