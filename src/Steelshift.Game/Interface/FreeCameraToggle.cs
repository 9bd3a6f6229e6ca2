using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// F1 (or the gamepad's back button) shows the free camera over the player's view and hides it
/// again; while it shows, no screen canvas does (display, minimap, radio, quests): a clean view.
/// The open map is left alone: its camera draws over this one, so it stays the whole screen.
/// </summary>
public sealed class FreeCameraToggle : Behaviour
{
    public SceneObject? freeCamera;

    private Canvas[] screens = [];
    private readonly List<Canvas> hidden = [];

    protected override void Start() =>
        screens = [.. Scene.FindAll<Canvas>(includeInactive: true).Where(c => c.RenderMode != RenderMode.WorldSpace && c.GetComponent<ScreenCover>() is null)];

    protected override void Update()
    {
        if (freeCamera is null) return;
        if (VirtualInput.GetButtonDown(InputNames.FreeCamera)) freeCamera.SetActive(!freeCamera.ActiveSelf);
    }

    // After every Update, so a camera or a screen that something else switched on this frame counts too.
    protected override void LateUpdate()
    {
        if (freeCamera is null) return;
        if (freeCamera.ActiveSelf)
        {
            foreach (var canvas in screens)
            {
                if (!canvas.Enabled || !canvas.Exists()) continue;
                canvas.Enabled = false;
                hidden.Add(canvas);
            }
            return;
        }
        if (hidden.Count == 0) return;
        // Only those it hid: a canvas something else switched off stays off.
        foreach (var canvas in hidden)
            if (canvas.Exists()) canvas.Enabled = true;
        hidden.Clear();
    }
}
