using Steelshift;
using Steelshift.Content;

namespace Steelshift.ContentTests;

/// <summary>The game's own scenes started headless, the way every test here enters them.</summary>
internal static class GameScenes
{
    public static Engine ProvingGround(IInputSource? input = null) => Start(SteelshiftContent.ProvingGround, seed: 1, input);

    public static Engine City(int seed, IInputSource? input = null) => Start(SteelshiftContent.City, seed, input);

    /// <summary>Input played from a script's text, as the executable's --script plays a file.</summary>
    public static IInputSource Script(string script) => new ScriptedInput(PlaytestScript.Parse(script));

    private static Engine Start(int scene, int seed, IInputSource? input) => Engine.CreateHeadless(new EngineOptions
    {
        Content = new SteelshiftContent(),
        StartScene = scene,
        Seed = seed,
        InputSource = input,
    });
}
