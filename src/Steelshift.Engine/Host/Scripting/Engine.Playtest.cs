using System.Text.Json.Nodes;

namespace Steelshift;

public sealed partial class Engine
{
    /// <summary>Sections game code adds to the playtest report, by name.</summary>
    internal Dictionary<string, Func<JsonNode?>> ReportSections { get; } = new(StringComparer.Ordinal);
}
