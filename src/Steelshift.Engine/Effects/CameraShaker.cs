using System.Numerics;

namespace Steelshift;

/// <summary>
/// Shakes the camera on its object. The shake moves only what the camera draws, as an offset of its
/// view applied at render time: the camera's transform stays what the game wrote, so aiming rays
/// from the camera and code that blends the camera's position never see the shake. Shakes run in game
/// time (a paused game holds its shake) and add up; when the last one has faded out the view is
/// exactly the transform's again.
/// </summary>
public sealed class CameraShaker : Behaviour
{
    /// <summary>Position offset per unit of magnitude, along the camera's right, up and forward.</summary>
    [field: Authored] public Vector3 DefaultPositionInfluence { get; set; } = new(0.15f, 0.15f, 0.15f);

    /// <summary>Rotation offset per unit of magnitude, in degrees about the camera's X, Y and Z.</summary>
    [field: Authored] public Vector3 DefaultRotationInfluence { get; set; } = new(1f, 1f, 1f);

    private readonly List<CameraShakeInstance> shakes = [];
    private Camera? view;

    /// <summary>The shaker on the main camera, if it has one.</summary>
    public static CameraShaker? Main => Camera.Main?.GetComponent<CameraShaker>();

    public IReadOnlyList<CameraShakeInstance> Shakes => shakes;

    /// <summary>The summed offset of the running shakes, in the camera's own axes.</summary>
    public Vector3 PositionOffset { get; private set; }

    /// <summary>The summed rotation of the running shakes, in degrees about the camera's X, Y and Z.</summary>
    public Vector3 RotationOffset { get; private set; }

    /// <summary>
    /// Shakes once: fades in over <paramref name="fadeInTime"/> seconds, then out over
    /// <paramref name="fadeOutTime"/>. Numbers that are not finite are ignored with a warning (the
    /// returned instance is already finished).
    /// </summary>
    public CameraShakeInstance ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime) =>
        ShakeOnce(magnitude, roughness, fadeInTime, fadeOutTime, DefaultPositionInfluence, DefaultRotationInfluence);

    public CameraShakeInstance ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime,
        Vector3 positionInfluence, Vector3 rotationInfluence)
    {
        if (!float.IsFinite(magnitude) || !float.IsFinite(roughness) || !float.IsFinite(fadeInTime) || !float.IsFinite(fadeOutTime)
            || !Mathf.IsFinite(positionInfluence) || !Mathf.IsFinite(rotationInfluence))
        {
            Log.Warning($"{this}: ignored a shake with a value that is not a number ({magnitude}, {roughness}, {fadeInTime}, {fadeOutTime})");
            return CameraShakeInstance.Finished();
        }
        var seed = Engine?.Random.Range(0f, 1000f) ?? 0f;
        var shake = new CameraShakeInstance(magnitude, roughness, fadeInTime, fadeOutTime, positionInfluence, rotationInfluence, seed);
        shakes.Add(shake);
        return shake;
    }

    protected override void Awake() => view = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        var position = Vector3.Zero;
        var rotation = Vector3.Zero;
        for (var i = shakes.Count - 1; i >= 0; i--)
        {
            var shake = shakes[i];
            shake.Advance(dt);
            if (shake.IsFinished)
            {
                shakes.RemoveAt(i);
                continue;
            }
            position += shake.PositionOffset;
            rotation += shake.RotationOffset;
        }
        PositionOffset = position;
        RotationOffset = rotation;
        Apply();
    }

    protected override void OnDisable()
    {
        shakes.Clear();
        PositionOffset = RotationOffset = Vector3.Zero;
        Apply();
    }

    private void Apply()
    {
        view ??= GetComponent<Camera>();
        if (view is null) return;
        var rotation = RotationOffset == Vector3.Zero ? Quaternion.Identity : Rotation.Euler(RotationOffset);
        view.SetViewOffset(PositionOffset, rotation);
    }
}
