using System.Numerics;

namespace Steelshift.Game;

/// <summary>
/// Switches between the small map on the display and the full-screen map, which stops game time and
/// hides the display, the main camera and the control buttons.
/// </summary>
public sealed class UIMinimap : Behaviour
{
    /// <summary>The open map's camera height above the ground.</summary>
    public const float OpenHeight = 10f;

    public static UIMinimap? instance;

    static UIMinimap() => StaticResets.Register(() => instance = null);

    public SceneObject? closedMinimap;
    public SceneObject? openMinimap;
    public SceneObject? mainCamera;
    public SceneObject? HUD;
    public SceneObject? Buttons;
    public Transform? minimapCamera;
    public SceneObject? questHandler;

    protected override void Awake() => instance = this;

    protected override void Start() => questHandler?.SetActive(false);

    public void OpenMinimap()
    {
        AndroidTool.single.Ad2Func();
        if (minimapCamera is not null && PlayerPosition() is { } p)
            minimapCamera.Position = new Vector3(p.X, OpenHeight, p.Z);
        closedMinimap?.SetActive(false);
        openMinimap?.SetActive(true);
        mainCamera?.SetActive(false);
        HUD?.SetActive(false);
        Buttons?.SetActive(false);
        questHandler?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void CloseMinimap()
    {
        closedMinimap?.SetActive(true);
        openMinimap?.SetActive(false);
        mainCamera?.SetActive(true);
        HUD?.SetActive(true);
        Buttons?.SetActive(true);
        questHandler?.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void HideButtons() => Buttons?.SetActive(false);

    public void RevealButtons() => Buttons?.SetActive(true);

    /// <summary>The robot while it is out, else the player's car (other cars of the scene are not the player).</summary>
    private static Vector3? PlayerPosition()
    {
        if (Scene.FindFirst<RobotController>() is { } robot) return robot.Transform.Position;
        if (PlayerManager.instance?.car is { ActiveInHierarchy: true } car && car.GetComponent<VehicleController>() is not null)
            return car.Transform.Position;
        return Scene.FindFirst<VehicleController>()?.Transform.Position;
    }
}
