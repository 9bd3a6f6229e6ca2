namespace Steelshift.Game;

/// <summary>
/// Makes each wheel notch on the open map zoom by a share of the view as well as by the pan-zoom's
/// fixed step, so a city-wide map goes from the street to the whole city in about ten notches
/// instead of a hundred. Keeps to the pan-zoom's limits and reads the wheel whatever the time scale.
/// </summary>
public sealed class MapWheelZoom : Behaviour
{
    /// <summary>How much wider the view gets for each notch out (and narrower for each notch in).</summary>
    public float stepFactor = 1.1f;

    private UIPanZoom? panZoom;
    private Camera? mapCamera;

    protected override void Awake()
    {
        panZoom = GetComponent<UIPanZoom>();
        mapCamera = GetComponent<Camera>();
    }

    // After the pan-zoom's own step, so the limits hold on the sum.
    protected override void LateUpdate()
    {
        if (panZoom is not { canPanZoom: true } || mapCamera is null) return;
        // One notch reads 0.1; away from the player zooms in.
        var notches = Input.GetAxis(InputNames.MouseScrollWheel) * 10f;
        if (notches == 0f) return;
        var size = mapCamera.OrthographicSize * MathF.Pow(stepFactor, -notches);
        mapCamera.OrthographicSize = Math.Clamp(size, panZoom.zoomOutMin, panZoom.zoomOutMax);
    }
}
