using System.Numerics;

namespace Steelshift.Game;

/// <summary>
/// Pans the open map's orthographic camera by dragging and zooms it by pinching or the wheel. Reads
/// input whatever the time scale: the map is open while the game stands still.
/// </summary>
public sealed class UIPanZoom : Behaviour
{
    /// <summary>Size change per pixel of pinch.</summary>
    public const float PinchScale = 0.1f;

    /// <summary>Size change per unit of the scroll axis (one notch reads 0.1).</summary>
    public const float WheelScale = 10f;

    public float zoomOutMin = 1f;
    public float zoomOutMax = 8f;
    public bool canPanZoom;

    private Vector3 touchStart;
    private Camera? minimapZoomCamera;

    protected override void Awake() => minimapZoomCamera = GetComponent<Camera>();

    public void EnablePanZoom(bool value) => canPanZoom = value;

    protected override void Update()
    {
        if (!canPanZoom || minimapZoomCamera is null) return;
        if (Input.GetMouseButtonDown(0)) touchStart = minimapZoomCamera.ScreenToWorldPoint(Input.MousePosition);
        if (Input.TouchCount == 2)
        {
            var zero = Input.GetTouch(0);
            var one = Input.GetTouch(1);
            var prev = Vector2.Distance(zero.Position - zero.DeltaPosition, one.Position - one.DeltaPosition);
            var now = Vector2.Distance(zero.Position, one.Position);
            zoom((now - prev) * PinchScale);
        }
        else if (Input.GetMouseButton(0))
        {
            var direction = touchStart - minimapZoomCamera.ScreenToWorldPoint(Input.MousePosition);
            Transform.Position += direction;
        }
        zoom(Input.GetAxis(InputNames.MouseScrollWheel) * WheelScale);
    }

    private void zoom(float increment)
    {
        if (minimapZoomCamera is null) return;
        minimapZoomCamera.OrthographicSize = Math.Clamp(minimapZoomCamera.OrthographicSize - increment, zoomOutMin, zoomOutMax);
    }
}
