using System.Numerics;
using Steelshift;
using Steelshift.Content.Audio;
using Steelshift.Content.Authoring;
using Steelshift.Content.Interface;
using Steelshift.Content.Models;
using Steelshift.Content.Templates;
using Steelshift.Game;

namespace Steelshift.Content.Scenes;

/// <summary>
/// The player's yard north of the avenue: the spawn point, the robot, its car form and the display,
/// a pool whose floor lies below the water level, a ramp, walls to test the camera's pull-in, and
/// the game manager with its reputation table. Positions are relative to the proving ground's ground.
/// </summary>
public static class ProvingGroundPlayer
{
    public static readonly Vector3 Spawn = new(-30f, 0f, 140f);

    /// <summary>The pool's opening in the ground (one tile of the ground's checker) and its depth.</summary>
    public const float PoolMinX = -40f;
    public const float PoolMaxX = -20f;
    public const float PoolMinZ = 180f;
    public const float PoolMaxZ = 200f;
    public const float PoolDepth = 6f;

    public static IEnumerable<ObjectDef> Build(PlayerParts player, float groundLevel, Color fog, float fogDensity)
    {
        var concrete = new Material(new Color(0.60f, 0.58f, 0.55f), "Yard Concrete");
        var tile = new Material(new Color(0.78f, 0.84f, 0.86f), "Pool Tile");
        var water = new Material(new Color(0.14f, 0.45f, 0.62f, 0.7f), "Water");
        var wall = new Material(new Color(0.70f, 0.36f, 0.24f), "Camera Wall");

        foreach (var def in PlayerKit.Player(player, Spawn, fog, fogDensity)) yield return def;
        // F5 brings the player a few steps south of the warden, facing it: a step forward opens its offers.
        yield return new ObjectDef("Quest Gate") { Position = ProvingGroundQuests.WardenAt + new Vector3(0f, 0f, -6f) }
            .With<RangeGate>(g => g.key = Key.F5);

        var yard = new ObjectDef("Player Yard");
        yard.Add(Pool(tile, water, groundLevel));
        yard.Add(Solid.Box("Jump Ramp", new Vector3(8f, 0.6f, 14f), concrete, new Vector3(-12f, 1.1f, 158f), new Vector3(-12f, 0f, 0f)));
        yard.Add(Solid.Box("Ramp Deck", new Vector3(8f, 2.9f, 6f), concrete, new Vector3(-12f, 1.45f, 167.8f)));
        yard.Add(Solid.Box("Camera Wall", new Vector3(0.6f, 5f, 14f), wall, new Vector3(-44f, 2.5f, 145f)));
        yard.Add(Solid.Box("Camera Wall Back", new Vector3(10f, 5f, 0.6f), wall, new Vector3(-49f, 2.5f, 138f)));
        yield return yard;
    }

    /// <summary>True where the ground has its opening for the pool.</summary>
    public static bool InPool(float x, float z) => x > PoolMinX && x < PoolMaxX && z > PoolMinZ && z < PoolMaxZ;

    private static ObjectDef Pool(Material tile, Material water, float groundLevel)
    {
        var cx = (PoolMinX + PoolMaxX) / 2f;
        var cz = (PoolMinZ + PoolMaxZ) / 2f;
        var w = PoolMaxX - PoolMinX;
        var d = PoolMaxZ - PoolMinZ;
        var pool = new ObjectDef("Pool") { Position = new Vector3(cx, 0f, cz) };
        pool.Add(Solid.Box("Pool Floor", new Vector3(w, 1f, d), tile, new Vector3(0f, -PoolDepth - 0.5f, 0f)));
        pool.Add(Solid.Box("Pool Wall N", new Vector3(w, PoolDepth, 0.5f), tile, new Vector3(0f, -PoolDepth / 2f, d / 2f - 0.25f)));
        pool.Add(Solid.Box("Pool Wall S", new Vector3(w, PoolDepth, 0.5f), tile, new Vector3(0f, -PoolDepth / 2f, -d / 2f + 0.25f)));
        pool.Add(Solid.Box("Pool Wall E", new Vector3(0.5f, PoolDepth, d), tile, new Vector3(w / 2f - 0.25f, -PoolDepth / 2f, 0f)));
        pool.Add(Solid.Box("Pool Wall W", new Vector3(0.5f, PoolDepth, d), tile, new Vector3(-w / 2f + 0.25f, -PoolDepth / 2f, 0f)));
        var surface = 139.3f - groundLevel;
        pool.Add(new ObjectDef("Water") { Position = new Vector3(0f, surface, 0f) }
            .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Plane(w - 1f, d - 1f); r.Material = water; }));
        return pool;
    }
}
