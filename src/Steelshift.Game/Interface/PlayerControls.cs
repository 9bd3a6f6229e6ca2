namespace Steelshift.Game;

/// <summary>
/// The desktop and gamepad side of the display: named buttons for transform, pause and sprint, the
/// pointer locked for mouse look while playing (free over the pause panel and while the display is off), and the
/// on-screen control sets shown once a touch arrives (or the setting asks) with the key hints shown otherwise.
/// </summary>
public sealed class PlayerControls : Behaviour
{
    public SceneObject? touchControls;
    public SceneObject? keyHints;
    public bool showTouchControls;
    public bool lockPointer = true;

    protected override void Start() => ApplyTouchControls();

    protected override void Update()
    {
        var ui = UIManager.instance;
        var paused = ui is not null && ui.Paused;
        if (VirtualInput.GetButtonDown(InputNames.Pause))
        {
            if (paused) ui!.GameResume();
            else ui?.GamePause();
            paused = !paused;
        }
        if (!paused)
        {
            if (VirtualInput.GetButtonDown(InputNames.Transform)) TransformPlayer();
            if (VirtualInput.GetButtonDown(InputNames.Sprint)) SprintDown();
            if (VirtualInput.GetButtonUp(InputNames.Sprint)) SprintUp();
        }
        if (!showTouchControls && Input.TouchCount > 0)
        {
            showTouchControls = true;
            ApplyTouchControls();
        }
        if (lockPointer) Input.CursorLocked = !paused && !showTouchControls;
    }

    // The display goes while the open map is up, which is dragged and closed with the pointer.
    protected override void OnDisable()
    {
        if (lockPointer) Input.CursorLocked = false;
    }

    public void TransformPlayer() => PlayerManager.instance?.ChangeState();

    public void SprintDown()
    {
        if (PlayerManager.instance is { state: PlayerManager.State.robot, robot: { } robot }) robot.StartSprint();
    }

    public void SprintUp()
    {
        if (PlayerManager.instance?.robot is { sprintMode: true } robot) robot.EndSprint();
    }

    public void ToggleTouchControls()
    {
        showTouchControls = !showTouchControls;
        ApplyTouchControls();
    }

    private void ApplyTouchControls()
    {
        touchControls?.SetActive(showTouchControls);
        keyHints?.SetActive(!showTouchControls);
    }
}
