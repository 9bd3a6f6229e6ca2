using System.Numerics;
using Steelshift;
using Steelshift.Content.Audio;
using Steelshift.Content.Interface;
using Steelshift.Content.Templates;
using Steelshift.Game;

namespace Steelshift.Content.Authoring;

/// <summary>The player as every playable scene has it, and its rank table.</summary>
public static class PlayerKit
{
    /// <summary>Where the game manager brings the player back after a death.</summary>
    public const string SpawnPoint = "Spawn Point";

    /// <summary>The rank table, made fresh for each scene so no run's changes reach another.</summary>
    public static Reputation[] Ranks() =>
    [
        new(0, 99, "Scrap Heap"),
        new(100, 299, "Street Tin"),
        new(300, 699, "Bolt Runner"),
        new(700, 1499, "Iron Enforcer"),
        new(1500, 2999, "Steel Warden"),
        new(3000, int.MaxValue, "Titan of the City"),
    ];

    /// <summary>
    /// The player at <paramref name="spawn"/> facing +Z: the robot, its car form, the root with the camera rig,
    /// the display and the game manager; the scene's free camera, if it has one, is the one in <paramref name="parts"/>.
    /// </summary>
    /// <param name="parts">Where the player's parts are kept for the rest of the scene to wire to.</param>
    public static IEnumerable<ObjectDef> Player(PlayerParts parts, Vector3 spawn, Color fog, float fogDensity)
    {
        var mixers = GameMixers.Create();
        var spawnPoint = new ObjectDef(SpawnPoint) { Position = spawn };
        yield return spawnPoint;
        yield return PlayerTemplates.Robot(parts, spawn, 0f, mixers.Sounds.Master);
        yield return PlayerTemplates.PlayerCar(parts, spawn + new Vector3(0f, PlayerManager.CarLift, 0f), 0f);
        yield return PlayerTemplates.Root(parts, spawn, 0f, fog, fogDensity);
        foreach (var def in PlayerHud.Build(parts)) yield return def;
        foreach (var def in QuestCanvas.Build(parts)) yield return def;

        var manager = new ObjectDef("Game Manager");
        parts.GameManager = manager;
        yield return manager
            .With<FreeCameraToggle>((t, c) => t.freeCamera = c.Find(parts.FreeCamera))
            .With<AudioSource>(s => { s.PlayOnAwake = false; s.OutputAudioMixerGroup = mixers.Sounds.Master; })
            .With<SoundManager>(mixers.Connect)
            .With<GameManager>((g, c) =>
            {
                g.spawnPoint = c.Find(spawnPoint)?.Transform;
                g.player = c.Find(parts.Root);
                g.reputationTable = Ranks();
            });
    }
}
