namespace Steelshift;

public sealed partial class Engine
{
    private SoftwareMixer? audio;

    /// <summary>The software mixer every engine has, headless included.</summary>
    internal SoftwareMixer Audio => audio ?? throw new InvalidOperationException("audio is not set up");
}
