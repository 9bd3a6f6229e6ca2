/*
 * Builds a static gallery of interface widgets: an event system root and one canvas holding three
 * panels side by side above a wide row of on-screen controls. Each panel comes from its own
 * helper, which returns a detached tree that Build adds to the canvas. ControlsColumn also returns
 * the button, slider and their labels, which Build resolves to live components for GalleryStatus.
 * Positions are offsets from the parent's top left corner in a 1280×720 layout, and siblings are
 * added back to front, so backgrounds come before what lies on them. Many captions quote the
 * values they illustrate and must be edited together with them.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Game;
using static Steelshift.Content.Authoring.Widgets;

namespace Steelshift.Content.Scenes;

/// <summary>Every interface widget on one screen, laid out for 1280×720 (it scales to other sizes), for screenshots.</summary>
public static class UiGalleryScene
{
    private static readonly Color Teal = new(0.2f, 0.75f, 0.7f);

    public static SceneDefinition Definition { get; } = new("UI Gallery", Build);

    private static IEnumerable<ObjectDef> Build()
    {
        // A root of its own beside the canvas; it carries the pointer input that the canvas's
        // raycaster serves.
        yield return new ObjectDef("EventSystem").With<EventSystem>().With<PointerInputModule>();
        // Asks for a RectTransform in place of the usual transform, so that the children's anchors
        // have a rectangle to refer to.
        var canvas = new ObjectDef("Gallery Canvas") { TransformType = typeof(RectTransform) }
            .With<Canvas>()
            .With<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1280, 720))
            .With<GraphicRaycaster>();
        // Added first to lie behind everything else, and not a raycast target, so that a
        // full-screen image does not catch the pointer.
        canvas.Add(new ObjectDef("Backdrop").Stretched(Vector2.Zero, Vector2.One).With<Image>(i => { i.Color = new Color(0.06f, 0.07f, 0.09f); i.RaycastTarget = false; }));
        canvas.Add(Label("Title", 40, 18, 700, 44, "Steelshift — Interface Gallery", 30, TextAnchor.MiddleLeft, Ink, bold: true));
        var axes = Label("Axes", 40, 62, 700, 24, "Horizontal 0.00   Vertical 0.00   Jump up", 15, TextAnchor.MiddleLeft, Muted);
        canvas.Add(axes);
        // Called once and kept, because the definitions serve as lookup keys below. A second call
        // would make new ones that are not on the canvas and cannot be matched to its components.
        var controls = ControlsColumn();
        canvas.Add(ImagesColumn(), controls.Root, ShapesColumn(), ControlsRow());
        // This form of With also receives a context, which turns a definition into the component
        // built from it. The definitions looked up here must therefore be part of the built scene.
        canvas.With<GalleryStatus>((g, c) =>
        {
            g.Slider = c.Get<Slider>(controls.Slider);
            g.SliderValue = c.Get<Text>(controls.SliderValue);
            g.Button = c.Get<Button>(controls.Button);
            g.ButtonLabel = c.Get<Text>(controls.ButtonLabel);
            g.Axes = c.Get<Text>(axes);
        });
        yield return canvas;
    }

    /// <summary>
    /// Shows plain, sprite and filled images. Each filled image lies on a darker one of the same
    /// rectangle where the unfilled part should show, the plain radial one excepted.
    /// </summary>
    private static ObjectDef ImagesColumn()
    {
        var col = Box("Images", 40, 100, 380, 400).With<Image>(i => { i.Color = Panel; i.RaycastTarget = false; });
        col.Add(Label("Header", 16, 10, 348, 26, "Images", 20, TextAnchor.MiddleLeft, Accent, bold: true));
        col.Add(Box("Plain", 16, 46, 100, 64).With<Image>(i => i.Color = Teal));
        col.Add(Box("Sprite", 136, 46, 64, 64).With<Image>(i => { i.Sprite = ProceduralSprites.Star(64); i.Color = Accent; }));
        // Sets the sprite to null on purpose, to show an image drawn with colour alone next to one
        // with a sprite.
        col.Add(Box("No Sprite", 220, 46, 64, 64).With<Image>(i => { i.Sprite = null; i.Color = new Color(0.55f, 0.4f, 0.85f); }));
        col.Add(Label("Simple Caption", 16, 114, 348, 20, "simple: colour · star sprite · null sprite", 13, TextAnchor.MiddleLeft, Muted));

        col.Add(Box("Bar Back", 16, 146, 348, 22).With<Image>(i => i.Color = new Color(0.25f, 0.27f, 0.32f)));
        // Same rectangle as Bar Back and added after it. A fill of 0.7 covers about 244 of the 348
        // units and leaves the back visible in the rest.
        col.Add(Box("Bar Fill", 16, 146, 348, 22).With<Image>(i =>
        {
            i.Sprite = ProceduralSprites.Bar(128, 22, 6f);
            i.Color = new Color(0.85f, 0.2f, 0.25f);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0.7f;
        }));
        col.Add(Label("Bar Caption", 16, 172, 348, 20, "filled horizontal 0.7 (health bar)", 13, TextAnchor.MiddleLeft, Muted));

        col.Add(Box("Vertical Back", 16, 204, 40, 120).With<Image>(i => i.Color = new Color(0.25f, 0.27f, 0.32f)));
        col.Add(Box("Vertical Fill", 16, 204, 40, 120).With<Image>(i =>
        {
            i.Color = Teal;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Vertical;
            // 0.4 of 120 units, so 48 are filled.
            i.FillAmount = 0.4f;
        }));
        col.Add(Box("Radial Plain", 80, 204, 120, 120).With<Image>(i =>
        {
            i.Color = Accent;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            // Origin 2 starts the sweep at the top, as the caption says; 0.65 then covers 234 of
            // 360 degrees.
            i.FillOrigin = 2;
            i.FillAmount = 0.65f;
        }));
        col.Add(Box("Radial Ring Back", 224, 204, 120, 120).With<Image>(i => { i.Sprite = ProceduralSprites.Ring(120, 16f); i.Color = new Color(0.25f, 0.27f, 0.32f); }));
        // Uses the same ring sprite and rectangle as the grey ring behind it, so the 72 degrees
        // left open by a fill of 0.8 show as a track.
        col.Add(Box("Radial Ring", 224, 204, 120, 120).With<Image>(i =>
        {
            i.Sprite = ProceduralSprites.Ring(120, 16f);
            i.Color = Teal;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = 2;
            i.FillAmount = 0.8f;
        }));
        // The numbers in this text are typed in, not read from the images above.
        col.Add(Label("Fill Caption", 16, 332, 348, 40, "vertical 0.4 · radial 0.65 from the top · radial ring sprite 0.8", 13, TextAnchor.UpperLeft, Muted, wrap: true));
        return col;
    }

    /// <summary>
    /// Returns the parts that GalleryStatus needs along with the panel, since a caller could not
    /// otherwise reach definitions nested inside it.
    /// </summary>
    private static (ObjectDef Root, ObjectDef Button, ObjectDef ButtonLabel, ObjectDef Slider, ObjectDef SliderValue) ControlsColumn()
    {
        var col = Box("Controls", 450, 100, 380, 400).With<Image>(i => { i.Color = Panel; i.RaycastTarget = false; });
        col.Add(Label("Header", 16, 10, 348, 26, "Controls and text", 20, TextAnchor.MiddleLeft, Accent, bold: true));
        var buttonLabel = Fill(Label("Label", 0, 0, 160, 40, "Press me", 17, TextAnchor.MiddleCenter, Color.Black, bold: true));
        var button = Box("Button", 16, 46, 160, 40)
            .With<Image>(i => { i.Sprite = ProceduralSprites.Bar(160, 40, 10f); i.Color = Teal; })
            .With<Button>()
            .Add(buttonLabel);
        col.Add(button);
        // Same sprite and colour as the live button, so a difference on screen comes from
        // Interactable alone. It is not returned, as nothing is wired to it.
        col.Add(Box("Disabled Button", 192, 46, 160, 40)
            .With<Image>(i => { i.Sprite = ProceduralSprites.Bar(160, 40, 10f); i.Color = Teal; })
            .With<Button>(b => b.Interactable = false)
            .Add(Fill(Label("Label", 0, 0, 160, 40, "Disabled", 17, TextAnchor.MiddleCenter, Color.Black, bold: true))));

        // The slider's own image is the track. Fill and handle each sit in an area stretched over
        // it, so their anchors are fractions of the track's width.
        var slider = Box("Slider", 16, 112, 250, 20).With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 20, 8f); i.Color = new Color(0.25f, 0.27f, 0.32f); });
        var fillArea = new ObjectDef("Fill Area").Stretched(Vector2.Zero, Vector2.One);
        var fill = new ObjectDef("Fill").Stretched(Vector2.Zero, new Vector2(0.5f, 1f)).With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 20, 8f); i.Color = Accent; });
        fillArea.Add(fill);
        var handleArea = new ObjectDef("Handle Area").Stretched(Vector2.Zero, Vector2.One);
        var handle = new ObjectDef("Handle").WithRect(r =>
        {
            // Anchored to a vertical line at half the width and stretched over the full height.
            // SizeDelta adds to that span: 28 wide and 20 + 8 = 28 high, a square, so the circle
            // sprite stays round.
            r.AnchorMin = new Vector2(0.5f, 0f);
            r.AnchorMax = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(28f, 8f);
        }).With<Image>(i => i.Sprite = ProceduralSprites.Circle(32));
        handleArea.Add(handle);
        slider.Add(fillArea, handleArea);
        slider.With<Slider>((s, c) =>
        {
            // Fill and handle exist only as definitions until the scene is built, so they are
            // looked up here. A failed lookup, or a transform of another type, gives null without
            // throwing.
            s.FillRect = c.Find(fill)?.Transform as RectTransform;
            s.HandleRect = c.Find(handle)?.Transform as RectTransform;
            // The range and whole-number rule are set before Value, so that a setter that clamps
            // judges 60 against 0 to 100.
            s.MinValue = 0f;
            s.MaxValue = 100f;
            s.WholeNumbers = true;
            s.Value = 60f;
        });
        // The starting text repeats the slider's initial 60; change one and the other must follow.
        var sliderValue = Label("Slider Value", 280, 108, 90, 28, "Volume 60", 15, TextAnchor.MiddleLeft, Ink);
        col.Add(slider, sliderValue);

        // Rows start at 150, 182 and 214 and are 26 high, so the last ends at 240, clear of the
        // wrapped text at 252. Each label is inset 8 units on both sides, which makes left and
        // right alignment visible against its box.
        var y = 150f;
        foreach (var (anchor, name) in new[] { (TextAnchor.MiddleLeft, "Left"), (TextAnchor.MiddleCenter, "Centre"), (TextAnchor.MiddleRight, "Right") })
        {
            col.Add(Box(name + " Box", 16, y, 348, 26).With<Image>(i => { i.Color = new Color(0.2f, 0.22f, 0.27f); i.RaycastTarget = false; }));
            col.Add(Label(name + " Text", 24, y, 332, 26, $"Aligned {name.ToLowerInvariant()}", 15, anchor, Ink));
            y += 32f;
        }
        col.Add(Label("Wrapped", 16, 252, 348, 66,
            "Wrapped text breaks between words to fit its rectangle; this paragraph needs three lines at fifteen pixels.", 15,
            TextAnchor.UpperLeft, Muted, wrap: true));
        // Mixes accented Latin, Chinese and a check mark to show how the font copes beyond ASCII.
        col.Add(Label("Glyphs", 16, 324, 348, 44, "Grüße, Straße, déjà vu — 你好 ✓ (unknown glyphs are skipped)", 15, TextAnchor.UpperLeft, Ink, wrap: true));
        // At 22 units high there is room for one line of size 13, so the text after the line break
        // has nowhere to go.
        col.Add(Label("Truncated", 16, 370, 348, 22, "Truncated: only the first line fits\nthis second line is dropped", 13, TextAnchor.UpperLeft, Muted));
        return (col, button, buttonLabel, slider, sliderValue);
    }

    private static ObjectDef ShapesColumn()
    {
        var col = Box("Shapes", 860, 100, 380, 400).With<Image>(i => { i.Color = Panel; i.RaycastTarget = false; });
        col.Add(Label("Header", 16, 10, 348, 26, "Wheel, minimap, compass", 20, TextAnchor.MiddleLeft, Accent, bold: true));
        var wheel = Box("Wheel", 16, 46, 200, 200);
        for (var i = 0; i < 6; i++)
        {
            // A for loop shares one i between its iterations, so a lambda that ran after the loop
            // would see 6 in every slot; this copy belongs to one slot.
            var index = i;
            wheel.Add(new ObjectDef($"Slot {i + 1}").Stretched(Vector2.Zero, Vector2.One).With<PolygonGraphic>(p =>
            {
                p.InnerRadius = 42f;
                p.OuterRadius = 98f;
                // Slots are 60° apart and lose 2° at each side. Slot 0 runs from 62° to 118°,
                // centred on 90°; slot 1 starts at 122°, leaving a 4° gap. The last slot starts at
                // 362°, so angles past a full turn must be accepted.
                p.StartAngle = 90f - 30f + index * 60f + 2f;
                p.Sweep = 56f;
                p.Color = index == 0 ? Accent : new Color(0.3f, 0.34f, 0.42f);
            }));
        }
        // 76 across is a radius of 38, which leaves 4 units between the hub and the slots' inner
        // radius of 42.
        wheel.Add(new ObjectDef("Hub").Anchored(new Vector2(0.5f), Vector2.Zero, new Vector2(76, 76))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Exclamation(76); }));
        col.Add(wheel);

        // The circular mask clips this box's children, the map and the player arrow, to a disc 124
        // across.
        var map = Box("Minimap", 240, 56, 124, 124).With<Image>(i => i.Color = new Color(0.16f, 0.3f, 0.2f)).With<Mask>(m => m.Circle = true);
        map.Add(new ObjectDef("Map").Stretched(Vector2.Zero, Vector2.One).With<RawImage>(r => r.Texture = MapTexture()));
        map.Add(new ObjectDef("Player") { Rotation = new Vector3(0f, 0f, -40f) }.Anchored(new Vector2(0.5f), Vector2.Zero, new Vector2(22, 22)).With<Image>(i => { i.Sprite = ProceduralSprites.Arrow(32); i.Color = Accent; }));
        col.Add(map);
        // A child of the panel and not of the map, so the mask does not clip it. It reaches 4
        // units past the map on each side and is added later, which lets it cover the disc's edge.
        col.Add(Box("Minimap Ring", 236, 52, 132, 132).With<Image>(i => { i.Sprite = ProceduralSprites.Ring(132, 6f); i.Color = Ink; i.RaycastTarget = false; }));
        col.Add(Label("Minimap Caption", 236, 186, 132, 20, "round mask, turned sprite", 13, TextAnchor.MiddleCenter, Muted));

        var compass = Box("Compass", 260, 226, 84, 84).With<Image>(i => { i.Sprite = ProceduralSprites.Ring(84, 4f); i.Color = Muted; });
        // Points are relative to the needle's centre: a head up to y = 28 and a tail down to -26.
        // The outline turns inward at (5, -4) and (-5, -4), so it is not convex. No point is
        // further than 28 from the centre, so it stays within the 84-unit ring at any angle.
        compass.Add(new ObjectDef("Needle") { Rotation = new Vector3(0f, 0f, -35f) }.Anchored(new Vector2(0.5f), Vector2.Zero, new Vector2(60, 60))
            .With<PolygonGraphic>(p => p.Points = [new(0, 28), new(14, -4), new(5, -4), new(5, -26), new(-5, -26), new(-5, -4), new(-14, -4)]));
        col.Add(compass);
        col.Add(Label("Compass Caption", 236, 312, 132, 20, "rotated polygon", 13, TextAnchor.MiddleCenter, Muted));
        col.Add(Label("Wheel Caption", 16, 252, 200, 20, "ring-sector slots", 13, TextAnchor.MiddleCenter, Muted));

        // Holds functions instead of sprites, so each one is made only when its image is
        // configured.
        var icons = new (string Name, Func<Sprite> Make, Color Tint)[]
        {
            ("Circle", () => ProceduralSprites.Circle(40), Teal),
            ("Ring", () => ProceduralSprites.Ring(40, 5f), Teal),
            ("Star", () => ProceduralSprites.Star(40), Accent),
            ("Arrow", () => ProceduralSprites.Arrow(40), Ink),
            ("Check", () => ProceduralSprites.Check(40), new Color(0.4f, 0.85f, 0.4f)),
            ("Cross", () => ProceduralSprites.Cross(40), new Color(0.9f, 0.3f, 0.3f)),
            ("Plus", () => ProceduralSprites.Plus(40), Ink),
            ("Question", () => ProceduralSprites.Question(40), Color.White),
        };
        for (var i = 0; i < icons.Length; i++)
        {
            var icon = icons[i];
            // Eight icons at a pitch of 44 end at 16 + 7 × 44 + 40 = 364, exactly the panel's
            // inner right edge; a ninth would run past the panel.
            col.Add(Box("Icon " + icon.Name, 16 + i * 44, 344, 40, 40).With<Image>(im => { im.Sprite = icon.Make(); im.Color = icon.Tint; }));
        }
        return col;
    }

    private static ObjectDef ControlsRow()
    {
        // 1200 wide to line up with the three 380-unit columns and the two 30-unit gaps above.
        var row = Box("On-screen Controls", 40, 520, 1200, 180).With<Image>(i => { i.Color = Panel; i.RaycastTarget = false; });
        row.Add(Label("Header", 16, 10, 600, 26, "On-screen controls (drag the stick, press the buttons, drag on the pad)", 20, TextAnchor.MiddleLeft, Accent, bold: true));
        // The ring is only a backdrop and lets the pointer through; the joystick behaviour sits on
        // the knob, which has to be the thing grabbed. A range of 50 keeps the knob's centre
        // inside the ring's radius of 62.
        var stickBase = Box("Joystick", 40, 44, 124, 124).With<Image>(i => { i.Sprite = ProceduralSprites.Ring(124, 8f); i.Color = Muted; i.RaycastTarget = false; });
        stickBase.Add(new ObjectDef("Knob").Anchored(new Vector2(0.5f), Vector2.Zero, new Vector2(60, 60))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Circle(60); i.Color = Teal; })
            .With<OnScreenJoystick>(j => j.MovementRange = 50f));
        row.Add(stickBase);
        row.Add(RoundButton("Jump Button", 210, 64, "Jump", "Jump"));
        // The third argument is the virtual button's name and the last is only the caption, so
        // here "Fire" is shown while "Fire1" is driven.
        row.Add(RoundButton("Fire Button", 320, 64, "Fire1", "Fire"));
        // Unlike the panel behind it, the image stays a raycast target, because TouchPad needs
        // something for the pointer to hit.
        var pad = Box("Touch Pad", 450, 48, 720, 116).With<Image>(i => i.Color = new Color(0.2f, 0.22f, 0.27f)).With<TouchPad>();
        pad.Add(Fill(Label("Label", 0, 0, 720, 116, "Touch pad: drags write \"Mouse X\" / \"Mouse Y\"", 16, TextAnchor.MiddleCenter, Muted)));
        row.Add(pad);
        return row;
    }

    private static ObjectDef RoundButton(string name, float x, float y, string virtualButton, string caption) =>
        Box(name, x, y, 84, 84)
            .With<Image>(i => { i.Sprite = ProceduralSprites.Circle(84); i.Color = Accent; })
            .With<OnScreenButton>(b => b.ButtonName = virtualButton)
            .Add(Fill(Label("Label", 0, 0, 84, 84, caption, 16, TextAnchor.MiddleCenter, Color.Black, bold: true)));

    /// <summary>A small street-map texture: blocks between roads, a river.</summary>
    private static Texture2D MapTexture()
    {
        var p = new SpritePainter(128, 128, new Color(0.2f, 0.36f, 0.24f));
        // Blocks of 24 pixels at a pitch of 31 cover 6 to 30, 37 to 61, 68 to 92 and 99 to 123.
        // The 7-pixel strips of background between them are the roads.
        for (var i = 0; i < 4; i++)
            for (var j = 0; j < 4; j++)
                p.RoundedRect(new Rect(6 + i * 31, 6 + j * 31, 24, 24), 3f, new Color(0.42f, 0.44f, 0.48f));
        // Painted last so the river runs over blocks and roads alike.
        p.Line(new Vector2(0, 100), new Vector2(128, 80), 8f, new Color(0.25f, 0.45f, 0.8f));
        return p.ToTexture("Minimap");
    }
}
