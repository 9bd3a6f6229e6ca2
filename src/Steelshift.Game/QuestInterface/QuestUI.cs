/*
 * Connects the quest interface to its scene objects, the quest events and the frame loop. Start
 * fills in references left empty and hides the wheel; OnEnable and OnDisable attach and detach the
 * event handlers, which unpack an EventInfoHolder and pass its contents to the message, list,
 * tracker or pop-up methods. Update works through wheel key, hover, click and list in that order,
 * and LateUpdate then frees the pointer if something on screen needs it. The rows in questUis and
 * the quests in activeQuestPopUpQuests record what is on display and decide what may open next.
 */
using System.Collections.Immutable;
using System.Globalization;

namespace Steelshift.Game;

/// <summary>
/// The quest interface's hub on its canvas: turns quest events into messages, list resets, tracker
/// rebuilds and pop-ups, and runs the wheel and the quest list every frame.
/// </summary>
public partial class QuestUI : Behaviour
{
    public RectTransform? rectEx;
    public QuestHandler? questHandler;
    /// <summary>
    /// Loses a quest when ResetQuest drops the row that shows it, so it has to be kept in step with
    /// questUis.
    /// </summary>
    public List<Quest> canvasQuests = [];
    public List<QuestUILogic> questUis = [];
    public SceneObject? questHolder;
    public SceneObject? questTemplate;
    public SceneObject? criteriaTemplate;
    public SceneObject? rewardTemplate;
    public SceneObject? optionalTemplate;
    public SceneObject? messagePrefab;
    public OnScreenMsgHandler? messageHolder;
    public Text? resourceAmount;
    public Text? itemList;
    public SceneObject? compassArrow;
    /// <summary>
    /// The clones made by MakeArrow; UpdateQuestTracker destroys them and empties the list before
    /// making new ones.
    /// </summary>
    [NotAuthored] public List<SceneObject> compassArrows = [];
    public SceneObject? compass;
    public QuestPopUp? questPopUpPrefab;
    /// <summary>
    /// Quests with an open pop-up, by player. While a quest stays in its list, StartQuestPopUp
    /// opens no second pop-up for it and PointerWanted keeps the pointer free.
    /// </summary>
    [NotAuthored] public Dictionary<KXPlayerObject, List<Quest>> activeQuestPopUpQuests = [];
    /// <summary>
    /// The selected slot, counted from 1; 0 means none.
    /// </summary>
    public int questWheelSelection;
    public bool questWheelAktive;
    public SceneObject? questWheel;
    public SceneObject? questWheelActions;
    public Text? middleText;
    /// <summary>
    /// In the order the children are found under questWheelActions: entry 0 is slot 1.
    /// </summary>
    [NotAuthored] public List<PolygonGraphic> questWheelBackgrounds = [];
    [NotAuthored] public List<Image> questWheelImages = [];
    public Color notHighlightColor = new(1f, 1f, 1f, 0.7f);
    public Color highlightColor = new(1f, 1f, 1f, 0.9f);
    private Image? worldIconGlow;
    public Text? questNameText;
    public Text? descriptionText;
    public Text? criteriaText;
    public Text? rewardsText;
    /// <summary>
    /// The block of text FillPanel built last: the criteria first, then the rewards once it gets
    /// that far.
    /// </summary>
    public string contentHolder = "";
    public GraphicRaycaster? gr;

    /// <summary>Shown for a quest drawn without an icon of its own; with none, its icon places stay empty.</summary>
    public Sprite? defaultQuestIcon;

    private static readonly Color White = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// Each handler is kept as one delegate, so OnDisable hands StopListening the very instance
    /// that OnEnable registered.
    /// </summary>
    private readonly Action<EventInfoHolder> questCompleted;
    private readonly Action<EventInfoHolder> criteraProgress;
    private readonly Action<EventInfoHolder> giveReward;
    private readonly Action<EventInfoHolder> resetQuestEvent;
    private readonly Action<EventInfoHolder> updateQuestTracker;
    private readonly Action<EventInfoHolder> startQuestPopUp;

    /// <summary>
    /// Done here because a field initialiser cannot refer to instance methods. The field type picks
    /// the overload: for UpdateQuestTracker and StartQuestPopUp, the one taking an EventInfoHolder.
    /// </summary>
    public QuestUI()
    {
        questCompleted = QuestCompleted;
        criteraProgress = CriteraProgress;
        giveReward = GiveReward;
        resetQuestEvent = ResetQuestEvent;
        updateQuestTracker = UpdateQuestTracker;
        startQuestPopUp = StartQuestPopUp;
    }

    /// <summary>The "Glow" image the wheel switched on last.</summary>
    public Image? WorldIconGlow => worldIconGlow;

    /// <summary>
    /// Must list the same events and delegates as OnDisable; one missing there would go on calling
    /// a disabled interface.
    /// </summary>
    protected override void OnEnable()
    {
        QuestHandler.StartListening(QuestEvents.QuestCompleted, questCompleted);
        QuestHandler.StartListening(QuestEvents.CriterionProgress, criteraProgress);
        QuestHandler.StartListening(QuestEvents.GiveReward, giveReward);
        QuestHandler.StartListening(QuestEvents.ResetQuestInList, resetQuestEvent);
        QuestHandler.StartListening(QuestEvents.UpdateQuestTracker, updateQuestTracker);
        QuestHandler.StartListening(QuestEvents.StartQuestPopUp, startQuestPopUp);
    }

    protected override void OnDisable()
    {
        QuestHandler.StopListening(QuestEvents.QuestCompleted, questCompleted);
        QuestHandler.StopListening(QuestEvents.CriterionProgress, criteraProgress);
        QuestHandler.StopListening(QuestEvents.GiveReward, giveReward);
        QuestHandler.StopListening(QuestEvents.ResetQuestInList, resetQuestEvent);
        QuestHandler.StopListening(QuestEvents.UpdateQuestTracker, updateQuestTracker);
        QuestHandler.StopListening(QuestEvents.StartQuestPopUp, startQuestPopUp);
    }

    protected override void Start()
    {
        questHandler = QuestHandler.Instance;
        var canvas = GetComponent<Canvas>();
        if (canvas is null)
        {
            // The render mode is set just for a canvas added here; one already on the object keeps
            // its own.
            canvas = SceneObject.AddComponent<Canvas>();
            canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        }
        if (GetComponent<PointerInputModule>() is null) SceneObject.AddComponent<PointerInputModule>();
        if (GetComponent<EventSystem>() is null) SceneObject.AddComponent<EventSystem>();

        // From here on, references that are already set are kept, and the rest are loaded or
        // looked up by name.
        messagePrefab ??= Resources.Load(ResourcePaths.OnScreenMsgPrefab);
        criteriaTemplate ??= Resources.Load(ResourcePaths.CriteriaUITemplate);
        rewardTemplate ??= Resources.Load(ResourcePaths.RewardUITemplate);
        questTemplate ??= Resources.Load(ResourcePaths.QuestUITemplate);
        optionalTemplate ??= Resources.Load(ResourcePaths.OptionalUITemplate);

        compass ??= Named(SceneObject, ObjectNames.Compass)?.SceneObject;
        questHolder ??= Named(SceneObject, ObjectNames.QuestHolder)?.SceneObject;
        resourceAmount ??= Named(SceneObject, ObjectNames.PlayerResourcesAmount)?.GetComponent<Text>();
        itemList ??= Named(SceneObject, ObjectNames.Items)?.GetComponent<Text>();

        gr ??= GetComponent<GraphicRaycaster>() ?? SceneObject.AddComponent<GraphicRaycaster>();

        questWheel ??= Named(SceneObject, ObjectNames.QuestWheel)?.SceneObject;
        if (questWheel is not null)
        {
            questWheelActions ??= Named(questWheel, ObjectNames.Actions)?.SceneObject;
            middleText ??= Named(questWheel, ObjectNames.InfoText)?.GetComponent<Text>();
            // Takes the last match, unlike the other lookups, so an earlier object of the same
            // name is passed over.
            questNameText ??= Named(questWheel, ObjectNames.QuestName, last: true)?.GetComponent<Text>();
            descriptionText ??= Named(questWheel, ObjectNames.Description)?.GetComponent<Text>();
            criteriaText ??= Named(questWheel, ObjectNames.Criterias)?.GetComponent<Text>();
            rewardsText ??= Named(questWheel, ObjectNames.Rewards)?.GetComponent<Text>();
        }
        if (questWheelActions is not null)
        {
            questWheelBackgrounds.AddRange(questWheelActions.GetComponentsInChildren<PolygonGraphic>());
            questWheelImages.AddRange(questWheelActions.GetComponentsInChildren<Image>());
        }

        questWheelAktive = false;
        // Hidden after the lookups above, because Named finds active objects only: a wheel
        // switched off earlier would yield none of its texts, backgrounds or images.
        questWheel?.SetActive(false);
        // Comes after the backgrounds are collected, so they all start in the plain colour.
        UpdateSelectionCircle(0);
    }

    /// <summary>The first active rectangle of that name under <paramref name="root"/>, depth first.</summary>
    private static RectTransform? Named(SceneObject root, string name, bool last = false)
    {
        RectTransform? found = null;
        foreach (var rect in root.GetComponentsInChildren<RectTransform>())
        {
            if (rect.SceneObject.Name != name) continue;
            found = rect;
            // With last set the walk goes on, and each later match replaces the one before.
            if (!last) break;
        }
        return found;
    }

    protected override void Update()
    {
        // Goes before the hover, since opening the wheel resets the selection to 0; the other way
        // round, it would wipe the slot just hovered.
        WheelToggle();
        var hits = RayCastUi();
        if (hits is not null) UIMouseHover(hits);
        // The ray into the scene is cast just on the frame the left button is released.
        if (Input.GetMouseButtonUp(0)) MouseClick(RayCastInGame());
        CanvasUpdate();
    }

    /// <summary>True while the wheel or a pop-up is open: both are worked with the pointer.</summary>
    public bool PointerWanted
    {
        get
        {
            if (questWheelAktive) return true;
            // Looks at the pop-ups of all players. The count is tested because StartQuestPopUp
            // makes a player's list before it knows whether a pop-up will open, so an entry may be
            // empty.
            foreach (var open in activeQuestPopUpQuests.Values)
                if (open.Count > 0) return true;
            return false;
        }
    }

    // After the player's controls lock the pointer for mouse look, so this frame's lock is undone.
    protected override void LateUpdate()
    {
        if (PointerWanted) Input.CursorLocked = false;
    }

    public void QuestCompleted(EventInfoHolder info)
    {
        if (info?.quest is not { } quest) return;
        AddOnSreenMsg(5f, quest.questName + QuestUITexts.Completed, 20, White);
    }

    public void CriteraProgress(EventInfoHolder info)
    {
        if (info?.criteria is not { } c || info.player is not { } player) return;
        // The result is ignored on purpose: without an entry progress is 0, and the message reads
        // like "Crates 0/5".
        c.playerProgression.TryGetValue(player, out var progress);
        AddOnSreenMsg(5f, c.criteriaName + " " + Number(progress) + "/" + Number(c.amount), 15, White);
    }

    public void GiveReward(EventInfoHolder info)
    {
        if (info?.reward is not { } reward) return;
        AddOnSreenMsg(5f, Number(reward.amount) + " " + reward.rewardName + QuestUITexts.Gained, 15, White);
    }

    public void ResetQuestEvent(EventInfoHolder info)
    {
        if (info?.quest is { } quest) ResetQuest(quest);
    }

    public void UpdateQuestTracker(EventInfoHolder info) => UpdateQuestTracker();

    public void StartQuestPopUp(EventInfoHolder info)
    {
        if (info is null) return;
        StartQuestPopUp(info.questGiver, info.player, info.quest);
    }

    /// <summary>The quest's icon, or the stand-in for a quest without one.</summary>
    public Sprite? IconOf(Quest? q) => q?.questIcon ?? defaultQuestIcon;

    /// <summary>An image without a sprite paints a plain block, so it is switched off instead.</summary>
    internal static void ShowIcon(Image? image, Sprite? sprite, bool shown = true)
    {
        if (image is null) return;
        image.Sprite = sprite;
        image.Enabled = shown && sprite is not null;
    }

    // Counts and amounts are shown every frame; the common ones are made once.
    private static readonly ImmutableArray<string> SmallNumbers =
        [.. Enumerable.Range(0, 1024).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    /// <summary>
    /// The cast turns a negative number into a huge one, so a single comparison checks both ends:
    /// 1023 comes from the table, while 1024 and -1 are formatted anew.
    /// </summary>
    internal static string Number(int value) =>
        (uint)value < (uint)SmallNumbers.Length ? SmallNumbers[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture keeps the point as decimal sign on any system: 2.5 gives "2.5".
    /// </summary>
    internal static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    public void AddOnSreenMsg(float lifeTime, string msg, int size, Color color)
    {
        // Looked up on first use, and again once the held one is gone. If none is found, the
        // message is dropped.
        if (!messageHolder.Exists()) messageHolder = GetComponentInChildren<OnScreenMsgHandler>();
        // Sizes are given for a small screen; the stack is drawn at three times that.
        messageHolder?.AddMsg(lifeTime, msg, size * 3, color);
    }

    public void StartQuestPopUp(QuestGiver? questGiver, KXPlayerObject? player, Quest? quest)
    {
        if (player is null || quest is null) return;
        if (!activeQuestPopUpQuests.TryGetValue(player, out var open)) activeQuestPopUpQuests[player] = open = [];
        // Refuses a quest whose pop-up is already open for this player, or which the player is
        // listed as not having completed yet.
        if (open.Contains(quest) || quest.playersUnCompleted.Contains(player)) return;
        // A completed quest opens again only if it is repeatable and its waiting time is over:
        // 12.5 left refuses, while 0 or no entry at all lets it through.
        if (quest.playersCompleted.Contains(player)
            && (!quest.repeatable || (quest.remainingRepeatableTime.TryGetValue(player, out var left) && left > 0f))) return;
        if (questPopUpPrefab is null) return;
        var popUp = Instantiate(questPopUpPrefab, Transform);
        // With false the pop-up keeps its local placement under the canvas instead of its place in
        // the world.
        popUp.Transform.SetParent(Transform, false);
        popUp.Transform.LocalScale = System.Numerics.Vector3.One;
        popUp.player = player;
        popUp.questGiver = questGiver;
        popUp.quest = quest;
        // Recorded only once a pop-up exists; an entry without one would block the quest and hold
        // the pointer free.
        open.Add(quest);
        // Called last, when player, giver and quest are already set on the pop-up.
        popUp.SetStartValues(this);
    }

    /// <summary>
    /// Empties the whole list: all rows are destroyed, and the quests they show leave canvasQuests.
    /// </summary>
    public void ResetQuest(Quest? q)
    {
        foreach (var row in questUis)
        {
            if (row is null) continue;
            // Goes before the Exists check, because a row already destroyed can still hold its
            // quest, which has to leave canvasQuests too.
            if (row.quest is not null) canvasQuests.Remove(row.quest);
            if (!row.Exists()) continue;
            // Gone from this frame's picture too, not only at its end: the list's new rows are drawn in the same frame.
            row.SceneObject.SetActive(false);
            Destroy(row.SceneObject);
        }
        questUis.Clear();
    }
}
