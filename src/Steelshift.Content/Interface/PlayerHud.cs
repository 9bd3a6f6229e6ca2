/*
 * Describes the player's display as a tree of ObjectDefs, from which the live objects are built
 * later. Build makes the parts, adds them to one root canvas, and then hangs on that root the
 * components that drive them. Helpers return tuples because those components need handles to inner
 * pieces, such as a fill or a slider. Callbacks that take a BuildContext resolve the handles to
 * built objects, and buttons reach their target through an ObjectDef and a method name.
 * PlayerParts carries references both ways: the canvas and touch sets are written to it, the
 * robot, quest list and radio read from it.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content.Authoring;
using Steelshift.Game;
using static Steelshift.Content.Authoring.Widgets;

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
    // The touch switch and the minimap's hiding work on two layers, so revealing the buttons never shows them on a desktop.
    public const string TouchModePath = Hud + "/Touch Mode";
    /// <summary>
    /// The names in these paths are written again as literals where Build and TouchControls create
    /// the objects, so a rename has to be made in both places or a lookup by path misses.
    /// </summary>
    public const string TouchPath = TouchModePath + "/Touch Controls";

    /// <param name="parts">Where it keeps its own parts and finds the robot, the quest list and the radio.</param>
    public static IEnumerable<ObjectDef> Build(PlayerParts parts)
    {
        // As an iterator, Build does nothing until it is enumerated, and the code below runs only
        // when the caller asks for the second object. Until then parts.Hud and the touch entries
        // of parts are not set by it.
        yield return new ObjectDef("EventSystem").With<EventSystem>().With<PointerInputModule>();
        var hud = new ObjectDef(Hud) { TransformType = typeof(RectTransform) }
            .With<Canvas>()
            .With<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1280, 720))
            .With<GraphicRaycaster>();
        parts.Hud = hud;

        // The left column is stacked by hand: health covers y 22 to 42, stamina 50 to 62,
        // reputation 72 to 112. The minimap starts at MinimapHud.ClosedY, 124, so a taller bar
        // here means moving that too.
        var health = Bar("Health", 24, 22, 320, 20, new Color(0.86f, 0.18f, 0.20f), "HEALTH");
        var stamina = Bar("Stamina", 24, 50, 320, 12, new Color(0.22f, 0.78f, 0.72f), null);
        var reputation = Reputation();
        var stars = Stars();
        hud.Add(health.Root, stamina.Root, reputation.Root, stars.Root);
        // Right-hand positions are written as 1280 minus the 24 margin minus the width. The frame
        // spans x 1192 to 1256 and the 48-wide icon starts at 1200, which leaves 8 units round it;
        // move the two together.
        var weaponFrame = Box("Weapon Frame", 1280 - 24 - 64, 70, 64, 64).With<Image>(i => { i.Sprite = ProceduralSprites.Ring(64, 4f); i.Color = Muted; i.RaycastTarget = false; });
        hud.Add(weaponFrame);
        var weaponIcon = Box("Weapon Icon", 1280 - 24 - 56, 78, 48, 48).With<Image>(i => { i.Sprite = ProceduralSprites.Arrow(48); i.Color = Accent; i.RaycastTarget = false; });
        hud.Add(weaponIcon);
        // The right edge is at 960 + 220 = 1180, 12 short of the weapon frame, and the text is
        // right-aligned, so a long name grows away from the icon. The robot is looked up in the
        // callback, when the objects are built.
        hud.Add(Label("Weapon Name", 1280 - 24 - 64 - 12 - 220, 86, 220, 32, "", 15, TextAnchor.MiddleRight, Muted, bold: true)
            .With<WeaponLabel>((w, c) => w.weapons = c.Get<RobotWeapons>(parts.Robot)));
        // Anchored offsets count upwards from the anchor, unlike the y of Box and Label, which
        // counts down from the top: this puts the crosshair 60 units above the middle of the
        // screen.
        var cross = new ObjectDef("Crosshair").Anchored(new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(34, 34))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Plus(34); i.Color = new Color(1f, 1f, 1f, 0.85f); i.RaycastTarget = false; });
        hud.Add(cross);
        var transform = Button<PlayerControls>("Transform Button", 1280 - 24 - 190, 150, 190, 44, "TRANSFORM  [T]", Accent, hud, nameof(PlayerControls.TransformPlayer), 17);
        hud.Add(transform);
        hud.Add(Button<UIManager>("Pause Button", 1280 - 24 - 190, 202, 190, 36, "PAUSE  [Esc]", Track, hud, nameof(UIManager.GamePause), 17));
        var keyHints = Label("Key Hints", 24, 720 - 40, 1232, 24, FormHints.Robot, 15, TextAnchor.MiddleCenter, Muted).With<FormHints>();
        hud.Add(keyHints);
        var touch = TouchControls(hud, parts);
        // An outer layer round the touch controls. PlayerControls is given this one and the
        // minimap the inner one through parts.TouchControls; the controls show only while both are
        // active, so neither switch can undo the other.
        var touchMode = Fill(new ObjectDef("Touch Mode")).Add(touch.Root);
        hud.Add(touchMode);
        var death = DeathScreen(parts);
        // The pause panel is created empty because the references run in a ring: the controls
        // panel needs it to close with, and the pause card's button needs the controls panel.
        // PausePanel fills it in afterwards.
        var pause = Fill(new ObjectDef("Pause Panel") { Active = false });
        var controls = ControlsPanel.Build(closeWith: pause);
        var card = PausePanel(pause, hud, controls, parts);
        var settings = SettingsPanel(hud, card);
        // Settings and controls are added beside the pause panel, not inside its card. Both hide
        // that card while open, and as its children they would vanish along with it.
        hud.Add(death, pause, settings.Root);
        hud.Add(controls.With<HiddenWhileOpen>((h, c) => CoversPauseCard(h, c, card)));

        // On the root, not the hidden panel: the stored levels reach the mixers when play starts.
        hud.With<Settings>((s, c) =>
        {
            s.musicSlider = c.Get<Slider>(settings.Music);
            s.soundsSlider = c.Get<Slider>(settings.Sounds);
        });
        hud.With<RenderScaleSetting>((r, c) => r.label = c.Get<Text>(Caption(settings.RenderScale)));
        // UIManager gets the inner pieces, not the roots: the Fill images of health, stamina and
        // stars, whose FillAmount sets how much shows, but a Slider for reputation. Both transform
        // buttons are handed over, the one on the display and the one among the touch controls.
        hud.With<UIManager>((u, c) =>
        {
            u.transformButton1 = c.Get<Button>(transform);
            u.transformButton2 = c.Get<Button>(touch.Transform);
            u.weaponIcon = c.Get<Image>(weaponIcon);
            u.healthBar = c.Get<Image>(health.Fill);
            u.staminaBar = c.Get<Image>(stamina.Fill);
            u.policeStars = c.Get<Image>(stars.Fill);
            u.cross = c.Find(cross)?.Transform as RectTransform;
            u.repBar = c.Get<Slider>(reputation.Bar);
            u.repName = c.Get<Text>(reputation.Rank);
            u.deathScreen = c.Find(death);
            u.pausePanel = c.Find(pause);
            u.settingsPanel = c.Find(settings.Root);
        });
        // The car has no weapon: its icon and frame go with the robot.
        foreach (var part in new[] { weaponIcon, weaponFrame })
            hud.With<ShowWith>((s, c) => { s.leader = c.Find(parts.Robot); s.follower = c.Find(part); });
        hud.With<PlayerControls>((p, c) =>
        {
            p.touchControls = c.Find(touchMode);
            p.keyHints = c.Find(keyHints);
        });
        yield return hud;
    }

    /// <summary>
    /// The root is the dark track and the child a Filled image over its whole area, so the level is
    /// a fraction of the width: a FillAmount of 0.25 on the 320-wide health bar shows 80 units. It
    /// starts full. A null caption, as for stamina, adds no text.
    /// </summary>
    private static (ObjectDef Root, ObjectDef Fill) Bar(string name, float x, float y, float w, float h, Color color, string? caption)
    {
        var bar = Box(name, x, y, w, h).With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 24, 6f); i.Color = Track; i.RaycastTarget = false; });
        var fill = Fill(new ObjectDef("Fill")).With<Image>(i =>
        {
            i.Sprite = ProceduralSprites.Bar(128, 24, 6f);
            i.Color = color;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 1f;
            i.RaycastTarget = false;
        });
        bar.Add(fill);
        if (caption is not null) bar.Add(Fill(Label("Caption", 0, 0, w, h, caption, 13, TextAnchor.MiddleCenter, Ink, bold: true)));
        return (bar, fill);
    }

    /// <summary>
    /// Reputation is shown by a Slider instead of a filled image, so the handle returned as Bar is
    /// the object that carries the Slider, and Rank is the text above it.
    /// </summary>
    private static (ObjectDef Root, ObjectDef Rank, ObjectDef Bar) Reputation()
    {
        var rep = Box("Reputation", 24, 72, 320, 40);
        var rank = Label("Rank", 0, 0, 320, 18, "", 15, TextAnchor.MiddleLeft, Accent, bold: true);
        rep.Add(rank);
        var slider = Box("Bar", 0, 22, 320, 10).With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 12, 5f); i.Color = Track; i.RaycastTarget = false; });
        var area = Fill(new ObjectDef("Fill Area"));
        // Both horizontal anchors are 0, so the fill starts with no width and full height; the
        // Slider widens it through FillRect as its value rises.
        var fill = new ObjectDef("Fill").Stretched(Vector2.Zero, new Vector2(0f, 1f))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 12, 5f); i.Color = new Color(0.55f, 0.45f, 0.95f); i.RaycastTarget = false; });
        area.Add(fill);
        slider.Add(area);
        slider.With<Slider>((s, c) =>
        {
            s.FillRect = c.Find(fill)?.Transform as RectTransform;
            // The slider only displays a value; the player must not be able to drag it.
            s.Interactable = false;
        });
        rep.Add(slider);
        return (rep, rank, slider);
    }

    /// <summary>
    /// Two identical strips lie one over the other, a dim one always whole and a gold one that is
    /// cut by its fill. It starts at 0, no stars; 0.4 uncovers 80 of 200 units, exactly two stars.
    /// </summary>
    private static (ObjectDef Root, ObjectDef Fill) Stars()
    {
        var stars = Box("Police Stars", 1280 - 24 - 200, 22, 200, 40);
        stars.Add(Fill(new ObjectDef("Back")).With<Image>(i => { i.Sprite = StarStrip(); i.Color = new Color(0.2f, 0.22f, 0.28f, 0.8f); i.RaycastTarget = false; }));
        var fill = Fill(new ObjectDef("Fill")).With<Image>(i =>
        {
            i.Sprite = StarStrip();
            i.Color = new Color(1f, 0.84f, 0.2f);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        stars.Add(fill);
        return (stars, fill);
    }

    /// <summary>Five stars in a row, so one horizontal fill shows a fraction of them.</summary>
    private static Sprite StarStrip()
    {
        // Five cells of 50 by 50. The 5:1 shape matches the 200 by 40 box the strip is shown in,
        // so the stars are not stretched.
        var p = new SpritePainter(250, 50);
        // Allocated once outside the loop, since stackalloc memory is freed only when the method
        // returns; each star overwrites all ten points before it is drawn.
        Span<Vector2> points = stackalloc Vector2[10];
        for (var s = 0; s < 5; s++)
        {
            // Centres fall at 25, 75, 125, 175 and 225. With a tip radius of 22 a star stays 3
            // short of its cell's edge, so neighbours never touch and equal fifths of the fill end
            // between stars.
            var centre = new Vector2(25 + s * 50, 25);
            for (var k = 0; k < 10; k++)
            {
                // Ten steps of 36 degrees make the full turn, starting at 90 degrees. Even points
                // are tips at radius 22, odd ones notches at radius 9; for the first star k = 0
                // gives the point (25, 3).
                var angle = MathF.PI / 2 + k * MathF.PI / 5;
                var r = k % 2 == 0 ? 22f : 9f;
                points[k] = centre + new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * r;
            }
            p.Polygon(points, Color.White);
        }
        return p.ToSprite("Police Stars");
    }

    /// <summary>
    /// Builds a robot set and a car set under one parent and stores both in parts, so that other
    /// code can switch between them. The car set starts inactive to match the robot form; the
    /// transform button belongs to neither set and stays in both forms.
    /// </summary>
    private static (ObjectDef Root, ObjectDef Transform) TouchControls(ObjectDef hud, PlayerParts parts)
    {
        var touch = Fill(new ObjectDef("Touch Controls"));
        var robot = Fill(new ObjectDef("Robot Controls"));
        parts.TouchControls = touch;
        parts.RobotControls = robot;
        robot.Add(Stick("Move Stick", 60, 720 - 60 - 180, 180, JoystickAxes.Both, InputNames.Horizontal, InputNames.Vertical));
        // Almost transparent, yet the image has to be there and stay a raycast target, because it
        // is what receives the touches for the TouchPad.
        robot.Add(Box("Look Pad", 440, 160, 400, 380).With<Image>(i => i.Color = new Color(1f, 1f, 1f, 0.04f)).With<TouchPad>());
        robot.Add(Round("Jump Button", 1280 - 60 - 100, 720 - 60 - 100, 100, "JUMP").With<OnScreenButton>(b => b.ButtonName = InputNames.Jump));
        robot.Add(Round("Sprint Button", 1280 - 60 - 100 - 130, 720 - 40 - 90, 90, "SPRINT").With<OnScreenButton>(b => b.ButtonName = InputNames.Sprint));
        var attack = Stick("Attack Stick", 1280 - 60 - 150, 720 - 60 - 100 - 200, 150, JoystickAxes.Both, InputNames.AttackX, InputNames.AttackY);
        // Relies on Stick adding the knob as its first child. The knob then carries both the
        // joystick and the Fire1 button, so one finger aims and fires together.
        attack.Children[0].With<OnScreenButton>(b => b.ButtonName = InputNames.Fire1);
        parts.AttackKnob = attack.Children[0];
        robot.Add(attack);
        robot.Add(Round("Weapon Button", 1280 - 60 - 70 - 170, 720 - 60 - 100 - 160, 70, "WPN").With<OnScreenButton>(b => b.ButtonName = InputNames.NextWeapon));
        var car = Fill(new ObjectDef("Car Controls") { Active = false });
        parts.CarControls = car;
        // Steering and pedals split between two thumbs the same Horizontal and Vertical axes that
        // the robot's move stick uses. Each gets both names, and AxesToUse picks the one it
        // drives.
        car.Add(Stick("Steering", 60, 720 - 60 - 150, 260, JoystickAxes.OnlyHorizontal, InputNames.Horizontal, InputNames.Vertical, 150));
        car.Add(Stick("Pedals", 1280 - 60 - 150, 720 - 60 - 260, 150, JoystickAxes.OnlyVertical, InputNames.Horizontal, InputNames.Vertical, 260));
        touch.Add(robot, car);
        var transform = Button<PlayerControls>("Touch Transform", 1280 - 24 - 190, 250, 190, 44, "TRANSFORM", Accent, hud, nameof(PlayerControls.TransformPlayer), 17);
        touch.Add(transform);
        return (touch, transform);
    }

    /// <summary>
    /// Without a height the stick is square. The base only shows the area; the knob in its centre
    /// carries the joystick and does the work.
    /// </summary>
    private static ObjectDef Stick(string name, float x, float y, float w, JoystickAxes axes, string horizontal, string vertical, float? h = null)
    {
        var height = h ?? w;
        var stick = Box(name, x, y, w, height).With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 128, 60f); i.Color = new Color(1f, 1f, 1f, 0.12f); });
        stick.Add(new ObjectDef("Knob").Anchored(new Vector2(0.5f), Vector2.Zero, new Vector2(70, 70))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Circle(70); i.Color = new Color(1f, 1f, 1f, 0.55f); })
            .With<OnScreenJoystick>(j =>
            {
                // Half the longer side less 20, so the travel follows the axis a long stick is
                // meant for: 260 by 150 gives 110, the 180 square gives 70.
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

    private static ObjectDef DeathScreen(PlayerParts parts)
    {
        // Unlike the pause dimmer, this tint is no raycast target, so clicks pass through it to
        // what lies below.
        var death = Fill(new ObjectDef("Death Screen") { Active = false }).With<Image>(i => { i.Color = new Color(0.35f, 0.02f, 0.02f, 0.55f); i.RaycastTarget = false; })
            // The quest list draws over the display and would cut the title.
            .With<ScreenCover>((s, c) => s.covered = [c.Get<Canvas>(parts.QuestCanvas)]);
        death.Add(new ObjectDef("Title").Anchored(new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(900, 90))
            .With<Text>(t => Style(t, "YOU WERE DESTROYED", 64, Ink, bold: true)));
        death.Add(new ObjectDef("Subtitle").Anchored(new Vector2(0.5f), new Vector2(0f, -30f), new Vector2(900, 40))
            .With<Text>(t => Style(t, "Rebuilding at the spawn point…", 22, Muted)));
        return death;
    }

    /// <returns>The card on the dimmed screen, which the panels opened from it hide.</returns>
    private static ObjectDef PausePanel(ObjectDef pause, ObjectDef hud, ObjectDef controls, PlayerParts parts)
    {
        // The dimmer covers the whole screen and keeps its raycasts, so the display's buttons
        // behind it cannot be pressed while the panel is open.
        pause.With<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.55f))
            // The quest list and the radio draw over the display, so they would stay bright over the dimmed game.
            .With<ScreenCover>((s, c) => s.covered = [c.Get<Canvas>(parts.QuestCanvas), c.Get<Canvas>(parts.Radio)]);
        // Grown downwards for the controls and menu buttons: resume and settings stay where they were.
        var card = new ObjectDef("Card").Anchored(new Vector2(0.5f), new Vector2(0f, -72f), new Vector2(420, 444)).With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 128, 16f); i.Color = Panel; });
        card.Add(Label("Title", 0, 24, 420, 60, "PAUSED", 44, TextAnchor.MiddleCenter, Ink, bold: true));
        // Buttons step down by 74. The last one ends at 388 of the card's 444, so a further row,
        // which would end at 462, needs a taller card.
        card.Add(Button<UIManager>("Resume", 60, 110, 300, 56, "RESUME", Accent, hud, nameof(UIManager.GameResume), 17));
        card.Add(Button<UIManager>("Settings", 60, 184, 300, 56, "SETTINGS", Track, hud, nameof(UIManager.HandleSettngsPanel), 17));
        // A way back to the menu: the display's scene change, with the menu's build index.
        card.Add(Button<PanelToggle>("Controls", 60, 258, 300, 56, "CONTROLS", Track, controls, nameof(PanelToggle.Show), 17));
        card.Add(Button<UIManager>("Main Menu", 60, 332, 300, 56, "MAIN MENU", Track, hud, nameof(UIManager.LoadLevel), 17, SteelshiftContent.MainMenu));
        pause.Add(card);
        return card;
    }

    private static (ObjectDef Root, ObjectDef Music, ObjectDef Sounds, ObjectDef RenderScale) SettingsPanel(ObjectDef hud, ObjectDef card)
    {
        // Measured from the screen's centre, this panel ends at -212 and the pause card at -294,
        // so 82 units of the card would stick out below if it were not hidden.
        var panel = new ObjectDef("Settings Panel") { Active = false }.Anchored(new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(520, 404))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 128, 16f); i.Color = new Color(0.10f, 0.12f, 0.17f, 1f); })
            .With<HiddenWhileOpen>((h, c) => CoversPauseCard(h, c, card));
        panel.Add(Label("Title", 0, 20, 520, 50, "SETTINGS", 34, TextAnchor.MiddleCenter, Ink, bold: true));
        panel.Add(Label("Music Label", 40, 84, 130, 28, "MUSIC", 18, TextAnchor.MiddleLeft, Muted, bold: true));
        // Both sliders run from -40 to 0 and start at 0, the top of the range. The Settings
        // component on the root takes hold of them through the returned handles.
        var music = Slider("Music Slider", 170, 88, 310, 20, -40f, 0f, 0f, Accent);
        panel.Add(music);
        panel.Add(Label("Sounds Label", 40, 124, 130, 28, "SOUNDS", 18, TextAnchor.MiddleLeft, Muted, bold: true));
        var sounds = Slider("Sounds Slider", 170, 128, 310, 20, -40f, 0f, 0f, new Color(0.30f, 0.75f, 0.95f));
        panel.Add(sounds);
        panel.Add(Button<PlayerControls>("Touch Toggle", 40, 170, 440, 52, "SHOW / HIDE TOUCH CONTROLS", Track, hud, nameof(PlayerControls.ToggleTouchControls), 17));
        // Returned so that Build can pass the button's own caption to RenderScaleSetting as its
        // label.
        var renderScale = Button<RenderScaleSetting>("Render Scale", 40, 234, 440, 52, "RENDER SCALE", Track, hud, nameof(RenderScaleSetting.Next), 17);
        panel.Add(renderScale);
        var save = Button<Settings>("Save", 40, 314, 210, 52, "SAVE", Track, hud, nameof(Settings.SaveSettings), 17);
        // Empty until a save, and sized for the gap between the render scale button, which ends at
        // 286, and the save button at 314.
        var saved = Label("Saved", 40, 290, 210, 22, "", 14, TextAnchor.MiddleCenter, Accent, bold: true);
        panel.Add(save, saved);
        // After the save itself, on the same press.
        panel.With<SavedNotice>((n, c) =>
        {
            n.label = c.Get<Text>(saved);
            c.Get<Button>(save)?.OnClick.Bind(n, nameof(SavedNotice.Show));
        });
        panel.Add(Button<UIManager>("Close", 270, 314, 210, 52, "CLOSE", Accent, hud, nameof(UIManager.CloseSettings), 17));
        return (panel, music, sounds, renderScale);
    }

    /// <summary>The pause card stands taller than the panels opened from it and would show round them.</summary>
    private static void CoversPauseCard(HiddenWhileOpen h, BuildContext c, ObjectDef card) => h.hidden = [c.Find(card)];
}
