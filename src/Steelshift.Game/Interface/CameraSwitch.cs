using Steelshift;

namespace Steelshift.Game;

/// <summary>Keeps a camera on exactly while its screen is shown: the open map's camera with the open map.</summary>
public sealed class CameraSwitch : Behaviour
{
    public SceneObject? cameraObject;

    protected override void OnEnable() => cameraObject?.SetActive(true);

    protected override void OnDisable() => cameraObject?.SetActive(false);
}
