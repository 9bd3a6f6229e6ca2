namespace Steelshift.EngineTests.Core;

/// <summary>Hook names in the order they ran, shared by the recorders of one test.</summary>
internal sealed class Journal : List<string>;
