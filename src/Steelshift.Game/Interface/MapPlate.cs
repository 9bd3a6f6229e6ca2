using System.Numerics;
using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// Draws the scene's static geometry as flat footprints near height 0 on the map layer, so the map
/// cameras, which look down from a fixed low height, show the streets and blocks of a scene whose
/// ground lies higher. One mesh, made once when the scene starts.
/// </summary>
public sealed class MapPlate : Behaviour
{
    /// <summary>Footprints at least this wide on both sides count as ground, drawn under the rest.</summary>
    public float groundSize = 150f;

    public Color32 ground = new(38, 44, 52, 255);
    public Color32 block = new(120, 132, 150, 255);

    protected override void Start()
    {
        var builder = new MeshBuilder();
        foreach (var r in Scene.FindAll<MeshRenderer>())
        {
            if (!r.Static || r.SceneObject.Layer == GameLayers.MapIcon) continue;
            var b = r.Bounds;
            var size = b.Size;
            var isGround = size.X >= groundSize && size.Z >= groundSize;
            var place = Matrix4x4.CreateTranslation(b.Center.X, isGround ? 0f : 0.3f, b.Center.Z);
            builder.AddPlane(size.X, size.Z, isGround ? ground : block, 1, place);
        }
        if (builder.VertexCount == 0) return;
        var plate = new SceneObject("Map Plate") { Layer = GameLayers.MapIcon };
        var renderer = plate.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.ToMesh("Map Plate");
        renderer.Material = new Material(Color.White, "Map Plate");
    }
}
