/*
 * Clones the helicopter from the physics step once policeRating has reached the gate, and
 * publishes itself as the static instance through which HelicopterPolice reads its speed.
 */
namespace Steelshift.Game;

/// <summary>Places the one police helicopter at the first physics step, if its authored rating allows.</summary>
public sealed class HelicopterManager : Behaviour
{
    public const int RatingGate = 1000;

    public static HelicopterManager? instance;

    static HelicopterManager() => StaticResets.Register(() => instance = null);

    public int policeRating;
    public int speed = 10;
    public SceneObject? helicopter;
    public Transform? spawnPoint;

    private int nHelicopters;

    public int Helicopters => nHelicopters;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void FixedUpdate()
    {
        if (policeRating < RatingGate || nHelicopters != 0 || helicopter is null) return;
        var clone = Instantiate(helicopter);
        if (spawnPoint is not null) clone.Transform.Position = spawnPoint.Position;
        // The count only goes up, so this instance does not replace a helicopter that has been
        // destroyed.
        nHelicopters++;
    }
}
