namespace Steelshift;

/// <summary>Places the active children left to right, each as wide as it is.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public HorizontalLayoutGroup() : base(vertical: false)
    {
    }
}
