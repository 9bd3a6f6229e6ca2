using System.Numerics;
using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Interface;

/// <summary>
/// The heads-up display laid out for 1280×720 (it scales with the window): health and stamina bars,
/// police stars, the weapon icon, the reputation bar with its rank, the crosshair, the transform and
/// pause buttons, key hints, the on-screen control sets (shown once a touch arrives), the death
/// screen, the pause panel and the settings panel.
/// </summary>
public static class PlayerHud
{
    public const string Hud = "HUD";
    private const string SettingsPath = Hud + "/Settings Panel";
    // The touch switch and the minimap's hiding work on two layers, so revealing the buttons never shows them on a desktop.
    public const string TouchModePath = Hud + "/Touch Mode";
    public const string TouchPath = TouchModePath + "/Touch Controls";
    public const string RobotControlsPath = TouchPath + "/Robot Controls";
    public const string CarControlsPath = TouchPath + "/Car Controls";
    public const string AttackKnobPath = RobotControlsPath + "/Attack Stick/Knob";

    private static readonly Color Panel = new(0.08f, 0.10f, 0.14f, 0.95f);
    private static readonly Color Ink = new(0.94f, 0.95f, 0.97f);
    private static readonly Color Muted = new(0.70f, 0.74f, 0.80f);
    private static readonly Color Accent = new(0.98f, 0.70f, 0.16f);
    private static readonly Color Track = new(0.18f, 0.20f, 0.25f, 0.85f);

    public static IEnumerable<ObjectDef> Build()
    {
        yield return new ObjectDef("EventSystem").With<EventSystem>().With<PointerInputModule>();
        var hud = new ObjectDef(Hud) { TransformType = typeof(RectTransform) }
            .With<Canvas>()
            .With<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1280, 720))
            .With<GraphicRaycaster>();

        hud.Add(Bar("Health", 24, 22, 320, 20, new Color(0.86f, 0.18f, 0.20f), "HEALTH"));
        hud.Add(Bar("Stamina", 24, 50, 320, 12, new Color(0.22f, 0.78f, 0.72f), null));
        hud.Add(Reputation());
        hud.Add(Stars());
        hud.Add(Box("Weapon Frame", 1280 - 24 - 64, 70, 64, 64).With<Image>(i => { i.Sprite = ProceduralSprites.Ring(64, 4f); i.Color = Muted; i.RaycastTarget = false; }));
        hud.Add(Box("Weapon Icon", 1280 - 24 - 56, 78, 48, 48).With<Image>(i => { i.Sprite = ProceduralSprites.Arrow(48); i.Color = Accent; i.RaycastTarget = false; }));
        hud.Add(Label("Weapon Name", 1280 - 24 - 64 - 12 - 220, 86, 220, 32, "", 15, TextAnchor.MiddleRight, Muted, bold: true)
            .With<WeaponLabel>((w, c) => w.weapons = c.Get<RobotWeapons>(ObjectNames.Robot)));
        hud.Add(new ObjectDef("Crosshair").Anchored(new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(34, 34))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Plus(34); i.Color = new Color(1f, 1f, 1f, 0.85f); i.RaycastTarget = false; }));
        hud.Add(TextButton("Transform Button", 1280 - 24 - 190, 150, 190, 44, "TRANSFORM  [T]", Accent, Hud, nameof(PlayerControls.TransformPlayer), typeof(PlayerControls)));
        hud.Add(TextButton("Pause Button", 1280 - 24 - 190, 202, 190, 36, "PAUSE  [Esc]", Track, Hud, nameof(UIManager.GamePause), typeof(UIManager)));
        hud.Add(Label("Key Hints", 24, 720 - 40, 1232, 24, FormHints.Robot, 15, TextAnchor.MiddleCenter, Muted).With<FormHints>());
        hud.Add(Fill(new ObjectDef("Touch Mode")).Add(TouchControls()));
        hud.Add(DeathScreen(), PausePanel(), SettingsPanel());

        // On the root, not the hidden panel: the stored levels reach the mixers when play starts.
        hud.With<Settings>((s, c) =>
        {
            s.musicSlider = c.Get<Slider>(SettingsPath + "/Music Slider");
            s.soundsSlider = c.Get<Slider>(SettingsPath + "/Sounds Slider");
        });
        hud.With<RenderScaleSetting>((r, c) => r.label = c.Get<Text>(SettingsPath + "/Render Scale/Label"));
        hud.With<UIManager>((u, c) =>
        {
            u.transformButton1 = c.Get<Button>(Hud + "/Transform Button");
            u.transformButton2 = c.Get<Button>(TouchPath + "/Touch Transform");
            u.weaponIcon = c.Get<Image>(Hud + "/Weapon Icon");
            u.healthBar = c.Get<Image>(Hud + "/Health/Fill");
            u.staminaBar = c.Get<Image>(Hud + "/Stamina/Fill");
            u.policeStars = c.Get<Image>(Hud + "/Police Stars/Fill");
            u.cross = c.Find(Hud + "/Crosshair")?.Transform as RectTransform;
            u.repBar = c.Get<Slider>(Hud + "/Reputation/Bar");
            u.repName = c.Get<Text>(Hud + "/Reputation/Rank");
            u.deathScreen = c.Find(Hud + "/Death Screen");
            u.pausePanel = c.Find(Hud + "/Pause Panel");
            u.settingsPanel = c.Find(Hud + "/Settings Panel");
        });
        hud.With<PlayerControls>((p, c) =>
        {
            p.touchControls = c.Find(TouchModePath);
            p.keyHints = c.Find(Hud + "/Key Hints");
        });
        yield return hud;
    }

    private static ObjectDef Bar(string name, float x, float y, float w, float h, Color color, string? caption)
    {
        var bar = Box(name, x, y, w, h).With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 24, 6f); i.Color = Track; i.RaycastTarget = false; });
        bar.Add(Fill(new ObjectDef("Fill")).With<Image>(i =>
        {
            i.Sprite = ProceduralSprites.Bar(128, 24, 6f);
            i.Color = color;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 1f;
            i.RaycastTarget = false;
        }));
        if (caption is not null) bar.Add(Fill(Label("Caption", 0, 0, w, h, caption, 13, TextAnchor.MiddleCenter, Ink, bold: true)));
        return bar;
    }

    private static ObjectDef Reputation()
    {
        var rep = Box("Reputation", 24, 72, 320, 40);
        rep.Add(Label("Rank", 0, 0, 320, 18, "", 15, TextAnchor.MiddleLeft, Accent, bold: true));
        var slider = Box("Bar", 0, 22, 320, 10).With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 12, 5f); i.Color = Track; i.RaycastTarget = false; });
        var area = Fill(new ObjectDef("Fill Area"));
        area.Add(new ObjectDef("Fill").Stretched(Vector2.Zero, new Vector2(0f, 1f))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 12, 5f); i.Color = new Color(0.55f, 0.45f, 0.95f); i.RaycastTarget = false; }));
        slider.Add(area);
        slider.With<Slider>((s, c) =>
        {
            s.FillRect = c.Find(Hud + "/Reputation/Bar/Fill Area/Fill")?.Transform as RectTransform;
            s.Interactable = false;
        });
        rep.Add(slider);
        return rep;
    }

    private static ObjectDef Stars()
    {
        var stars = Box("Police Stars", 1280 - 24 - 200, 22, 200, 40);
        stars.Add(Fill(new ObjectDef("Back")).With<Image>(i => { i.Sprite = StarStrip(); i.Color = new Color(0.2f, 0.22f, 0.28f, 0.8f); i.RaycastTarget = false; }));
        stars.Add(Fill(new ObjectDef("Fill")).With<Image>(i =>
        {
            i.Sprite = StarStrip();
            i.Color = new Color(1f, 0.84f, 0.2f);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        }));
        return stars;
    }

    /// <summary>Five stars in a row, so one horizontal fill shows a fraction of them.</summary>
    private static Sprite StarStrip()
    {
        var p = new SpritePainter(250, 50);
        Span<Vector2> points = stackalloc Vector2[10];
        for (var s = 0; s < 5; s++)
        {
            var centre = new Vector2(25 + s * 50, 25);
            for (var k = 0; k < 10; k++)
            {
                var angle = MathF.PI / 2 + k * MathF.PI / 5;
                var r = k % 2 == 0 ? 22f : 9f;
                points[k] = centre + new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * r;
            }
            p.Polygon(points, Color.White);
        }
        return p.ToSprite("Police Stars");
    }

    private static ObjectDef TouchControls()
    {
        var touch = Fill(new ObjectDef("Touch Controls"));
        var robot = Fill(new ObjectDef("Robot Controls"));
        robot.Add(Stick("Move Stick", 60, 720 - 60 - 180, 180, JoystickAxes.Both, "Horizontal", "Vertical"));
        robot.Add(Box("Look Pad", 440, 160, 400, 380).With<Image>(i => i.Color = new Color(1f, 1f, 1f, 0.04f)).With<TouchPad>());
        robot.Add(Round("Jump Button", 1280 - 60 - 100, 720 - 60 - 100, 100, "JUMP").With<OnScreenButton>(b => b.ButtonName = InputNames.Jump));
        robot.Add(Round("Sprint Button", 1280 - 60 - 100 - 130, 720 - 40 - 90, 90, "SPRINT").With<PointerTrigger>((t, c) =>
        {
            var controls = c.Get<PlayerControls>(Hud);
            if (controls is null) return;
            t.PointerDown.Bind(controls, nameof(PlayerControls.SprintDown));
            t.PointerUp.Bind(controls, nameof(PlayerControls.SprintUp));
        }));
        var attack = Stick("Attack Stick", 1280 - 60 - 150, 720 - 60 - 100 - 200, 150, JoystickAxes.Both, "Attack X", "Attack Y");
        attack.Children[0].With<PointerTrigger>((t, c) =>
        {
            if (c.Get<RobotWeapons>(ObjectNames.Robot) is not { } weapons) return;
            t.PointerDown.Bind(weapons, nameof(RobotWeapons.BeginAttack));
            t.PointerUp.Bind(weapons, nameof(RobotWeapons.EndAttack));
        });
        robot.Add(attack);
        robot.Add(Round("Weapon Button", 1280 - 60 - 70 - 170, 720 - 60 - 100 - 160, 70, "WPN").With<OnScreenButton>(b => b.ButtonName = InputNames.NextWeapon));
        var car = Fill(new ObjectDef("Car Controls") { Active = false });
        car.Add(Stick("Steering", 60, 720 - 60 - 150, 260, JoystickAxes.OnlyHorizontal, "Horizontal", "Vertical", 150));
        car.Add(Stick("Pedals", 1280 - 60 - 150, 720 - 60 - 260, 150, JoystickAxes.OnlyVertical, "Horizontal", "Vertical", 260));
        touch.Add(robot, car);
        touch.Add(TextButton("Touch Transform", 1280 - 24 - 190, 250, 190, 44, "TRANSFORM", Accent, Hud, nameof(PlayerControls.TransformPlayer), typeof(PlayerControls)));
        return touch;
    }

    private static ObjectDef Stick(string name, float x, float y, float w, JoystickAxes axes, string horizontal, string vertical, float? h = null)
    {
        var height = h ?? w;
        var stick = Box(name, x, y, w, height).With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 128, 60f); i.Color = new Color(1f, 1f, 1f, 0.12f); });
        stick.Add(new ObjectDef("Knob").Anchored(new Vector2(0.5f), Vector2.Zero, new Vector2(70, 70))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Circle(70); i.Color = new Color(1f, 1f, 1f, 0.55f); })
            .With<OnScreenJoystick>(j =>
            {
                j.MovementRange = MathF.Max(w, height) / 2f - 20f;
                j.AxesToUse = axes;
                j.HorizontalAxisName = horizontal;
                j.VerticalAxisName = vertical;
            }));
        return stick;
    }

    private static ObjectDef Round(string name, float x, float y, float size, string caption) =>
        Box(name, x, y, size, size)
            .With<Image>(i => { i.Sprite = ProceduralSprites.Circle(96); i.Color = new Color(0.98f, 0.70f, 0.16f, 0.75f); })
            .Add(Fill(Label("Label", 0, 0, size, size, caption, 15, TextAnchor.MiddleCenter, Color.Black, bold: true)));

    private static ObjectDef DeathScreen()
    {
        var death = Fill(new ObjectDef("Death Screen") { Active = false }).With<Image>(i => { i.Color = new Color(0.35f, 0.02f, 0.02f, 0.55f); i.RaycastTarget = false; })
            // The quest list draws over the display and would cut the title.
            .With<ScreenCover>((s, c) => s.covered = [c.Get<Canvas>(QuestCanvas.Root)]);
        death.Add(new ObjectDef("Title").Anchored(new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(900, 90))
            .With<Text>(t => Style(t, "YOU WERE DESTROYED", 64, Ink, bold: true)));
        death.Add(new ObjectDef("Subtitle").Anchored(new Vector2(0.5f), new Vector2(0f, -30f), new Vector2(900, 40))
            .With<Text>(t => Style(t, "Rebuilding at the spawn point…", 22, Muted)));
        return death;
    }

    private static ObjectDef PausePanel()
    {
        var pause = Fill(new ObjectDef("Pause Panel") { Active = false }).With<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.55f))
            // The quest list and the radio draw over the display, so they would stay bright over the dimmed game.
            .With<ScreenCover>((s, c) => s.covered = [c.Get<Canvas>(QuestCanvas.Root), c.Get<Canvas>(RadioWidget.Root)]);
        // Grown downwards for the menu button: resume and settings stay where they were.
        var card = new ObjectDef("Card").Anchored(new Vector2(0.5f), new Vector2(0f, -35f), new Vector2(420, 370)).With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 128, 16f); i.Color = Panel; });
        card.Add(Label("Title", 0, 24, 420, 60, "PAUSED", 44, TextAnchor.MiddleCenter, Ink, bold: true));
        card.Add(TextButton("Resume", 60, 110, 300, 56, "RESUME", Accent, Hud, nameof(UIManager.GameResume), typeof(UIManager)));
        card.Add(TextButton("Settings", 60, 184, 300, 56, "SETTINGS", Track, Hud, nameof(UIManager.HandleSettngsPanel), typeof(UIManager)));
        // A way back to the menu: the display's scene change, with the menu's build index.
        card.Add(TextButton("Main Menu", 60, 258, 300, 56, "MAIN MENU", Track, Hud, nameof(UIManager.LoadLevel), typeof(UIManager), SteelshiftContent.MainMenu));
        pause.Add(card);
        return pause;
    }

    private static ObjectDef SettingsPanel()
    {
        var panel = new ObjectDef("Settings Panel") { Active = false }.Anchored(new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(520, 404))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 128, 16f); i.Color = new Color(0.10f, 0.12f, 0.17f, 0.97f); });
        panel.Add(Label("Title", 0, 20, 520, 50, "SETTINGS", 34, TextAnchor.MiddleCenter, Ink, bold: true));
        panel.Add(Label("Music Label", 40, 84, 130, 28, "MUSIC", 18, TextAnchor.MiddleLeft, Muted, bold: true));
        panel.Add(Widgets.Slider("Music Slider", SettingsPath + "/Music Slider", 170, 88, 310, 20, -40f, 0f, 0f, Accent));
        panel.Add(Label("Sounds Label", 40, 124, 130, 28, "SOUNDS", 18, TextAnchor.MiddleLeft, Muted, bold: true));
        panel.Add(Widgets.Slider("Sounds Slider", SettingsPath + "/Sounds Slider", 170, 128, 310, 20, -40f, 0f, 0f, new Color(0.30f, 0.75f, 0.95f)));
        panel.Add(TextButton("Touch Toggle", 40, 170, 440, 52, "SHOW / HIDE TOUCH CONTROLS", Track, Hud, nameof(PlayerControls.ToggleTouchControls), typeof(PlayerControls)));
        panel.Add(TextButton("Render Scale", 40, 234, 440, 52, "RENDER SCALE", Track, Hud, nameof(RenderScaleSetting.Next), typeof(RenderScaleSetting)));
        panel.Add(TextButton("Save", 40, 314, 210, 52, "SAVE", Track, Hud, nameof(Settings.SaveSettings), typeof(Settings)));
        panel.Add(TextButton("Close", 270, 314, 210, 52, "CLOSE", Accent, Hud, nameof(UIManager.CloseSettings), typeof(UIManager)));
        return panel;
    }

    private static ObjectDef TextButton(string name, float x, float y, float w, float h, string caption, Color color, string targetPath, string method, Type targetType, int? argument = null) =>
        Box(name, x, y, w, h)
            .With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 40, 10f); i.Color = color; })
            .With<Button>((b, c) =>
            {
                if (c.Find(targetPath)?.GetComponent(targetType) is not Component target) return;
                if (argument is { } a) b.OnClick.Bind(target, method, a);
                else b.OnClick.Bind(target, method);
            })
            .Add(Fill(Label("Label", 0, 0, w, h, caption, 17, TextAnchor.MiddleCenter, color == Accent ? Color.Black : Ink, bold: true)));

    private static ObjectDef Box(string name, float x, float y, float w, float h) =>
        new ObjectDef(name).Anchored(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h), new Vector2(0f, 1f));

    private static ObjectDef Fill(ObjectDef def) => def.Stretched(Vector2.Zero, Vector2.One);

    private static ObjectDef Label(string name, float x, float y, float w, float h, string text, int size, TextAnchor anchor, Color color, bool bold = false) =>
        Box(name, x, y, w, h).With<Text>(t =>
        {
            Style(t, text, size, color, bold);
            t.Alignment = anchor;
        });

    private static void Style(Text t, string text, int size, Color color, bool bold = false)
    {
        t.Content = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = TextAnchor.MiddleCenter;
        t.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }
}
