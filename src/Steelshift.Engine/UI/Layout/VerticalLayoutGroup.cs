namespace Steelshift;

/// <summary>Stacks the active children top to bottom, each as tall as it is (rows of varying heights).</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public VerticalLayoutGroup() : base(vertical: true)
    {
    }
}
