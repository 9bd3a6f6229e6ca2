using System.Numerics;
using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Templates;

/// <summary>
/// The map's icons, flat shapes on the map layer (which only the map cameras draw), as templates in
/// the resources under "Map Icons/": the player's arrow, enemies, police, quest zones and hand-ins.
/// </summary>
public static class MapIcons
{
    public const string Player = "Map Icons/Player";
    public const string Enemy = "Map Icons/Enemy";
    public const string Police = "Map Icons/Police";
    public const string QuestZone = "Map Icons/Quest Zone";
    public const string HandIn = "Map Icons/Hand In";
    public const string Giver = "Map Icons/Quest Giver";

    public static readonly Color PlayerColour = new(0.98f, 0.70f, 0.16f);
    public static readonly Color EnemyColour = new(0.92f, 0.20f, 0.18f);
    public static readonly Color PoliceColour = new(0.25f, 0.52f, 1f);
    public static readonly Color QuestColour = new(0.70f, 0.40f, 1f);
    public static readonly Color HandInColour = new(0.25f, 0.90f, 0.45f);
    /// <summary>The gold of the mark over a giver's head.</summary>
    public static readonly Color GiverColour = new(1f, 0.86f, 0.2f);

    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(Player, Icon("Player Icon", Arrow(4f), PlayerColour));
        resources.Register(Enemy, Icon("Enemy Icon", MeshBuilder.Cylinder(1.6f, 0.1f, segments: 16), EnemyColour));
        resources.Register(Police, Icon("Police Icon", Diamond(2f), PoliceColour));
        resources.Register(QuestZone, Icon("Quest Zone Icon", MeshBuilder.Cylinder(6f, 0.05f, segments: 32), QuestColour with { A = 0.55f }));
        resources.Register(HandIn, Icon("Hand In Icon", Diamond(2.6f), HandInColour));
        resources.Register(Giver, Icon("Quest Giver Icon", Star(5f), GiverColour));
    }

    private static ObjectDef Icon(string name, Mesh mesh, Color colour) =>
        new ObjectDef(name) { Layer = GameLayers.MapIcon }.With<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            // Shown by their glow alone, so the map draws them in the legend's colours whatever the light.
            r.Material = new Material(new Color(0f, 0f, 0f, colour.A), name) { Emission = colour };
        });

    /// <summary>Points along +z, the way its object faces.</summary>
    private static Mesh Arrow(float size)
    {
        Span<Vector2> outline = [new(0f, size), new(size * 0.75f, -size * 0.8f), new(0f, -size * 0.35f), new(-size * 0.75f, -size * 0.8f)];
        return Flat(outline);
    }

    private static Mesh Diamond(float size)
    {
        Span<Vector2> outline = [new(0f, size), new(size, 0f), new(0f, -size), new(-size, 0f)];
        return Flat(outline);
    }

    /// <summary>Five points, one along +z.</summary>
    private static Mesh Star(float size)
    {
        Span<Vector2> outline = stackalloc Vector2[10];
        for (var k = 0; k < 10; k++)
        {
            // Clockwise seen from above, as the other outlines run.
            var angle = MathF.PI / 2f - k * MathF.PI / 5f;
            var r = k % 2 == 0 ? size : size * 0.45f;
            outline[k] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
        return Flat(outline);
    }

    private static Mesh Flat(ReadOnlySpan<Vector2> outline) => MeshBuilder.Extrusion(outline, 0.1f);
}
