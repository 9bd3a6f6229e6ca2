namespace Steelshift.Game;

/// <summary>One quest row of the quest list.</summary>
public class QuestUILogic : Behaviour
{
    public Quest? quest;
    public Text? questName;
    public Text? description;
    public Image? questIcon;
    [NotAuthored] public List<CriteriaUILogic> criteriaUis = [];
    [NotAuthored] public List<Criteria> criterias = [];
    [NotAuthored] public List<RewardUILogic> rewardUis = [];
    [NotAuthored] public List<Reward> rewards = [];
    public RectTransform? rectTransform;

    protected override void Start() => TakeRect();

    /// <summary>Also called right after cloning, so the row can be placed in the same frame.</summary>
    public void TakeRect() => rectTransform = Transform as RectTransform;
}

/// <summary>One criterion row of a quest row.</summary>
public class CriteriaUILogic : Behaviour
{
    public Criteria? criteria;
    public Text? criteriaName;
    public Text? amountDone;
    public Text? slash;
    public Text? totalAmount;
    public Text? criteriaType;
    public RectTransform? rectTransform;
    public bool completed;

    protected override void Start() => TakeRect();

    public void TakeRect()
    {
        rectTransform = Transform as RectTransform;
        completed = false;
    }
}

/// <summary>One reward row of a quest row.</summary>
public class RewardUILogic : Behaviour
{
    public Reward? reward;
    public Text? rewardName;
    public Text? rewardType;
    public Text? rewardAmount;
    public RectTransform? rectTransform;

    protected override void Start() => TakeRect();

    public void TakeRect() => rectTransform = Transform as RectTransform;
}
