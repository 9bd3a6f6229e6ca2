using System.Numerics;

namespace Steelshift.Game;

/// <summary>
/// A police car that drives at the player, stops on arrival, turns into a plain physics body and lets
/// out its officers 2 s later; it vanishes with them when the player is brought back after death.
/// </summary>
public sealed class AIPoliceCar : Behaviour
{
    public enum State
    {
        Chase = 0,
        Abondoned = 1,
    }

    public const float OfficerDelay = 2f;

    public State state = State.Chase;
    public SceneObject[] officerPrefabs = [];
    public Transform[] spawnPoints = [];

    private Transform? target;
    private NavAgent? meshAgent;
    private CallbackList? diedEvent;

    protected override void Awake()
    {
        meshAgent = GetComponent<NavAgent>();
        target = Scene.FindFirst<PlayerTarget>()?.Transform;
        // The event is made anew per engine; undo the subscription on the one it was made on.
        diedEvent = PlayerManager.playerDiedEvent;
        diedEvent.AddListener(Dissapear);
    }

    protected override void OnDestroy() => diedEvent?.RemoveListener(Dissapear);

    protected override void Update()
    {
        if (state != State.Chase || target is null || meshAgent is null) return;
        meshAgent.SetDestination(target.Position);
        // Measured on the ground, as the agent measures its stopping distance: the aim point floats above
        // the player, so a straight line to it would never come within the distance the agent brakes at.
        var position = Transform.Position;
        var goal = target.Position;
        if (Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(goal.X, goal.Z)) > meshAgent.StoppingDistance) return;
        meshAgent.SetDestination(position);
        state = State.Abondoned;
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
        GetComponent<AudioSource>()?.Stop();
        Invoke(nameof(SpawnOfficers), OfficerDelay);
    }

    private void SpawnOfficers()
    {
        if (officerPrefabs.Length == 0) return;
        foreach (var point in spawnPoints)
        {
            if (!point.Exists()) continue;
            var officer = Instantiate(officerPrefabs[Random.Range(0, officerPrefabs.Length)], point.Position, point.Rotation);
            officer.Transform.SetParent(Transform);
        }
    }

    private void Dissapear() => Destroy(SceneObject);
}
