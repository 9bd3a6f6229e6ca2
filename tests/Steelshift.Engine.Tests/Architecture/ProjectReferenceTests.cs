using System.Xml.Linq;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.EngineTests.Architecture;

/// <summary>The engine's tests know nothing of the game: a test that needs it belongs to the game's or the executable's tests.</summary>
public sealed class ProjectReferenceTests
{
    [Fact]
    public void The_engine_tests_reference_the_engine_alone()
    {
        var path = Path.Combine(SourceTree.Root(), "tests", "Steelshift.Engine.Tests", "Steelshift.Engine.Tests.csproj");
        var references = XDocument.Load(path).Descendants("ProjectReference")
            .Select(e => Path.GetFileName((string?)e.Attribute("Include") ?? ""))
            .ToList();
        Assert.Equal(["Steelshift.Engine.csproj"], references);
    }
}
