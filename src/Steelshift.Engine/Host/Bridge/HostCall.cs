namespace Steelshift;

/// <summary>One call the game made to its host, with the frame it was made in.</summary>
public sealed record HostCall(string Method, IReadOnlyList<string> Args, int Frame)
{
    public override string ToString() => $"{Method}({string.Join(", ", Args)})";
}
