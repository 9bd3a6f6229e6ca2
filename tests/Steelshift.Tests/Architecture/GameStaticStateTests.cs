using System.Reflection;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.Tests.Architecture;

/// <summary>The game's statics outlive an engine, so each type that keeps one registers its reset with the engine.</summary>
public sealed class GameStaticStateTests
{
    [Fact]
    public void Game_statics_are_allowed_only_when_their_type_registers_a_reset()
    {
        var game = Assembly.Load("Steelshift.Game");
        var unregistered = StaticFields.UnregisteredStatics(game.GetTypes().Where(t => !StaticFields.IsCompilerGenerated(t))).ToList();
        Assert.True(unregistered.Count == 0,
            "Game statics that no engine resets (register one with StaticResets.Register in the type's static constructor): " +
            string.Join(", ", unregistered));
    }
}
