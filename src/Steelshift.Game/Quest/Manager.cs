namespace Steelshift.Game;

/// <summary>
/// A lazily found singleton of a component type. Nothing is made on demand: one must be placed in the
/// scene, and a later one replaces the first.
/// </summary>
public abstract class Manager<T> : Behaviour where T : Behaviour
{
    public static T? instance;

    public static bool isQuitting;

    static Manager() => StaticResets.Register(ResetStatics);

    private static void ResetStatics()
    {
        instance = null;
        isQuitting = false;
    }

    public static T? Instance
    {
        get
        {
            if (!instance.Exists()) instance = Scene.FindFirst<T>();
            if (!instance.Exists() && !isQuitting)
                Log.Error(QuestLogTexts.CannotFindObjectOfType + typeof(T).Name + QuestLogTexts.CannotInstanciate);
            return instance.Exists() ? instance : null;
        }
    }

    protected override void Awake() => instance = this as T;

    // Late lookups while the scene is torn down (listeners letting go) are expected to find nothing.
    protected override void OnApplicationQuit() => isQuitting = true;
}
