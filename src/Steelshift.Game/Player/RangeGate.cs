using Steelshift;

namespace Steelshift.Game;

/// <summary>A key that brings the player to this spot of the combat range, a long walk from the spawn.</summary>
public sealed class RangeGate : Behaviour
{
    public Key key = Key.F2;

    /// <summary>Also puts the camera back to the pitch it started with, so a stage always opens on the same view.</summary>
    public bool levelCamera;

    private float startPitch;

    protected override void Start()
    {
        if (levelCamera && Scene.FindFirst<CameraController>() is { } camera) startPitch = camera.rotationOffset.X;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(key) || PlayerManager.instance is not { } player) return;
        player.PlaceActiveForm(Transform);
        if (Scene.FindFirst<CameraController>() is not { } camera) return;
        if (levelCamera) camera.rotationOffset.X = startPitch;
        camera.ResetCamPos();
    }
}
