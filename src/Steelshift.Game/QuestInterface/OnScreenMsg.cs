using System.Numerics;

namespace Steelshift.Game;

/// <summary>One short-lived line of text centred on the screen, drawn in the immediate-mode pass.</summary>
public class OnScreenMsg : Behaviour
{
    private const int GuiDepth = 20;
    private const float BoxHeight = 300f;
    private const float ReferenceHeight = 720f;

    private float lifeTime;
    private string msg = "";
    private int size;
    private Color color;
    private Vector2 msgPosition;
    private readonly GuiStyle myGuiStyle = new();
    private readonly GuiStyle shadowStyle = new();

    /// <summary>The last seconds of its life in which the line fades out; 0 keeps it whole to the end.</summary>
    public float fadeTime;

    /// <summary>Drawn under the text, offset by <see cref="shadowOffset"/>, so a line reads over bright scenery; transparent draws none.</summary>
    public Color shadowColor = new(0f, 0f, 0f, 0f);

    public float shadowOffset = 2f;

    /// <summary>
    /// A line whose text would reach above this height (pixels from the top, on a 720 high screen;
    /// scaled with the screen) is not drawn, so older lines climbing the stack stay off the widgets at
    /// the top of the screen; 0 draws every line.
    /// </summary>
    public float topClear;

    /// <summary>Whether the line is drawn where it stands now.</summary>
    public bool Drawn => topClear <= 0f || msgPosition.Y + BoxHeight / 2f - size / 2f >= topClear * Screen.Height / ReferenceHeight;

    public float LifeTime { get => lifeTime; set => lifeTime = value; }

    public string Msg { get => msg; set => msg = value ?? ""; }

    public int Size { get => size; set => size = value; }

    public Color Color { get => color; set => color = value; }

    public Vector2 MsgPosition { get => msgPosition; set => msgPosition = value; }

    protected override void Update() => LifeTimeCheck();

    public void LifeTimeCheck()
    {
        lifeTime -= Time.DeltaTime;
        if (lifeTime > 0f) return;
        // Leaves the handler's list before being destroyed, so AddMsg neither moves this line nor
        // counts it towards maxMessages. The handler is found among the parents because AddMsg
        // makes each clone a child of its own transform.
        GetComponentInParent<OnScreenMsgHandler>()?.Msgs.Remove(this);
        Destroy(SceneObject);
    }

    protected override void OnGui()
    {
        if (!Drawn) return;
        var fade = fadeTime > 0f ? Mathf.Clamp01(lifeTime / fadeTime) : 1f;
        var box = new Rect(Screen.Width / 2, msgPosition.Y, 0f, BoxHeight);
        Gui.Depth = GuiDepth;
        if (shadowColor.A > 0f)
        {
            shadowStyle.FontSize = size;
            shadowStyle.Normal.TextColor = shadowColor with { A = shadowColor.A * color.A * fade };
            shadowStyle.Alignment = TextAnchor.MiddleCenter;
            Gui.Label(box with { X = box.X + shadowOffset, Y = box.Y + shadowOffset }, msg, shadowStyle);
        }
        myGuiStyle.FontSize = size;
        myGuiStyle.Normal.TextColor = color with { A = color.A * fade };
        myGuiStyle.Alignment = TextAnchor.MiddleCenter;
        Gui.Label(box, msg, myGuiStyle);
    }
}

/// <summary>Stacks the on-screen messages: the newest lowest, at most <see cref="maxMessages"/>.</summary>
public class OnScreenMsgHandler : Behaviour
{
    private const float NewestY = 100f;

    /// <summary>
    /// Newest first; AddMsg relies on this order both for stacking and for finding the oldest line.
    /// </summary>
    private readonly List<OnScreenMsg> msgs = [];
    public int maxMessages = 8;
    private QuestUI? questUI;

    public List<OnScreenMsg> Msgs => msgs;

    protected override void Start()
    {
        if (questUI is null) GetQuestList();
    }

    public void GetQuestList()
    {
        questUI = GetComponentInParent<QuestUI>() ?? GetComponentInChildren<QuestUI>();
        if (questUI is null) Log.Warning(QuestUITexts.HandlerWithoutQuestUI);
    }

    public void AddMsg(float lifeTime, string msg, int size, Color color)
    {
        if (questUI is null) GetQuestList();
        if (questUI?.messagePrefab is not { } prefab) return;
        var clone = Instantiate(prefab, Transform.Position, Transform.Rotation, Transform);
        var message = clone.GetComponent<OnScreenMsg>();
        if (message is null)
        {
            Log.Warning(QuestUITexts.PrefabWithoutMsg);
            return;
        }
        var x = Screen.Width / 2 - 50;
        message.LifeTime = lifeTime;
        message.Msg = msg;
        message.Size = size;
        message.Color = color;
        message.MsgPosition = new Vector2(x, NewestY);
        // Each older line moves up by its own size, starting from the new line's position. Older
        // lines of size 20 and 30 land at 80 and 50. The new message is inserted only after the
        // loop, so it stays at 100.
        var y = NewestY;
        foreach (var older in msgs)
        {
            y -= older.Size;
            older.MsgPosition = new Vector2(x, y);
        }
        msgs.Insert(0, message);
        if (msgs.Count <= maxMessages) return;
        // One message is added per call, so dropping one restores the limit: with a maximum of 8,
        // the ninth message pushes out the entry at index 8.
        var oldest = msgs[maxMessages];
        msgs.RemoveAt(maxMessages);
        if (oldest.Exists()) Destroy(oldest.SceneObject);
    }
}
