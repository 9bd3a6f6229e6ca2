/*
 * Puts a trigger sphere and a symbol on a scene character and turns contact with a player into
 * quest offers. Start builds the trigger and settles which object is the symbol, Update works out
 * each frame whether the symbol shows, and OnTriggerEnter passes the pick-up-able quests to
 * StartQuestPopUp. That method raises the pop-up event on QuestHandler's bus or, when no interface
 * component is in the scene, has QuestHandler take the quest for the player directly.
 */
namespace Steelshift.Game;

/// <summary>
/// A character that offers quests: it shows its symbol while it has something to offer and offers its
/// quests to a player who walks into it.
/// </summary>
public class QuestGiver : Behaviour
{
    /// <summary>The quest interface's controller, looked up by name: the quest system runs without it.</summary>
    public const string QuestInterfaceTypeName = "QuestUI";

    public List<Quest> quests = [];
    public float radius = 3f;
    public float declineDistance = 5f;
    public bool walkIntoStartQuest = true;
    public SceneObject? questSymbol;

    protected override void Start()
    {
        var trigger = SceneObject.AddComponent<SphereCollider>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        var canvas = SceneObject.GetComponentInChildren<Canvas>(true);
        if (canvas is null) Log.Warning(QuestLogTexts.GiverWithoutCanvas);
        else if (!questSymbol.Exists()) questSymbol = canvas.SceneObject;
        // An empty list gives the loop in Update nothing to visit, so the symbol has to be
        // switched off here.
        if (quests.Count == 0 && questSymbol.Exists()) questSymbol!.SetActive(false);
    }

    protected override void Update()
    {
        if (!questSymbol.Exists()) return;
        var player = QuestHandler.instance.Exists() ? QuestHandler.instance!.SelectedPlayer : null;
        for (var i = 0; i < quests.Count; i++)
        {
            var quest = quests[i];
            if (!quest.Exists())
            {
                // The removal shifts the later quests down by one, so the scan stops here and
                // starts again from the front on the next frame.
                quests.RemoveAt(i);
                return;
            }
            quest.AddPlayerToCriterias();
            var on = player is not null && quest.playersUnCompleted.Contains(player);
            var done = player is not null && quest.playersCompleted.Contains(player);
            // Without a selected player both flags are false, so a pick-up-able quest still lights
            // the symbol.
            if (quest.pickUpAble && !on && !done)
            {
                questSymbol!.SetActive(true);
                return;
            }
            // Off only provisionally: the repeat check below, or a later quest in the list, can
            // switch it on again within the same frame.
            questSymbol!.SetActive(false);
            // A repeatable quest counts as on offer again only when the player has a cool-down
            // entry and it has run down to 0; a missing entry does not count as ready.
            if (quest.repeatable && player is not null && done && !on
                && quest.remainingRepeatableTime.TryGetValue(player, out var coolDown) && coolDown <= 0f)
            {
                questSymbol.SetActive(true);
                return;
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (radius <= 0f || !walkIntoStartQuest) return;
        var player = HandInObject.PlayerOf(other);
        if (player is null) return;
        for (var i = 0; i < quests.Count; i++)
        {
            var quest = quests[i];
            // Quests are offered one by one, so a giver with three pick-up-able quests makes three
            // offers on one contact.
            if (quest.Exists() && quest.pickUpAble) StartQuestPopUp(player, quest);
        }
    }

    /// <summary>Offers one quest: through the pop-up where there is an interface, else at once.</summary>
    public void StartQuestPopUp(KXPlayerObject player, Quest? quest)
    {
        if (!quest.Exists())
        {
            Log.Warning(QuestLogTexts.QuestIsNullIn + SceneObject + QuestLogTexts.CannotGiveQuest);
            return;
        }
        if (!quest!.pickUpAble) return;
        if (!QuestInterfaceExists())
        {
            QuestHandler.Instance?.QuestsDiscovered(quest, player);
            return;
        }
        QuestHandler.TriggerEvent(QuestEvents.StartQuestPopUp, new EventInfoHolder { quest = quest, player = player, questGiver = this });
    }

    /// <summary>
    /// Compares the simple name of the runtime type, which avoids a compile-time reference to the
    /// interface class. It scans the scene's behaviours, so it is run per offer and not per frame.
    /// </summary>
    private static bool QuestInterfaceExists()
    {
        foreach (var b in Scene.FindAll<Behaviour>())
            if (b.GetType().Name == QuestInterfaceTypeName) return true;
        return false;
    }
}
