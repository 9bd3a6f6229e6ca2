/*
 * Lays out the main menu as a tree of object definitions and wires it up. Build makes the root,
 * its buttons and the panels, then attaches the components that act on them: most buttons name the
 * root as their target, so UIMenu, Settings, VideoSettings and RenderScaleSetting all have to sit
 * there. ModelPanel, SettingsPanel and LoadingScreen each return a hidden panel, and SettingsPanel
 * also hands back the controls that the root's components need. References between objects are
 * filled in through callbacks, where a definition can be looked up as the scene object or
 * component built from it.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content.Authoring;
using Steelshift.Game;

namespace Steelshift.Content.Interface;

/// <summary>
/// The main menu's interface laid out for 1280×720: title, start, the two model panels, settings
/// (volumes and video), the host's three channel buttons and the loading screen with its bar.
/// </summary>
public static class MainMenu
{
    public const string Root = "Menu UI";

    /// <param name="covered">Objects of the scene the loading screen hides (the 3D view behind the menu).</param>
    /// <returns>The menu, and its car panel, which the scene's turntable answers.</returns>
    public static (ObjectDef Ui, ObjectDef CarPanel) Build(int gameScene, string gameSceneName, params ObjectDef[] covered)
    {
        var ui = Widgets.Canvas(Root);
        // Made before the buttons because the Controls button needs it as its target. Shifted by
        // 180 the card spans 370 to 1270 of the 1280 width, which leaves the left part of the
        // menu's buttons uncovered.
        var controls = ControlsPanel.Build(offsetX: 180f);
        // Shade and stripe are decoration, so neither takes part in pointer raycasts.
        ui.Add(Widgets.Box("Shade", 0, 0, 560, 720).With<Image>(i => { i.Color = new Color(0.03f, 0.04f, 0.07f, 0.72f); i.RaycastTarget = false; }));
        ui.Add(Widgets.Box("Stripe", 60, 84, 8, 96).With<Image>(i => { i.Color = Widgets.Accent; i.RaycastTarget = false; }));
        ui.Add(Widgets.Label("Title", 84, 70, 440, 90, "STEELSHIFT", 76, TextAnchor.MiddleLeft, Widgets.Ink, bold: true));
        ui.Add(Widgets.Label("Subtitle", 88, 152, 440, 30, "ROBOT  ·  CAR  ·  CITY", 20, TextAnchor.MiddleLeft, Widgets.Accent, bold: true));

        ui.Add(Widgets.Button<UIMenu>("Start", 60, 250, 380, 64, "START  GAME", Widgets.Accent, ui, nameof(UIMenu.StartGame), 24));
        // The paired buttons fill the width of Start: 60 + 186 = 246, a gap of 8, then 254 + 186 =
        // 440, which is also 60 + 380.
        ui.Add(Widgets.Button<UIMenu>("Model 1", 60, 330, 186, 50, "ROBOT", Widgets.Track, ui, nameof(UIMenu.SelectModel1)));
        ui.Add(Widgets.Button<UIMenu>("Model 2", 254, 330, 186, 50, "CAR", Widgets.Track, ui, nameof(UIMenu.SelectModel2)));
        ui.Add(Widgets.Button<UIMenu>("Settings", 60, 396, 186, 50, "SETTINGS", Widgets.Track, ui, nameof(UIMenu.HandleSettngsPanel)));
        // Unlike its neighbours this one targets the card itself, whose PanelToggle does the work;
        // the root has no part in it.
        ui.Add(Widgets.Button<PanelToggle>("Controls", 254, 396, 186, 50, "CONTROLS", Widgets.Track, controls, nameof(PanelToggle.Toggle)));
        ui.Add(Widgets.Label("Keys", 60, 462, 400, 24, "Enter or pad A start  ·  Esc or pad B close", 15, TextAnchor.MiddleLeft, Widgets.Muted));

        // The three are kept in variables because UIMenu is given each of them below.
        var privacy = Widgets.Button<UIMenu>("Privacy", 60, 650, 120, 34, "PRIVACY", Widgets.Track, ui, nameof(UIMenu.Privacy), 13);
        var kefu = Widgets.Button<UIMenu>("Kefu", 190, 650, 120, 34, "SUPPORT", Widgets.Track, ui, nameof(UIMenu.Kefu), 13);
        var more = Widgets.Button<UIMenu>("More", 320, 650, 120, 34, "MORE GAMES", Widgets.Track, ui, nameof(UIMenu.More), 13);
        ui.Add(privacy, kefu, more);
        // The scene's name is only shown, here and on the loading screen; UIMenu gets the index.
        // The two come in as separate arguments, so the caller has to keep them matching.
        ui.Add(Widgets.Label("Build", 1280 - 424, 690, 400, 20, "next stop: " + gameSceneName.ToUpperInvariant(), 13, TextAnchor.MiddleRight, Widgets.Muted));

        var model1 = ModelPanel("Model Panel 1", "STEEL-01  ROBOT", "Walks, sprints and jumps. Guided rockets, a flame thrower\nand heavy punches. Turns into the car when nearly at rest.");
        var model2 = ModelPanel("Model Panel 2", "STEEL-01  CAR", "Rear-driven street racer with a handbrake for slides.\nTurns back into the robot whenever you stop.");
        var settings = SettingsPanel(ui);
        var loading = LoadingScreen(gameSceneName, covered);
        // A further panel that should exclude the others has to be added here and also twice in
        // the loop below: to the array that gets a SolePanel and to the list each one holds. That
        // list names all four, the panel itself included.
        ui.Add(model1, model2, settings.Root, controls, loading);
        // The model panels, the settings and the controls card lie over one another: one at a time.
        foreach (var panel in new[] { model1, model2, settings.Root, controls })
            panel.With<SolePanel>((p, c) => p.others = [c.Find(model1), c.Find(model2), c.Find(settings.Root), c.Find(controls)]);

        ui.With<UIMenu>((m, c) =>
        {
            m.settingsPanel = c.Find(settings.Root);
            m.privacy = c.Find(privacy);
            m.kefu = c.Find(kefu);
            m.more = c.Find(more);
            m.modelPanel1 = c.Find(model1);
            m.modelPanel2 = c.Find(model2);
            // The loading screen is passed twice, as the object and as the GameLoader on it, so
            // that component has to stay on the screen's root.
            m.loader = c.Find(loading);
            m.loade = c.Get<GameLoader>(loading);
            m.gameSceneIndex = gameScene;
        });
        // On the root, not the hidden panel: the stored levels go to the mixers when the menu opens.
        ui.With<Settings>((s, c) =>
        {
            s.musicSlider = c.Get<Slider>(settings.Music);
            s.soundsSlider = c.Get<Slider>(settings.Sounds);
        });
        ui.With<VideoSettings>((v, c) =>
        {
            // The labels are the captions of the very buttons that call this component, so there
            // is no separate text for a setting's state.
            v.fullScreenLabel = c.Get<Text>(Widgets.Caption(settings.FullScreen));
            v.resolutionLabel = c.Get<Text>(Widgets.Caption(settings.Resolution));
            v.vsyncLabel = c.Get<Text>(Widgets.Caption(settings.VSync));
            v.antialiasingLabel = c.Get<Text>(Widgets.Caption(settings.SmoothEdges));
        });
        ui.With<RenderScaleSetting>((r, c) => r.label = c.Get<Text>(Widgets.Caption(settings.RenderScale)));
        ui.With<MenuKeys>();
        ui.With<NormalTime>();
        return (ui, model2);
    }

    private static ObjectDef ModelPanel(string name, string title, string text)
    {
        var panel = new ObjectDef(name) { Active = false }.Anchored(new Vector2(0.5f), new Vector2(180f, 0f), new Vector2(560, 260))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 128, 16f); i.Color = Widgets.Panel; })
            .With<PanelHide>();
        panel.Add(Widgets.Label("Title", 30, 22, 500, 44, title, 30, TextAnchor.MiddleLeft, Widgets.Accent, bold: true));
        panel.Add(Widgets.Label("Text", 30, 84, 500, 80, text, 17, TextAnchor.UpperLeft, Widgets.Ink));
        // The target is the panel, which carries its own PanelHide. The button keeps 30 from the
        // right and bottom edges, at 370 and 182, and so starts 18 below the text, which ends at
        // 164.
        panel.Add(Widgets.Button<PanelHide>("Close", 560 - 30 - 160, 260 - 30 - 48, 160, 48, "CLOSE", Widgets.Accent, panel, nameof(PanelHide.Hide)));
        return panel;
    }

    /// <summary>
    /// The sliders and buttons are returned beside the panel because the components using them live
    /// on ui, the menu's root, and are wired in Build.
    /// </summary>
    private static (ObjectDef Root, ObjectDef Music, ObjectDef Sounds, ObjectDef FullScreen, ObjectDef Resolution, ObjectDef VSync, ObjectDef SmoothEdges, ObjectDef RenderScale) SettingsPanel(ObjectDef ui)
    {
        const float w = 600, h = 558;
        var panel = new ObjectDef("Settings Panel") { Active = false }.Anchored(new Vector2(0.5f), new Vector2(215f, 0f), new Vector2(w, h))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 128, 16f); i.Color = new Color(0.09f, 0.11f, 0.16f, 0.97f); });
        panel.Add(Widgets.Label("Title", 0, 18, w, 50, "SETTINGS", 34, TextAnchor.MiddleCenter, Widgets.Ink, bold: true));
        panel.Add(Widgets.Label("Music Label", 40, 88, 150, 28, "MUSIC", 18, TextAnchor.MiddleLeft, Widgets.Muted, bold: true));
        // The three numbers before the colour are the lowest, highest and starting value: -40 to
        // 0, starting at the top.
        var music = Widgets.Slider("Music Slider", 190, 92, 370, 20, -40f, 0f, 0f, Widgets.Accent);
        panel.Add(music);
        panel.Add(Widgets.Label("Sounds Label", 40, 136, 150, 28, "SOUNDS", 18, TextAnchor.MiddleLeft, Widgets.Muted, bold: true));
        var sounds = Widgets.Slider("Sounds Slider", 190, 140, 370, 20, -40f, 0f, 0f, new Color(0.30f, 0.75f, 0.95f));
        panel.Add(sounds);

        panel.Add(Widgets.Label("Video", 40, 190, 520, 28, "VIDEO", 18, TextAnchor.MiddleLeft, Widgets.Muted, bold: true));
        var fullScreen = Widgets.Button<VideoSettings>("Full Screen", 40, 224, 255, 48, "FULL SCREEN", Widgets.Track, ui, nameof(VideoSettings.ToggleFullScreen), 15);
        panel.Add(fullScreen);
        var resolution = Widgets.Button<VideoSettings>("Resolution", 305, 224, 255, 48, "WINDOW", Widgets.Track, ui, nameof(VideoSettings.NextResolution), 15);
        panel.Add(resolution);
        var vsync = Widgets.Button<VideoSettings>("VSync", 40, 282, 255, 48, "VSYNC", Widgets.Track, ui, nameof(VideoSettings.ToggleVSync), 15);
        panel.Add(vsync);
        var smooth = Widgets.Button<VideoSettings>("Smooth Edges", 305, 282, 255, 48, "SMOOTH EDGES", Widgets.Track, ui, nameof(VideoSettings.ToggleAntialiasing), 15);
        panel.Add(smooth);
        var renderScale = Widgets.Button<RenderScaleSetting>("Render Scale", 40, 340, 255, 48, "RENDER SCALE", Widgets.Track, ui, nameof(RenderScaleSetting.Next), 15);
        panel.Add(renderScale);
        panel.Add(Widgets.Label("Note", 40, 396, 520, 24, "Video changes are kept at once; smooth edges from the next start.", 14, TextAnchor.MiddleLeft, Widgets.Muted));

        // Placed from the bottom edge: the button's top is 558 - 40 - 56 = 462 and the notice
        // above it takes 436 to 458, clear of the note that ends at 420. A taller panel moves both
        // down, while the rows above stay.
        var save = Widgets.Button<Settings>("Save", 40, h - 40 - 56, 255, 56, "SAVE", Widgets.Accent, ui, nameof(Settings.SaveSettings));
        var saved = Widgets.Label("Saved", 40, h - 40 - 56 - 26, 255, 22, "", 15, TextAnchor.MiddleCenter, Widgets.Accent, bold: true);
        panel.Add(save, saved);
        // After the save itself, on the same press.
        panel.With<SavedNotice>((n, c) =>
        {
            n.label = c.Get<Text>(saved);
            // The button already calls SaveSettings on the root; this adds a second listener, on
            // the panel's notice. If the button is not found, the binding is skipped.
            c.Get<Button>(save)?.OnClick.Bind(n, nameof(SavedNotice.Show));
        });
        // Calls the same UIMenu method as the menu's Settings button, so one method serves both
        // opening and closing.
        panel.Add(Widgets.Button<UIMenu>("Close", 305, h - 40 - 56, 255, 56, "CLOSE", Widgets.Track, ui, nameof(UIMenu.HandleSettngsPanel)));
        return (panel, music, sounds, fullScreen, resolution, vsync, smooth, renderScale);
    }

    private static ObjectDef LoadingScreen(string gameSceneName, ObjectDef[] covered)
    {
        var screen = Widgets.Fill(new ObjectDef("Loading Screen") { Active = false })
            .With<Image>(i => i.Color = new Color(0.03f, 0.04f, 0.07f, 1f));
        screen.Add(Widgets.Label("Title", 0, 250, 1280, 80, "STEELSHIFT", 60, TextAnchor.MiddleCenter, Widgets.Ink, bold: true));
        screen.Add(Widgets.Label("Loading", 0, 340, 1280, 36, "LOADING  " + gameSceneName.ToUpperInvariant(), 22, TextAnchor.MiddleCenter, Widgets.Accent, bold: true));
        // Shows progress from 0 to 1 and cannot be dragged. It is centred, with 290 free on both
        // sides of 700, and the percentage below shares its left edge and width, so the figure
        // ends level with the bar.
        var bar = Widgets.Slider("Bar", 290, 400, 700, 18, 0f, 1f, 0f, Widgets.Accent, interactable: false);
        var percent = Widgets.Label("Percent", 290, 426, 700, 24, "0 %", 16, TextAnchor.MiddleRight, Widgets.Muted);
        screen.Add(bar, percent);
        screen.Add(Widgets.Label("Tip", 0, 640, 1280, 28, "Tip: the robot turns into the car only when it is nearly at rest.", 16, TextAnchor.MiddleCenter, Widgets.Muted));
        // GameLoader and LoadPercent get the same slider, so the bar and the figure have one value
        // between them.
        screen.With<GameLoader>((l, c) => l.loadIndicator = c.Get<Slider>(bar));
        screen.With<LoadPercent>((p, c) =>
        {
            p.bar = c.Get<Slider>(bar);
            p.label = c.Get<Text>(percent);
        });
        // OfType drops whatever the lookup returns as null, so the list holds only real scene
        // objects; with nothing passed as covered it is empty.
        screen.With<LoadingBackdrop>((b, c) => b.covered = [.. covered.Select(c.Find).OfType<SceneObject>()]);
        return screen;
    }
}
