/*
 * Describes the menu scene as a lazy sequence of object definitions: surroundings, lights and
 * camera, a turntable carrying two models, sound, then the interface. Robot and car hang under one
 * spinning parent, and a swap component on the table is given both, along with the menu's car
 * panel. Camera, table and floor stay in locals because the menu builder takes the very
 * definitions yielded before it. The car panel travels the other way, through a captured variable
 * that is filled only once the menu has been built.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content.Animation;
using Steelshift.Content.Audio;
using Steelshift.Content.Interface;
using Steelshift.Content.Models;
using Steelshift.Game;

namespace Steelshift.Content.Scenes;

/// <summary>
/// The main menu: the robot turning slowly on a lit turntable behind the menu, the menu's music and
/// mixers, and the interface of <see cref="MainMenu"/>. Start loads the city.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The scene the menu's start loads.</summary>
    public const int GameScene = SteelshiftContent.City;

    /// <summary>
    /// At this rate a full turn takes 360 / 14, or about 26 seconds.
    /// </summary>
    public const float TurnDegreesPerSecond = 14f;

    /// <summary>
    /// Holds the method, not its result: Build is an iterator, so nothing in it runs until the
    /// sequence is enumerated, and each enumeration makes fresh definitions and materials.
    /// </summary>
    public static SceneDefinition Definition { get; } = new("Main Menu", Build);

    private static IEnumerable<ObjectDef> Build()
    {
        var night = new Color(0.05f, 0.06f, 0.10f);
        yield return new ObjectDef("Environment").With<SceneEnvironment>(e =>
        {
            e.Fog = true;
            e.FogColor = night;
            e.FogMode = FogMode.ExponentialSquared;
            // With the usual squared falloff, exp(-(density * distance)^2), the table about 7 m
            // away keeps some 90% of its colour, while the floor's far edge, about 41 m off, keeps
            // around 3% and melts into the night colour.
            e.FogDensity = 0.045f;
            e.SkyColor = new Color(0.04f, 0.05f, 0.09f);
            e.SkyHorizonColor = new Color(0.18f, 0.12f, 0.16f);
            e.AmbientSkyColor = new Color(0.32f, 0.36f, 0.46f);
            e.AmbientGroundColor = new Color(0.16f, 0.13f, 0.12f);
        });
        yield return new ObjectDef("Key Light") { Rotation = new Vector3(35f, 30f, 0f) }
            .With<Light>(l => { l.Color = new Color(1f, 0.86f, 0.70f); l.Intensity = 1.0f; });
        // Yaw 210 is the key light's 30 plus 180, so this light comes from the opposite side and
        // picks out the edges the key leaves dark.
        yield return new ObjectDef("Rim Light") { Rotation = new Vector3(20f, 210f, 0f) }
            .With<Light>(l => { l.Color = new Color(0.35f, 0.55f, 1f); l.Intensity = 0.6f; });

        var camera = new ObjectDef("Menu Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(0.2f, 2.2f, -6.8f), Rotation = new Vector3(9f, 0f, 0f) }
            .With<Camera>(c => { c.FieldOfView = 42f; c.FarClipPlane = 80f; c.ClearFlags = CameraClearFlags.Skybox; })
            .With<AudioListener>();
        yield return camera;

        var floor = new Material(new Color(0.10f, 0.11f, 0.14f), "Menu Floor");
        var plate = new Material(new Color(0.22f, 0.23f, 0.27f), "Turntable");
        var glow = new Material(new Color(0.98f, 0.62f, 0.12f), "Turntable Rim");
        // Sits 1 cm below zero so that it does not share a plane with the underside of the
        // turntable's rim, which rests at height 0.
        var ground = new ObjectDef("Floor") { Position = new Vector3(0f, -0.01f, 4f) }
            .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Plane(60f, 60f); r.Material = floor; r.Static = true; });
        yield return ground;
        var table = new ObjectDef("Turntable") { Position = new Vector3(1.9f, 0f, 0.4f) };
        table.Add(new ObjectDef("Rim") { Position = new Vector3(0f, 0.06f, 0f) }
            .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Cylinder(1.75f, 0.12f, segments: 40); r.Material = glow; }));
        // Centred at 0.1 and 0.16 thick, the plate tops out at 0.18, above the rim's 0.12. Its
        // radius is 0.1 smaller, which leaves the rim showing as a ring.
        table.Add(new ObjectDef("Plate") { Position = new Vector3(0f, 0.1f, 0f) }
            .With<MeshRenderer>(r => { r.Mesh = MeshBuilder.Cylinder(1.65f, 0.16f, segments: 40); r.Material = plate; }));
        // Height 0.18 is the top of the plate, so models placed at this object's origin stand on
        // it; change the two together. A yaw of 180 would face the camera, so 200 starts the model
        // slightly turned.
        var spinning = new ObjectDef("Spin") { Position = new Vector3(0f, 0.18f, 0f), Rotation = new Vector3(0f, 200f, 0f) }
            .With<Spinner>(s => s.DegreesPerSecond = new Vector3(0f, TurnDegreesPerSecond, 0f));
        var paint = new BoxFigure.Paint(
            new Material(new Color(0.30f, 0.42f, 0.62f), "Menu Robot Body"),
            new Material(new Color(0.95f, 0.78f, 0.18f), "Menu Robot Trim"),
            new Material(new Color(0.16f, 0.17f, 0.20f), "Menu Robot Joint"));
        var robot = BoxFigure.Robot("Menu Robot", paint).With<Animator>(a => a.Controller = RobotAnimator.Create());
        spinning.Add(robot);
        // The robot's car form, looks only, for the CAR panel.
        var car = Looks(Cars.Car("Menu Car", Vector3.Zero, 0f, new Color(0.95f, 0.72f, 0.12f)));
        car.Scale = new Vector3(0.78f);
        // Starts hidden, since robot and car occupy the same spot on the plate.
        car.Active = false;
        spinning.Add(car);
        table.Add(spinning);
        // Made before the menu, which covers it while the game loads; the swap answers the menu's car panel.
        ObjectDef? carPanel = null;
        // The swap sits on the table, outside both models, so switching either one off leaves it
        // running.
        table.With<ModelSwap>((m, c) =>
        {
            // Reads the captured variable when this callback runs, not when it is written here. It
            // must therefore run after the menu has been built further down; any earlier and the
            // panel would be null.
            m.panel = carPanel is null ? null : c.Find(carPanel);
            m.whileOpen = c.Find(car);
            m.otherwise = c.Find(robot);
        });
        yield return table;

        // One set of mixers serves both the effects source and the music source, and the sound
        // manager is connected to that same set.
        var mixers = GameMixers.Create();
        yield return new ObjectDef("Menu Sound")
            .With<AudioSource>(s => { s.PlayOnAwake = false; s.OutputAudioMixerGroup = mixers.Sounds.Master; })
            .With<SoundManager>(mixers.Connect);
        yield return new ObjectDef("Menu Music").With<AudioSource>(s =>
        {
            s.Clip = Resources.Load<AudioClip>(GameAudio.SongPath(MusicStyle.Synthwave, 0));
            s.Loop = true;
            s.PlayOnAwake = true;
            s.Volume = 0.7f;
            s.OutputAudioMixerGroup = mixers.Music.Master;
        });

        yield return new ObjectDef("EventSystem").With<EventSystem>().With<PointerInputModule>();
        var menu = MainMenu.Build(GameScene, "City", camera, table, ground);
        carPanel = menu.CarPanel;
        yield return menu.Ui;
    }

    /// <summary>Only the meshes of a model: no body, collider or controller on a turntable.</summary>
    private static ObjectDef Looks(ObjectDef def)
    {
        // Edits the definition in place and returns the same one, going down through all its
        // children. The type test is exact, so a component derived from MeshRenderer would be
        // removed too.
        def.Components.RemoveAll(c => c.ComponentType != typeof(MeshRenderer));
        foreach (var child in def.Children) Looks(child);
        return def;
    }
}
