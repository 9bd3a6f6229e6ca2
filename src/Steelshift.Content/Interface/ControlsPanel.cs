/*
 * Builds the card that lists the game's keys, as a panel definition that starts hidden and is
 * added to a menu's interface by the caller. The texts sit in two static tables; Build sets up the
 * card and has Column lay out each table as headings and rows, then adds a Close button that calls
 * Hide on the card's own PanelToggle. The tables are display text only: nothing here reads or sets
 * a binding, so a key changed elsewhere must be changed here by hand.
 */
using System.Numerics;
using Steelshift;
using Steelshift.Content.Authoring;
using Steelshift.Game;

namespace Steelshift.Content.Interface;

/// <summary>
/// Every key of the game on one card, the city's stage keys among them: opened from the main menu
/// and from the pause panel, opaque and larger than what it opens over.
/// </summary>
public static class ControlsPanel
{
    public const string Name = "Controls Panel";

    private const float W = 900, H = 600;
    private const float Row = 22f;

    private static readonly (string Title, (string Key, string Action)[] Rows)[] Left =
    [
        ("ROBOT", [
            ("W A S D / arrows", "walk and turn"),
            ("mouse", "look"),
            ("left click / Ctrl", "fire (hold for more)"),
            ("E", "next weapon"),
            ("Space", "jump"),
            ("Shift", "sprint (held)"),
            ("T", "turn into the car, nearly at rest"),
        ]),
        ("CAR", [
            ("W / S", "throttle, brake and reverse"),
            ("A / D", "steer"),
            ("Space", "handbrake"),
            ("T", "back to the robot, nearly stopped"),
        ]),
        ("GAMEPAD", [
            ("left / right stick", "walk / look"),
            ("A · Y · right shoulder", "jump · transform · fire"),
            ("Start · d-pad up · left", "pause · map · radio"),
        ]),
    ];

    /// <summary>
    /// This column stands above the Close button, which limits its length. Three headings of 28, 14
    /// rows of 22 and two gaps of 10 take it from 80 to 492, and the button starts at 600 - 30 - 48
    /// = 522. One more row still fits; a second would run into the button.
    /// </summary>
    private static readonly (string Title, (string Key, string Action)[] Rows)[] Right =
    [
        ("QUESTS", [
            ("gold mark", "walk up to it for work"),
            ("Enter / Backspace", "take / decline an offer"),
            ("Q", "quest wheel"),
        ]),
        ("AND MORE", [
            ("M", "map (drag to pan, wheel to zoom)"),
            ("R", "next radio station"),
            ("Esc / P", "pause and resume"),
            ("F11", "full screen"),
            ("F3", "frame times"),
            ("F1", "free camera"),
        ]),
        ("IN THE CITY", [
            ("F6", "the quay and the harbour office"),
            ("F7", "Dutch Varga, west district"),
            ("F8", "the boss's corner, east edge"),
            ("F9", "Mama Rocco"),
            ("F10", "the spawn, facing north"),
        ]),
    ];

    /// <param name="closeWith">A panel whose closing closes this one too, if any.</param>
    /// <param name="offsetX">Where it stands right of the screen's middle.</param>
    public static ObjectDef Build(ObjectDef? closeWith = null, float offsetX = 0f)
    {
        var panel = new ObjectDef(Name) { Active = false }.Anchored(new Vector2(0.5f), new Vector2(offsetX, 0f), new Vector2(W, H))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Bar(128, 128, 16f); i.Color = Widgets.Panel with { A = 1f }; })
            .With<PanelToggle>((t, c) =>
            {
                // The link is made in the callback because c is what turns a definition into its
                // scene object; with no closeWith the field is null.
                t.closeWith = closeWith is null ? null : c.Find(closeWith);
                // The engine's own button for Escape and a pad's right face button.
                t.cancelButton = "Cancel";
            });
        panel.Add(Widgets.Label("Title", 0, 16, W, 50, "CONTROLS", 32, TextAnchor.MiddleCenter, Widgets.Ink, bold: true));
        // A column is 170 + 5 + 240 = 415 wide, so the left one ends at 455 and the right one at
        // 885, inside the card's 900.
        Column(panel, "Left", 40, Left);
        Column(panel, "Right", 470, Right);
        panel.Add(Widgets.Button<PanelToggle>("Close", W - 40 - 200, H - 30 - 48, 200, 48, "CLOSE", Widgets.Accent, panel, nameof(PanelToggle.Hide)));
        return panel;
    }

    private static void Column(ObjectDef panel, string name, float x, (string Title, (string Key, string Action)[] Rows)[] groups)
    {
        var y = 80f;
        foreach (var (title, rows) in groups)
        {
            panel.Add(Widgets.Label($"{name} {title}", x, y, 390, 26, title, 15, TextAnchor.MiddleLeft, Widgets.Muted, bold: true));
            y += 28f;
            foreach (var (key, action) in rows)
            {
                // The heading is part of the name because Space and T each stand under both ROBOT
                // and CAR; within one group a repeated key would give two labels the same name.
                panel.Add(Widgets.Label($"{name} {title} {key}", x, y, 170, Row, key, 14, TextAnchor.MiddleLeft, Widgets.Accent, bold: true));
                panel.Add(Widgets.Label($"{name} {title} {key} Action", x + 175, y, 240, Row, action, 14, TextAnchor.MiddleLeft, Widgets.Ink));
                y += Row;
            }
            y += 10f;
        }
    }
}
