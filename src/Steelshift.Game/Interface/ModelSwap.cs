namespace Steelshift.Game;

/// <summary>
/// Shows one model while a panel is open and another otherwise: the menu's turntable carries the car
/// while the CAR panel is up and the robot the rest of the time.
/// </summary>
public sealed class ModelSwap : Behaviour
{
    public SceneObject? panel;
    public SceneObject? whileOpen;
    public SceneObject? otherwise;

    protected override void LateUpdate()
    {
        if (panel is null) return;
        var open = panel.ActiveInHierarchy;
        if (whileOpen is not null && whileOpen.ActiveSelf != open) whileOpen.SetActive(open);
        if (otherwise is not null && otherwise.ActiveSelf == open) otherwise.SetActive(!open);
    }
}
