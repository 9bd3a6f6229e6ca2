/*
 * Runs one offer window from opening to closing. SetStartValues reads quest, player's giver and
 * texts, so the fields must be filled before it is called. Accepting, declining and walking out of
 * range all end in destroying the object, which leaves OnDestroy as the shared place to give the
 * minimap its buttons back and take the quest off the player's open offers.
 */
using System.Collections;
using System.Numerics;

namespace Steelshift.Game;

/// <summary>Offers one quest of a giver: name, icon and the description typed out; accept, decline or walk away.</summary>
public class QuestPopUp : Behaviour
{
    private RectTransform? rect;
    [NotAuthored] public Quest? quest;
    [NotAuthored] public KXPlayerObject? player;
    [NotAuthored] public QuestGiver? questGiver;
    public Text? title;
    public Text? description;
    public Text? criterias;
    public Text? rewards;
    public Image? icon;
    [NotAuthored] public QuestUI? questUI;

    protected override void Awake() => UIMinimap.instance?.HideButtons();

    protected override void Start() => rect = Transform as RectTransform;

    public void SetStartValues(QuestUI questUI)
    {
        this.questUI = questUI;
        if (questGiver is null)
        {
            Log.Warning(QuestUITexts.NoQuestGiverIn + this + QuestUITexts.StartValuesNotSet);
            return;
        }
        if (title is not null) title.Content = quest?.questName ?? "";
        // Runs as a coroutine, so the lines below are done in this same call while the text grows:
        // a description of 60 letters takes 60 frames.
        StartCoroutine(TypeSentence(quest?.description ?? ""));
        if (criterias is not null) criterias.Content = "";
        QuestUI.ShowIcon(icon, questUI.IconOf(quest));
    }

    /// <summary>One more character each frame, the first at once.</summary>
    public IEnumerator TypeSentence(string sentence)
    {
        if (description is null) yield break;
        description.Content = "";
        foreach (var letter in sentence)
        {
            description.Content += letter;
            yield return null;
        }
    }

    protected override void Update()
    {
        // A declineDistance of 0 or less switches walking away off. Otherwise the limit itself
        // counts as away: with 5, a player exactly 5 from the giver declines.
        if (player is null || questGiver is null || questGiver.declineDistance <= 0f) return;
        if (Vector3.Distance(player.Transform.Position, questGiver.Transform.Position) >= questGiver.declineDistance) DeclineQuest();
    }

    public void AcceptQuest()
    {
        // Without a quest or a player nothing is handed on, but the window still closes.
        if (quest is not null && player is not null) QuestHandler.Instance?.QuestsDiscovered(quest, player);
        Destroy(SceneObject);
    }

    public void DeclineQuest() => Destroy(SceneObject);

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData is null) return;
        var target = rect ?? Transform;
        target.Position += new Vector3(eventData.Delta.X, eventData.Delta.Y, 0f);
    }

    protected override void OnDestroy()
    {
        UIMinimap.instance?.RevealButtons();
        if (questUI is not null && player is not null && quest is not null
            && questUI.activeQuestPopUpQuests.TryGetValue(player, out var open)) open.Remove(quest);
    }
}
