using Steelshift.Content.Audio;
using Steelshift.Content.Templates;
using Steelshift.GameTests.Combat;
using Steelshift.GameTests.Npc;
using Steelshift.GameTests.Support;

namespace Steelshift.ContentTests;

/// <summary>A small scene whose resources hold the authored sounds, combat effects, map icons and character templates.</summary>
internal static class AuthoredCharacters
{
    public static GameFixture Run(IReadOnlyList<ObjectDef> roots, int surfaceSize = 200)
    {
        var game = CombatScene.WithResources(roots, engine =>
        {
            GameAudio.Register(engine.Resources);
            CombatTemplates.Register(engine.Resources);
            MapIcons.Register(engine.Resources);
            NpcTemplates.Register(engine.Resources);
        });
        NpcScene.FlatSurface(surfaceSize);
        return game;
    }
}
