using System.Numerics;
using Steelshift;
using Steelshift.Content.Authoring;
using Steelshift.Game;
using static Steelshift.Content.Authoring.Widgets;

namespace Steelshift.Content.Interface;

/// <summary>
/// The quest interface for 1280×720 (it scales with the window): the compass strip at the top, the
/// quest list on the right below the buttons, the player's resources and items, the message stack, the
/// quest wheel (a ring of eight slots around a middle field, with its panel), and the templates the
/// controller clones: list rows, the pop-up, the tracker arrow and the message.
/// </summary>
public static class QuestCanvas
{
    public const string Root = "Quest Canvas";
    public const string WheelPath = Root + "/" + ObjectNames.QuestWheel;
    public const string PopUpName = "Quest Pop-Up";

    private const float WheelInner = 70f;
    private const float WheelOuter = 170f;
    private const float SlotSweep = 42f;

    // Ring and panel side by side, left of the quest list so neither covers it.
    public const float WheelCentreX = -260f;
    private const float PanelCentreX = 120f;

    private static readonly Color Slot = new(0.16f, 0.19f, 0.26f);
    private static readonly Color PopUpPanel = Panel with { A = 1f };
    private static readonly Color RowBacking = Panel with { A = 0.72f };
    private static readonly Color SlotIdle = new(0.16f, 0.19f, 0.26f, 0.88f);
    private static readonly Color SlotLit = new(0.34f, 0.44f, 0.62f, 0.96f);

    /// <summary>The list rows, the message and the compass arrow, by the paths the controller loads.</summary>
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(ResourcePaths.OnScreenMsgPrefab, new ObjectDef("OnScreenMsg").With<OnScreenMsg>(m =>
        {
            m.fadeTime = 0.6f;
            m.shadowColor = new Color(0f, 0f, 0f, 0.7f);
            // Below the radio and the compass strip.
            m.topClear = 148f;
        }));
        resources.Register(ResourcePaths.QuestUITemplate, QuestRow());
        resources.Register(ResourcePaths.CriteriaUITemplate, CriterionRow());
        resources.Register(ResourcePaths.RewardUITemplate, RewardRow());
        resources.Register(ResourcePaths.OptionalUITemplate, Backed(Box("Optional", 0, 0, 320, 15))
            .Add(Label("Caption", 16, 0, 290, 15, "Optional", 12, TextAnchor.MiddleLeft, Accent, bold: true)));
        resources.Register(ResourcePaths.QuestPopUp, PopUp());
        resources.Register(ResourcePaths.CompassArrow, Arrow());
    }

    /// <summary>The canvas; a player expects to see quest names, descriptions, criteria and rewards, so the switches go on.</summary>
    /// <param name="parts">Where it keeps its canvas for the screens that cover it, if the scene has a player.</param>
    public static IEnumerable<ObjectDef> Build(PlayerParts? parts = null)
    {
        var root = Canvas(Root, 1);
        parts?.QuestCanvas = root;

        ObjectDef[] frame =
        [
            Box("Compass Strip", 460, 86, 360, 52).With<Image>(i => { i.Sprite = ProceduralSprites.Bar(360, 52, 18f); i.Color = Panel; i.RaycastTarget = false; }),
            Box("Compass Ahead", 639, 86, 2, 8).With<Image>(i => { i.Color = Muted; i.RaycastTarget = false; }),
            Label("Compass Caption", 472, 86, 44, 52, "QUEST", 10, TextAnchor.MiddleLeft, Muted, bold: true),
        ];
        root.Add(frame);
        // Turned flat so the arrows' turn in the ground plane shows as a turn on the screen.
        root.Add(new ObjectDef(ObjectNames.Compass) { Rotation = new Vector3(-90f, 0f, 0f) }
            .Anchored(new Vector2(0.5f, 1f), new Vector2(0f, -112f), Vector2.Zero)
            .With<QuestCompass>(c => c.player = true)
            .With<QuestItemArrows>((a, c) => a.questUI = c.Get<QuestUI>(root))
            .With<CompassStrip>((s, c) =>
            {
                s.halfWidth = 120f;
                s.frame = [.. frame.Select(c.Find)];
            }));

        var caption = Label("Quests Caption", 936, 252, 300, 20, "QUESTS", 14, TextAnchor.MiddleLeft, Accent, bold: true);
        var more = Label("Quests More", 936, 670, 320, 16, "", 12, TextAnchor.MiddleRight, Muted);
        // Down to just above the key hints; quests that do not fit wait for room.
        var holder = Box(ObjectNames.QuestHolder, 936, 276, 320, 300).With<QuestListLayout>((l, c) =>
        {
            l.maxHeight = 392f;
            l.more = c.Get<Text>(more);
            l.controller = c.Get<QuestUI>(root);
            l.caption = c.Find(caption);
        });
        root.Add(caption, holder, more);
        var resources = Label("Resources Caption", 10, 6, 90, 20, "Resources", 13, TextAnchor.MiddleLeft, Muted);
        var amount = Label(ObjectNames.PlayerResourcesAmount, 100, 6, 110, 20, "0", 15, TextAnchor.MiddleLeft, Accent, bold: true);
        var items = Label(ObjectNames.Items, 10, 28, 200, 60, QuestUITexts.ItemsHeader, 13, TextAnchor.UpperLeft, Ink);
        root.Add(Box("Player Panel", 24, 580, 220, 90).With<Image>(i => { i.Sprite = ProceduralSprites.Bar(220, 90, 10f); i.Color = Panel; i.RaycastTarget = false; })
            .Add(resources, amount, items)
            .With<ResourcesRow>((r, c) =>
            {
                r.amount = c.Get<Text>(amount);
                r.row = [c.Find(resources), c.Find(amount)];
                r.below = c.Find(items)?.Transform as RectTransform;
            }));
        root.Add(new ObjectDef("Messages").Anchored(new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero).With<OnScreenMsgHandler>());
        root.Add(Wheel());

        root.With<PopUpKeys>();
        root.With<QuestFailedMessage>((m, c) => m.questUI = c.Get<QuestUI>(root));
        root.With<QuestUI>((u, c) =>
        {
            u.rectEx = c.Find(holder)?.Transform as RectTransform;
            u.questPopUpPrefab = Resources.Load(ResourcePaths.QuestPopUp)?.GetComponent<QuestPopUp>();
            u.compassArrow = Resources.Load(ResourcePaths.CompassArrow);
            u.defaultQuestIcon = ProceduralSprites.Exclamation(64);
            // Dark slots and a lit one read at a glance; the light defaults barely differ on a bright scene.
            u.notHighlightColor = SlotIdle;
            u.highlightColor = SlotLit;
            DrevantSettings.ShowQuestName = true;
            DrevantSettings.ShowDescription = true;
            DrevantSettings.ShowCriterias = true;
            DrevantSettings.ShowRewards = true;
        });
        yield return root;
    }

    private static ObjectDef Wheel()
    {
        var wheel = new ObjectDef(ObjectNames.QuestWheel).Stretched(Vector2.Zero, Vector2.One)
            .With<Image>(i => { i.Color = new Color(0f, 0f, 0f, 0.45f); i.RaycastTarget = false; });
        var actions = new ObjectDef(ObjectNames.Actions).Anchored(new Vector2(0.5f), new Vector2(WheelCentreX, 0f), new Vector2(2 * WheelOuter, 2 * WheelOuter));
        for (var k = 1; k <= ObjectNames.ActionSlots; k++)
        {
            // Slot 1 at the top, the rest clockwise.
            var middleAngle = 90f - (k - 1) * 45f;
            var rad = middleAngle * Rotation.Deg2Rad;
            var r = (WheelInner + WheelOuter) / 2f;
            var slot = new ObjectDef(ObjectNames.ActionPrefix + k) { Tag = Tags.UINameHolder, Layer = GameLayers.UI }
                .Stretched(Vector2.Zero, Vector2.One)
                .With<PolygonGraphic>(p =>
                {
                    p.InnerRadius = WheelInner;
                    p.OuterRadius = WheelOuter;
                    p.StartAngle = middleAngle - SlotSweep / 2f;
                    p.Sweep = SlotSweep;
                    p.Color = SlotIdle;
                });
            slot.Add(new ObjectDef("Icon " + k).Anchored(new Vector2(0.5f), new Vector2(MathF.Cos(rad) * r, MathF.Sin(rad) * r), new Vector2(44, 44))
                .With<Image>(i => { i.Color = new Color(1f, 1f, 1f, 0f); i.RaycastTarget = false; i.PreserveAspect = true; }));
            actions.Add(slot);
        }
        wheel.Add(actions);
        wheel.Add(new ObjectDef(ObjectNames.Middle) { Tag = Tags.UINameHolder, Layer = GameLayers.UI }
            .Anchored(new Vector2(0.5f), new Vector2(WheelCentreX, 0f), new Vector2(2 * WheelInner - 8, 2 * WheelInner - 8))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Circle(128); i.Color = Slot; }));
        wheel.Add(new ObjectDef(ObjectNames.InfoText).Anchored(new Vector2(0.5f), new Vector2(WheelCentreX, 0f), new Vector2(120, 60))
            .With<Text>(t => Style(t, "", 15, Ink, TextAnchor.MiddleCenter, bold: true, wrap: true)));
        wheel.Add(Label("Wheel Hint", 390, 640, 360, 24, "Q closes the wheel · point at a slot for its quest", 14, TextAnchor.MiddleCenter, Muted));

        var panel = new ObjectDef("Wheel Panel").Anchored(new Vector2(0.5f), new Vector2(PanelCentreX, 0f), new Vector2(340, 360))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Bar(340, 360, 12f); i.Color = PopUpPanel; i.RaycastTarget = false; });
        // Until a slot with a quest is pointed at, the panel says what the wheel is for.
        panel.Add(Label(ObjectNames.QuestName, 16, 12, 308, 30, "Your quests", 20, TextAnchor.MiddleLeft, Accent, bold: true),
            Wrapped(ObjectNames.Description, 16, 46, 308, 70, 14, "Point at a slot to read its quest. People with a gold mark over their heads have work to give."),
            Label(ObjectNames.Criterias, 16, 124, 308, 130, "", 14, TextAnchor.UpperLeft, Ink),
            Label(ObjectNames.Rewards, 16, 260, 308, 90, "", 14, TextAnchor.UpperLeft, Accent));
        wheel.Add(panel);
        return wheel;
    }

    private static ObjectDef QuestRow()
    {
        var icon = Box("Icon", 6, 6, 20, 20).With<Image>(i => { i.RaycastTarget = false; i.PreserveAspect = true; });
        var name = Label("Name", 32, 4, 280, 20, "Quest", 15, TextAnchor.MiddleLeft, Accent, bold: true);
        var time = Label("Time", 212, 4, 100, 20, "", 14, TextAnchor.MiddleRight, Ink, bold: true);
        // Two lines at most; a longer text is cut rather than run past the card.
        var description = Box("Description", 32, 24, 280, 30).With<Text>(t => Style(t, "", 12, Muted, TextAnchor.UpperLeft, bold: false, wrap: true));
        return Box("QuestUI", 0, 0, 320, 56).With<Image>(i => { i.Sprite = ProceduralSprites.Bar(320, 56, 8f); i.Color = Panel; i.RaycastTarget = false; })
            .Add(icon, name, time, description)
            .With<QuestUILogic>((q, c) =>
            {
                q.questIcon = c.Get<Image>(icon);
                q.questName = c.Get<Text>(name);
                q.description = c.Get<Text>(description);
            })
            .With<QuestTimeLeft>((t, c) => t.text = c.Get<Text>(time));
    }

    private static ObjectDef CriterionRow()
    {
        var name = Label("Name", 16, 0, 140, 20, "Criterion", 13, TextAnchor.MiddleLeft, Ink);
        var type = Label("Type", 156, 0, 50, 20, "Kill", 11, TextAnchor.MiddleLeft, Muted);
        // The slash rides on the done count, so the completed look (done count off, "Completed" moved
        // right over the slash's place) shows no stray separator; the total sits far enough left for it.
        var slash = Label("Slash", 30, 0, 10, 20, "/", 13, TextAnchor.MiddleCenter, Muted);
        var done = Label("Done", 196, 0, 30, 20, "0", 13, TextAnchor.MiddleRight, Ink, bold: true).Add(slash);
        var total = Label("Total", 236, 0, 30, 20, "-", 13, TextAnchor.MiddleLeft, Ink, bold: true);
        var time = Label("Time", 256, 0, 58, 20, "", 11, TextAnchor.MiddleRight, Ink, bold: true);
        return Backed(Box("CriteriaUI", 0, 0, 320, 20))
            .Add(name, type, done, total, time)
            .With<CriteriaUILogic>((r, c) =>
            {
                r.criteriaName = c.Get<Text>(name);
                r.criteriaType = c.Get<Text>(type);
                r.amountDone = c.Get<Text>(done);
                r.slash = c.Get<Text>(slash);
                r.totalAmount = c.Get<Text>(total);
            })
            .With<QuestTimeLeft>((t, c) => t.text = c.Get<Text>(time));
    }

    private static ObjectDef RewardRow()
    {
        var amount = Label("Amount", 16, 0, 50, 18, "0", 12, TextAnchor.MiddleLeft, Accent, bold: true);
        var name = Label("Name", 66, 0, 170, 18, "Reward", 12, TextAnchor.MiddleLeft, Ink);
        var type = Label("Type", 236, 0, 80, 18, "Resource", 11, TextAnchor.MiddleLeft, Muted);
        return Backed(Box("RewardUI", 0, 0, 320, 18))
            .Add(amount, name, type)
            .With<RewardUILogic>((r, c) =>
            {
                r.rewardAmount = c.Get<Text>(amount);
                r.rewardName = c.Get<Text>(name);
                r.rewardType = c.Get<Text>(type);
            });
    }

    private static ObjectDef PopUp()
    {
        var icon = Box("Icon", 18, 16, 40, 40).With<Image>(i => { i.RaycastTarget = false; i.PreserveAspect = true; });
        var title = Label("Title", 70, 16, 350, 40, "", 22, TextAnchor.MiddleLeft, Accent, bold: true);
        var description = Wrapped("Description", 18, 66, 404, 90, 15);
        var criterias = Label("Criterias", 18, 156, 404, 20, "", 13, TextAnchor.MiddleLeft, Muted);
        var rewards = Label("Rewards", 18, 156, 404, 20, "Rewards are listed in the quest list once taken", 12, TextAnchor.MiddleLeft, Muted);
        // Opaque: several offers open one over the other, and the one behind must not show through.
        var popUp = new ObjectDef(PopUpName).Anchored(new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(440, 250))
            .With<Image>(i => { i.Sprite = ProceduralSprites.Bar(440, 250, 14f); i.Color = PopUpPanel; });
        popUp.With<QuestPopUp>((p, c) =>
            {
                p.title = c.Get<Text>(title);
                p.description = c.Get<Text>(description);
                p.criterias = c.Get<Text>(criterias);
                p.rewards = c.Get<Text>(rewards);
                p.icon = c.Get<Image>(icon);
            })
            .With<PointerTrigger>((t, c) => t.Drag.Bind(c.Get<QuestPopUp>(popUp)!, nameof(QuestPopUp.OnDrag)));
        popUp.Add(icon, title, description, criterias, rewards,
            Button<QuestPopUp>("Accept", 18, 190, 196, 44, "ACCEPT  [Enter]", Accent, popUp, nameof(QuestPopUp.AcceptQuest), 16),
            Button<QuestPopUp>("Decline", 226, 190, 196, 44, "DECLINE  [Bksp]", Slot, popUp, nameof(QuestPopUp.DeclineQuest), 16));
        return popUp;
    }

    public const string ArrowNeedle = "Needle";

    /// <summary>The tracker turns the arrow's y axis away from the target, so its needle is drawn pointing down that axis.</summary>
    private static ObjectDef Arrow() =>
        new ObjectDef("CompassArrow").Anchored(new Vector2(0.5f), Vector2.Zero, new Vector2(26, 44))
            .With<QuestCompassArrow>()
            .Add(new ObjectDef(ArrowNeedle) { Rotation = new Vector3(0f, 0f, 180f) }.Stretched(Vector2.Zero, Vector2.One)
                .With<Image>(i => { i.Sprite = ProceduralSprites.Arrow(64); i.Color = Accent; i.RaycastTarget = false; }));

    /// <summary>The rows under a quest hang below its card: a plain backing keeps them readable over the world and tiles into one card.</summary>
    private static ObjectDef Backed(ObjectDef row) =>
        row.With<Image>(i => { i.Color = RowBacking; i.RaycastTarget = false; });

    /// <summary>A text box whose lines wrap at its width.</summary>
    private static ObjectDef Wrapped(string name, float x, float y, float w, float h, int size, string text = "") =>
        Box(name, x, y, w, h).With<Text>(t => Style(t, text, size, Ink, TextAnchor.UpperLeft, bold: false, wrap: true));
}
