using Steelshift;
using Steelshift.Content;
using Xunit;

namespace Steelshift.ContentTests;

/// <summary>Content holds definitions only: every component, and so every behaviour, lives in the game.</summary>
public sealed class ContentHoldsNoComponentsTests
{
    [Fact]
    public void No_type_in_content_is_a_component()
    {
        var components = typeof(SteelshiftContent).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t))
            .Select(t => t.FullName)
            .ToList();

        Assert.True(components.Count == 0,
            "Components belong in Steelshift.Game, beside the part of the game they serve; found in Content: " + string.Join(", ", components));
    }
}
