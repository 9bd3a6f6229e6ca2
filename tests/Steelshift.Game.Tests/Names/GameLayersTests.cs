/*
 * Checks that the layer table, the query masks and the collision matrix agree with one another.
 * WithLayers registers the names and the ignored pairs in an empty scene, and the tests that look
 * up names or collisions keep that scene alive while they do so. The mask test needs no scene,
 * because the masks are plain integers. A layer that is added or renumbered may therefore need
 * changes in the table, the masks and these expectations together.
 */
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Xunit;

namespace Steelshift.GameTests.Names;

public sealed class GameLayersTests
{
    /// <summary>An empty scene with the game's layers named and their collision matrix set, as the game registers them.</summary>
    private static GameFixture WithLayers() => new([], o => o.Content = new ContentWith(o.Content!, engine =>
    {
        GameLayers.Register(engine.Layers);
        GameLayers.ApplyCollisions();
    }));

    [Fact]
    public void The_table_names_every_layer_the_game_uses_once_and_on_the_numbers_its_queries_leave_out()
    {
        using var game = WithLayers();

        // A distinct count equal to the table's length means that no number is repeated; the next
        // line asks the same of the names.
        Assert.Equal(GameLayers.Table.Length, GameLayers.Table.Select(l => l.Number).Distinct().Count());
        Assert.Equal(GameLayers.Table.Length, GameLayers.Table.Select(l => l.Name).Distinct().Count());
        foreach (var layer in GameLayers.Table) Assert.Equal(layer.Number, LayerMask.NameToLayer(layer.Name));
        int[] numbered = [Layers.Layer11, Layers.Layer13, Layers.Layer16, Layers.Layer18, Layers.Layer21, Layers.Layer23];
        // Literal numbers, so that renumbering the constants and the table together still fails
        // here.
        Assert.Equal([11, 13, 16, 18, 21, 23], numbered);
        Assert.All(numbered, n => Assert.Contains(GameLayers.Table, l => l.Number == n));
        Assert.Equal(GameLayers.UI, LayerMask.NameToLayer(Layers.UI));
        Assert.Equal(GameLayers.QuestObject, LayerMask.NameToLayer(Layers.QuestObject));
        Assert.DoesNotContain(GameLayers.QuestObject, numbered);
    }

    public static TheoryData<string, int, int[]> Masks => new()
    {
        // mask, value, the table's layers it leaves out (all others pass)
        { "ground", LayerMasks.GroundCheck, [GameLayers.Player, GameLayers.PlayerCar, GameLayers.Triggers, GameLayers.Debris] },
        { "wall", LayerMasks.Wall, [GameLayers.Enemies, GameLayers.Triggers] },
        { "cross", LayerMasks.Cross, [GameLayers.Triggers] },
        { "enemy fire", AIEnemy.FireMask, [GameLayers.Enemies] },
        { "enemy sight", AIEnemy.SightMask, [GameLayers.Enemies, GameLayers.SeeThrough] },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void Each_mask_leaves_out_exactly_the_layers_the_table_says(string name, int mask, int[] leftOut)
    {
        // Goes through every layer number, not just those in the table, so a mask that drops an
        // unnamed layer fails too. A clear bit means left out: for the wall mask the Enemies bit
        // is clear and Enemies is listed, so both sides are true, while for a layer that passes
        // both sides are false.
        for (var layer = 0; layer < LayerNames.Count; layer++)
            Assert.True(((mask & (1 << layer)) == 0) == leftOut.Contains(layer), $"{name} mask and layer {layer}");
    }

    [Fact]
    public void The_collision_matrix_keeps_triggers_apart_map_icons_out_and_debris_off_the_player()
    {
        using var game = WithLayers();

        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.Triggers, GameLayers.Triggers));
        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.MapIcon, 0));
        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.Player, GameLayers.Debris));
        Assert.True(Physics.GetIgnoreLayerCollision(GameLayers.PlayerCar, GameLayers.Debris));
        // Everything else meets: the robot, its car, enemies and triggers see one another.
        Assert.False(Physics.GetIgnoreLayerCollision(GameLayers.Player, GameLayers.Enemies));
        Assert.False(Physics.GetIgnoreLayerCollision(GameLayers.Triggers, GameLayers.Player));
        Assert.False(Physics.GetIgnoreLayerCollision(GameLayers.Debris, 0));
        // The 3 are triggers with triggers, the player with debris and the car with debris; the
        // rest is one pair for each layer, which the map icon ignores.
        Assert.Equal(LayerNames.Count + 3, GameLayers.IgnoredPairs().Count());
    }
}
