using System.Numerics;
using Steelshift;
using Steelshift.Content.Authoring;
using Steelshift.Content.Templates;
using Steelshift.Game;

namespace Steelshift.Content.Interface;

/// <summary>
/// The minimap: a round map under the display's bars, drawn by a top-down camera that follows the
/// player's aim point, and the full-screen open map (M, or a click on the small one) with its own
/// camera that pans by dragging and zooms by wheel or pinch. Wires to the player, its display and
/// its quest list through the scene's <see cref="PlayerParts"/>.
/// </summary>
public static class MinimapHud
{
    public const string Root = "Minimap UI";
    public const string ClosedPath = Root + "/Closed Minimap";
    public const string OpenMap = "Open Map UI";
    public const string OpenCameraPath = "Open Map Camera";
    public const string QuestsPath = OpenMap + "/Quests";
    public const string ClosedCamera = "Minimap Camera";

    public const float ClosedSize = 170f;
    public const float ClosedX = 24f;
    public const float ClosedY = 124f;
    /// <summary>Above the icons and the footprints of <see cref="MapPlate"/>, which lie just over height 0.</summary>
    public const float ClosedHeight = 30f;

    private static readonly Color MapGround = new(0.10f, 0.12f, 0.15f);

    /// <param name="sceneLift">Height the scene adds to every root's position, taken off the map cameras' heights, which are world heights.</param>
    /// <param name="fit">How much ground the two maps show; the proving ground's when not given.</param>
    /// <param name="plate">What draws the ground on the map; footprints of the static scene when not given.</param>
    public static IEnumerable<ObjectDef> Build(PlayerParts parts, float sceneLift = 0f, MapFit? fit = null, ObjectDef? plate = null)
    {
        var f = fit ?? MapFit.ProvingGround;
        yield return new ObjectDef(ClosedCamera) { Position = new Vector3(0f, ClosedHeight - sceneLift, 0f), Rotation = new Vector3(90f, 0f, 0f) }
            .With<Camera>(c =>
            {
                c.Orthographic = true;
                c.OrthographicSize = f.Closed;
                c.FarClipPlane = ClosedHeight + 10f;
                c.CullingMask = 1 << GameLayers.MapIcon;
                // A viewport under the display's round frame, in the reference screen's proportions.
                c.Rect = new Rect(ClosedX / 1280f, (720f - ClosedY - ClosedSize) / 720f, ClosedSize / 1280f, ClosedSize / 720f);
                c.ClearFlags = CameraClearFlags.SolidColor;
                c.BackgroundColor = MapGround;
                c.Depth = 5f;
            })
            .With<MinimapCamera>((m, c) => m.target = c.Find(parts.Target)?.Transform);

        var openCamera = new ObjectDef(OpenCameraPath) { Active = false, Position = new Vector3(0f, UIMinimap.OpenHeight - sceneLift, 0f), Rotation = new Vector3(90f, 0f, 0f) }
            .With<Camera>(c =>
            {
                c.Orthographic = true;
                c.OrthographicSize = f.Open;
                c.NearClipPlane = 0.05f;
                c.FarClipPlane = 40f;
                c.ClearFlags = CameraClearFlags.SolidColor;
                c.BackgroundColor = MapGround;
                c.Depth = 30f;
                c.CullingMask = 1 << GameLayers.MapIcon;
            })
            .With<UIPanZoom>(p =>
            {
                p.zoomOutMin = 12f;
                p.zoomOutMax = f.OpenMax;
                p.canPanZoom = true;
            })
            .With<MapWheelZoom>();
        yield return openCamera;
        var ui = Widgets.Canvas(Root, sortingOrder: 1);
        var open = OpenMapUi(ui, openCamera, parts);
        yield return open.Root;
        yield return plate ?? new ObjectDef("Map Plate Maker").With<MapPlate>();

        var closed = Widgets.Box("Closed Minimap", ClosedX, ClosedY, ClosedSize, ClosedSize);
        closed.Add(Widgets.Fill(new ObjectDef("Corners")).With<Image>(i => { i.Sprite = Corners(128); i.Color = Color.White; i.RaycastTarget = false; }));
        closed.Add(Widgets.Fill(new ObjectDef("Frame")).With<Image>(i => { i.Sprite = ProceduralSprites.Ring(128, 7f); i.Color = new Color(0.08f, 0.10f, 0.14f, 0.95f); i.RaycastTarget = false; }));
        closed.Add(Widgets.Label("North", ClosedSize / 2 - 10, -2, 20, 20, "N", 14, TextAnchor.MiddleCenter, Widgets.Accent, bold: true));
        closed.Add(Widgets.Label("Key", ClosedSize - 34, ClosedSize - 26, 34, 22, "[M]", 13, TextAnchor.MiddleRight, Widgets.Muted, bold: true));
        closed.With<Image>(i => i.Color = new Color(0f, 0f, 0f, 0f))
            .With<Button>((b, c) =>
            {
                if (c.Get<UIMinimap>(ui) is { } map) b.OnClick.Bind(map, nameof(UIMinimap.OpenMinimap));
            });
        ui.Add(closed);
        ui.With<UIMinimap>((m, c) =>
        {
            m.closedMinimap = c.Find(closed);
            m.openMinimap = c.Find(open.Root);
            m.mainCamera = c.Find(parts.Camera);
            m.HUD = c.Find(parts.Hud);
            m.Buttons = c.Find(parts.TouchControls);
            m.minimapCamera = c.Find(openCamera)?.Transform;
            m.questHandler = c.Find(open.Quests);
        });
        ui.With<MinimapKeys>();
        ui.With<MapIconCulling>((m, c) => m.mainCamera = c.Get<Camera>(parts.Camera));
        yield return ui;
    }

    /// <summary>
    /// The square outside a circle, in the colour behind the display, so the map camera's square
    /// viewport shows round: one thick ring from the circle out past the corners.
    /// </summary>
    private static Sprite Corners(int size)
    {
        var c = new Vector2(size / 2f);
        var r = size / 2f - 1f;
        var thickness = r * (MathF.Sqrt(2f) - 1f) + 4f;
        return new SpritePainter(size, size).Ring(c, r + thickness / 2f, thickness, new Color(0.08f, 0.10f, 0.14f, 1f)).ToSprite("Minimap Corners");
    }

    /// <param name="map">The minimap's canvas, whose manager the close button calls.</param>
    /// <param name="camera">The open map's camera, on exactly while the map shows.</param>
    private static (ObjectDef Root, ObjectDef Quests) OpenMapUi(ObjectDef map, ObjectDef camera, PlayerParts parts)
    {
        var ui = Widgets.Canvas(OpenMap, sortingOrder: 5);
        ui.Active = false;
        ui.With<CameraSwitch>((s, c) => s.cameraObject = c.Find(camera));
        // The map is the whole screen: the quest list and compass would float over it.
        ui.With<ScreenCover>((s, c) => s.covered = [c.Get<Canvas>(parts.QuestCanvas)]);
        ui.Add(Widgets.Card("Header", 24, 20, 420, 64));
        ui.Add(Widgets.Label("Title", 44, 20, 200, 64, "MAP", 30, TextAnchor.MiddleLeft, Widgets.Ink, bold: true));
        ui.Add(Widgets.Label("Hint", 130, 20, 300, 64, "drag to pan · wheel or pinch to zoom", 15, TextAnchor.MiddleLeft, Widgets.Muted));
        ui.Add(Widgets.Button<UIMinimap>("Close", 1280 - 24 - 200, 20, 200, 56, "CLOSE  [M]", Widgets.Accent, map, nameof(UIMinimap.CloseMinimap)));

        var legend = Widgets.Card("Legend", 24, 720 - 24 - 222, 220, 222);
        (string Name, Color Colour)[] rows =
        [
            ("You", MapIcons.PlayerColour), ("Gangsters", MapIcons.EnemyColour), ("Police", MapIcons.PoliceColour),
            ("Quest givers", MapIcons.GiverColour), ("Quest zones", MapIcons.QuestColour), ("Hand-ins", MapIcons.HandInColour),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, colour) = rows[i];
            legend.Add(Widgets.Box(name + " Dot", 20, 22 + i * 32, 18, 18).With<Image>(d => { d.Sprite = ProceduralSprites.Circle(32); d.Color = colour; d.RaycastTarget = false; }));
            legend.Add(Widgets.Label(name, 50, 16 + i * 32, 160, 30, name, 16, TextAnchor.MiddleLeft, Widgets.Ink));
        }
        ui.Add(legend);

        var quests = Widgets.Card("Quests", 1280 - 24 - 300, 720 - 24 - 120, 300, 120);
        quests.Add(Widgets.Label("Title", 20, 12, 260, 28, "QUESTS", 18, TextAnchor.MiddleLeft, Widgets.Accent, bold: true));
        quests.Add(Widgets.Label("Text", 20, 46, 260, 60, "Gold stars mark who gives work,\npurple discs quest zones,\ngreen diamonds the hand-ins.", 15, TextAnchor.UpperLeft, Widgets.Muted));
        ui.Add(quests);
        return (ui, quests);
    }
}
