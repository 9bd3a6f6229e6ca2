namespace Steelshift.Game;

/// <summary>
/// The display's side of the controls: the buttons drawn on it (transform, sprint) go where the
/// player's own input goes (<see cref="PlayerInput"/>), the pointer is locked for mouse look while
/// playing (free over the pause panel and while the display is off), and the on-screen control sets
/// are shown once a touch arrives (or the setting asks) with the key hints shown otherwise.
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
        var paused = UIManager.instance is { Paused: true };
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

    public void TransformPlayer() => PlayerInput.TransformPlayer();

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
