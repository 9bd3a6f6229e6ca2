using System.Numerics;
using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Interface;

/// <summary>
/// The main menu's interface laid out for 1280×720: title, start, the two model panels, settings
/// (volumes and video), the host's three channel buttons and the loading screen with its bar.
/// </summary>
public static class MainMenu
{
    public const string Root = "Menu UI";
    public const string MenuPath = Root;
    public const string SettingsPath = Root + "/Settings Panel";
    public const string LoadingPath = Root + "/Loading Screen";

    /// <param name="covered">Objects of the scene the loading screen hides (the 3D view behind the menu).</param>
    public static ObjectDef Build(int gameScene, string gameSceneName, params string[] covered)
    {
        var ui = Widgets.Canvas(Root);
        ui.Add(Widgets.Box("Shade", 0, 0, 560, 720).With<Image>(i => { i.Color = new Color(0.03f, 0.04f, 0.07f, 0.72f); i.RaycastTarget = false; }));
        ui.Add(Widgets.Box("Stripe", 60, 84, 8, 96).With<Image>(i => { i.Color = Widgets.Accent; i.RaycastTarget = false; }));
        ui.Add(Widgets.Label("Title", 84, 70, 440, 90, "STEELSHIFT", 76, TextAnchor.MiddleLeft, Widgets.Ink, bold: true));
        ui.Add(Widgets.Label("Subtitle", 88, 152, 440, 30, "ROBOT  ·  CAR  ·  CITY", 20, TextAnchor.MiddleLeft, Widgets.Accent, bold: true));

        ui.Add(Widgets.Button<UIMenu>("Start", 60, 250, 380, 64, "START  GAME", Widgets.Accent, MenuPath, nameof(UIMenu.StartGame), 24));
        ui.Add(Widgets.Button<UIMenu>("Model 1", 60, 330, 186, 50, "ROBOT", Widgets.Track, MenuPath, nameof(UIMenu.SelectModel1)));
        ui.Add(Widgets.Button<UIMenu>("Model 2", 254, 330, 186, 50, "CAR", Widgets.Track, MenuPath, nameof(UIMenu.SelectModel2)));
        ui.Add(Widgets.Button<UIMenu>("Settings", 60, 396, 380, 50, "SETTINGS", Widgets.Track, MenuPath, nameof(UIMenu.HandleSettngsPanel)));
        ui.Add(Widgets.Label("Keys", 60, 462, 400, 24, "Enter or pad A start  ·  Esc or pad B close", 15, TextAnchor.MiddleLeft, Widgets.Muted));

        ui.Add(Widgets.Button<UIMenu>("Privacy", 60, 650, 120, 34, "PRIVACY", Widgets.Track, MenuPath, nameof(UIMenu.Privacy), 13));
        ui.Add(Widgets.Button<UIMenu>("Kefu", 190, 650, 120, 34, "SUPPORT", Widgets.Track, MenuPath, nameof(UIMenu.Kefu), 13));
        ui.Add(Widgets.Button<UIMenu>("More", 320, 650, 120, 34, "MORE GAMES", Widgets.Track, MenuPath, nameof(UIMenu.More), 13));
        ui.Add(Widgets.Label("Build", 1280 - 424, 690, 400, 20, "next stop: " + gameSceneName.ToUpperInvariant(), 13, TextAnchor.MiddleRight, Widgets.Muted));

        ui.Add(ModelPanel("Model Panel 1", "STEEL-01  ROBOT", "Walks, sprints and jumps. Guided rockets, a flame thrower\nand heavy punches. Turns into the car when nearly at rest."));
        ui.Add(ModelPanel("Model Panel 2", "STEEL-01  CAR", "Rear-driven street racer with a handbrake for slides.\nTurns back into the robot whenever you stop."));
        ui.Add(SettingsPanel());
        ui.Add(LoadingScreen(gameSceneName, covered));

        ui.With<UIMenu>((m, c) =>
        {
            m.settingsPanel = c.Find(SettingsPath);
            m.privacy = c.Find(Root + "/Privacy");
            m.kefu = c.Find(Root + "/Kefu");
            m.more = c.Find(Root + "/More");
            m.modelPanel1 = c.Find(Root + "/Model Panel 1");
            m.modelPanel2 = c.Find(Root + "/Model Panel 2");
            m.loader = c.Find(LoadingPath);
            m.loade = c.Get<GameLoader>(LoadingPath);
            m.gameSceneIndex = gameScene;
        });
        // On the root, not the hidden panel: the stored levels go to the mixers when the menu opens.
        ui.With<Settings>((s, c) =>
        {
            s.musicSlider = c.Get<Slider>(SettingsPath + "/Music Slider");
            s.soundsSlider = c.Get<Slider>(SettingsPath + "/Sounds Slider");
        });
        ui.With<VideoSettings>((v, c) =>
        {
            v.fullScreenLabel = c.Get<Text>(SettingsPath + "/Full Screen/Label");
            v.resolutionLabel = c.Get<Text>(SettingsPath + "/Resolution/Label");
            v.vsyncLabel = c.Get<Text>(SettingsPath + "/VSync/Label");
            v.antialiasingLabel = c.Get<Text>(SettingsPath + "/Smooth Edges/Label");
        });
        ui.With<RenderScaleSetting>((r, c) => r.label = c.Get<Text>(SettingsPath + "/Render Scale/Label"));
        ui.With<MenuKeys>();
        ui.With<NormalTime>();
        return ui;
    }

    /// <summary>The model panels and the settings lie over one another: one at a time.</summary>
    private static ObjectDef Sole(ObjectDef panel) =>
        panel.With<SolePanel>((p, c) => p.others = [c.Find(Root + "/Model Panel 1"), c.Find(Root + "/Model Panel 2"), c.Find(SettingsPath)]);

    private static ObjectDef ModelPanel(string name, string title, string text)
    {
        var panel = new ObjectDef(name) { Active = false }.Anchored(new Vector2(0.5f), new Vector2(180f, 0f), new Vector2(560, 260))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 128, 16f); i.Color = Widgets.Panel; })
            .With<PanelHide>();
        Sole(panel);
        panel.Add(Widgets.Label("Title", 30, 22, 500, 44, title, 30, TextAnchor.MiddleLeft, Widgets.Accent, bold: true));
        panel.Add(Widgets.Label("Text", 30, 84, 500, 80, text, 17, TextAnchor.UpperLeft, Widgets.Ink));
        panel.Add(Widgets.Button<PanelHide>("Close", 560 - 30 - 160, 260 - 30 - 48, 160, 48, "CLOSE", Widgets.Accent, Root + "/" + name, nameof(PanelHide.Hide)));
        return panel;
    }

    private static ObjectDef SettingsPanel()
    {
        const float w = 600, h = 558;
        var panel = new ObjectDef("Settings Panel") { Active = false }.Anchored(new Vector2(0.5f), new Vector2(215f, 0f), new Vector2(w, h))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 128, 16f); i.Color = new Color(0.09f, 0.11f, 0.16f, 0.97f); });
        Sole(panel);
        panel.Add(Widgets.Label("Title", 0, 18, w, 50, "SETTINGS", 34, TextAnchor.MiddleCenter, Widgets.Ink, bold: true));
        panel.Add(Widgets.Label("Music Label", 40, 88, 150, 28, "MUSIC", 18, TextAnchor.MiddleLeft, Widgets.Muted, bold: true));
        panel.Add(Widgets.Slider("Music Slider", SettingsPath + "/Music Slider", 190, 92, 370, 20, -40f, 0f, 0f, Widgets.Accent));
        panel.Add(Widgets.Label("Sounds Label", 40, 136, 150, 28, "SOUNDS", 18, TextAnchor.MiddleLeft, Widgets.Muted, bold: true));
        panel.Add(Widgets.Slider("Sounds Slider", SettingsPath + "/Sounds Slider", 190, 140, 370, 20, -40f, 0f, 0f, new Color(0.30f, 0.75f, 0.95f)));

        panel.Add(Widgets.Label("Video", 40, 190, 520, 28, "VIDEO", 18, TextAnchor.MiddleLeft, Widgets.Muted, bold: true));
        panel.Add(Widgets.Button<VideoSettings>("Full Screen", 40, 224, 255, 48, "FULL SCREEN", Widgets.Track, Root, nameof(VideoSettings.ToggleFullScreen), 15));
        panel.Add(Widgets.Button<VideoSettings>("Resolution", 305, 224, 255, 48, "WINDOW", Widgets.Track, Root, nameof(VideoSettings.NextResolution), 15));
        panel.Add(Widgets.Button<VideoSettings>("VSync", 40, 282, 255, 48, "VSYNC", Widgets.Track, Root, nameof(VideoSettings.ToggleVSync), 15));
        panel.Add(Widgets.Button<VideoSettings>("Smooth Edges", 305, 282, 255, 48, "SMOOTH EDGES", Widgets.Track, Root, nameof(VideoSettings.ToggleAntialiasing), 15));
        panel.Add(Widgets.Button<RenderScaleSetting>("Render Scale", 40, 340, 255, 48, "RENDER SCALE", Widgets.Track, Root, nameof(RenderScaleSetting.Next), 15));
        panel.Add(Widgets.Label("Note", 40, 396, 520, 24, "Video changes are kept at once; smooth edges from the next start.", 14, TextAnchor.MiddleLeft, Widgets.Muted));

        panel.Add(Widgets.Button<Settings>("Save", 40, h - 40 - 56, 255, 56, "SAVE", Widgets.Accent, Root, nameof(Settings.SaveSettings)));
        panel.Add(Widgets.Button<UIMenu>("Close", 305, h - 40 - 56, 255, 56, "CLOSE", Widgets.Track, Root, nameof(UIMenu.HandleSettngsPanel)));
        return panel;
    }

    private static ObjectDef LoadingScreen(string gameSceneName, string[] covered)
    {
        var screen = Widgets.Fill(new ObjectDef("Loading Screen") { Active = false })
            .With<Image>(i => i.Color = new Color(0.03f, 0.04f, 0.07f, 1f));
        screen.Add(Widgets.Label("Title", 0, 250, 1280, 80, "STEELSHIFT", 60, TextAnchor.MiddleCenter, Widgets.Ink, bold: true));
        screen.Add(Widgets.Label("Loading", 0, 340, 1280, 36, "LOADING  " + gameSceneName.ToUpperInvariant(), 22, TextAnchor.MiddleCenter, Widgets.Accent, bold: true));
        screen.Add(Widgets.Slider("Bar", LoadingPath + "/Bar", 290, 400, 700, 18, 0f, 1f, 0f, Widgets.Accent, interactable: false));
        screen.Add(Widgets.Label("Percent", 290, 426, 700, 24, "0 %", 16, TextAnchor.MiddleRight, Widgets.Muted));
        screen.Add(Widgets.Label("Tip", 0, 640, 1280, 28, "Tip: the robot turns into the car only when it is nearly at rest.", 16, TextAnchor.MiddleCenter, Widgets.Muted));
        screen.With<GameLoader>((l, c) => l.loadIndicator = c.Get<Slider>(LoadingPath + "/Bar"));
        screen.With<LoadPercent>((p, c) =>
        {
            p.bar = c.Get<Slider>(LoadingPath + "/Bar");
            p.label = c.Get<Text>(LoadingPath + "/Percent");
        });
        screen.With<LoadingBackdrop>((b, c) => b.covered = [.. covered.Select(c.Find).OfType<SceneObject>()]);
        return screen;
    }
}
