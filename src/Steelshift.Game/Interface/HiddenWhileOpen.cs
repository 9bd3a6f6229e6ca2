namespace Steelshift.Game;

/// <summary>
/// Hides other panels while the one it sits on is open, and gives back those it hid when it closes:
/// the pause card under the settings or the controls, whose text would show round and through them.
/// </summary>
public sealed class HiddenWhileOpen : Behaviour
{
    public SceneObject?[] hidden = [];

    private readonly List<SceneObject> hid = [];

    protected override void OnEnable()
    {
        foreach (var other in hidden)
        {
            if (other is not { ActiveSelf: true } || other == SceneObject) continue;
            other.SetActive(false);
            hid.Add(other);
        }
    }

    protected override void OnDisable()
    {
        foreach (var other in hid)
            if (other.Exists()) other.SetActive(true);
        hid.Clear();
    }
}
