/*
 * Moves a pivot and the camera under it once per physics step. SetUpSettings copies one preset
 * into the working fields, and FixedUpdate eases position, rotation, field of view and camera
 * distance toward their goals by the fraction smoothness. WallClimp has to run before the camera's
 * local position is set, since it supplies clippDistance, and SetCross comes last so that the
 * marker follows from the final pose. ResetCamPos places the rig in one jump instead, at the start
 * and after a respawn.
 */
using System.Numerics;

namespace Steelshift.Game;

/// <summary>
/// The third-person follow camera on a two-level rig: the pivot glides above the target and turns
/// to its heading plus a pitch the player drags; the camera, the pivot's child, sits behind it and
/// comes in when a wall is in the way. Also places the marker under the crosshair.
/// </summary>
public sealed class CameraController : Behaviour
{
    public enum Settings
    {
        shoot = 0,
        normal = 1,
        car = 2,
    }

    /// <summary>The fields every preset has.</summary>
    [Serializable]
    public abstract class Preset
    {
        public float targetOffset = 3f;
        public float distance;
        public float fieldOfView = 60f;
    }

    [Serializable]
    public sealed class ShootSettings : Preset
    {
        public ShootSettings()
        {
            distance = 4f;
            fieldOfView = 35f;
        }
    }

    [Serializable]
    public sealed class NormalSettings : Preset
    {
        public NormalSettings() => distance = 8f;
    }

    [Serializable]
    public sealed class CarSettings : Preset
    {
        public CarSettings() => distance = 10f;
    }

    public const float MinPitch = -30f;
    public const float MaxPitch = 42f;
    public const float CrossRange = 500f;
    public const float CrossMiss = 499f;

    public Transform? target;
    public Transform? pivot;
    public Transform? crossTarget;
    public float smoothness = 0.2f;
    public bool readMY = true;
    public Settings settings = Settings.normal;
    public ShootSettings shootSettings = new();
    public NormalSettings normalSettings = new();
    public CarSettings carSettings = new();
    private float targetOffset;
    private float distance;
    private float fieldOfView;
    private float clippDistance;
    public Vector3 rotationOffset;
    private Camera? myCamera;
    private float mY;
    public float defaultAngleX = 30f;

    public float ClippDistance => clippDistance;

    public float Distance => distance;

    protected override void Awake()
    {
        myCamera = GetComponent<Camera>();
        SetUpSettings(settings);
        // The pitch clamp needs signed angles: an authored 350 would be cut to 42, while the same
        // angle as -10 lies inside the range.
        rotationOffset = Signed(Transform.EulerAngles);
    }

    protected override void Start() => ResetCamPos();

    public void SetUpSettings(Settings newSettings)
    {
        settings = newSettings;
        Preset preset = newSettings switch
        {
            Settings.shoot => shootSettings,
            Settings.car => carSettings,
            _ => normalSettings,
        };
        targetOffset = preset.targetOffset;
        distance = preset.distance;
        fieldOfView = preset.fieldOfView;
    }

    public void SetReadMY(bool value) => readMY = value;

    public void ResetCamPos()
    {
        if (target is null || pivot is null) return;
        pivot.Position = target.Position + new Vector3(0f, targetOffset, 0f);
        if (settings == Settings.car) rotationOffset = new Vector3(defaultAngleX, 0f, 0f);
        rotationOffset.X = Mathf.Clamp(rotationOffset.X, MinPitch, MaxPitch);
        pivot.Rotation = Rotation.Euler(rotationOffset + new Vector3(0f, target.EulerAngles.Y, 0f));
        if (myCamera is not null) myCamera.FieldOfView = fieldOfView;
        // clippDistance is 0 until WallClimp first sets it, so a reset before that puts the camera
        // on the pivot, from where it eases back.
        Transform.LocalPosition = new Vector3(0f, 0f, -clippDistance);
        SetCross();
    }

    protected override void FixedUpdate()
    {
        if (target is null || pivot is null) return;
        mY = readMY ? VirtualInput.GetAxis(InputNames.MouseY) : 0f;
        pivot.Position = Vector3.Lerp(pivot.Position, target.Position + new Vector3(0f, targetOffset, 0f), smoothness);
        // Drag counts double except when aiming: an mY of 1 lowers the pitch by 2 degrees normally
        // and by 1 in the shoot preset.
        rotationOffset.X -= settings == Settings.shoot ? mY : 2f * mY;
        // In the car the pitch keeps returning to defaultAngleX: with smoothness 0.2, no drag and
        // a default of 10, a pitch of 20 becomes 18 after one step.
        if (settings == Settings.car) rotationOffset = Vector3.Lerp(rotationOffset, new Vector3(defaultAngleX, 0f, 0f), smoothness);
        rotationOffset.X = Mathf.Clamp(rotationOffset.X, MinPitch, MaxPitch);
        // Only the target's yaw is used, so a car that pitches or rolls does not tilt the view.
        pivot.Rotation = Rotation.Slerp(pivot.Rotation, Rotation.Euler(rotationOffset + new Vector3(0f, target.EulerAngles.Y, 0f)), smoothness);
        if (myCamera is not null) myCamera.FieldOfView = Mathf.Lerp(myCamera.FieldOfView, fieldOfView, smoothness);
        WallClimp();
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, new Vector3(0f, 0f, -clippDistance), smoothness);
        SetCross();
    }

    private void WallClimp()
    {
        var origin = target!.Position + Vector3.UnitY * targetOffset;
        var direction = Transform.Position - origin;
        // With the camera on the origin there is no direction to cast along, so the ray goes
        // straight back from the pivot.
        if (direction.LengthSquared() < 1e-8f) direction = -pivot!.Forward;
        if (Physics.Raycast(origin, direction, out var hit, distance, LayerMasks.Wall))
        {
            // A hit on the target's own colliders is no wall: clippDistance then keeps its last
            // value.
            if (hit.Transform is { } t && !t.IsChildOf(target)) clippDistance = Vector3.Distance(origin, hit.Point);
        }
        else
        {
            clippDistance = distance;
        }
    }

    private void SetCross()
    {
        if (myCamera is null || crossTarget is null || UIManager.instance?.cross is not { } cross) return;
        var ray = myCamera.ScreenPointToRay(cross.Position);
        // When the ray hits nothing, the marker is put 499 units along it, so it still lies under
        // the crosshair.
        crossTarget.Position = Physics.Raycast(ray, out var hit, CrossRange, LayerMasks.Cross) ? hit.Point : ray.GetPoint(CrossMiss);
    }

    /// <summary>Euler angles in -180..180, so a camera authored looking slightly up starts with a negative pitch.</summary>
    private static Vector3 Signed(Vector3 e) => new(Mathf.DeltaAngle(0f, e.X), Mathf.DeltaAngle(0f, e.Y), Mathf.DeltaAngle(0f, e.Z));
}
