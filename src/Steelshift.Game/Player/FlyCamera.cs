using System.Numerics;
using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// Flies the camera over a test range: W/S and A/D (or the left stick) move, Space and C rise and sink,
/// Shift speeds up, and looking follows the mouse while the right button is held (or the right stick).
/// </summary>
public sealed class FlyCamera : Behaviour
{
    public float speed = 12f;
    public float fastMultiplier = 3f;
    public float lookDegreesPerUnit = 2.5f;
    public float maxPitch = 85f;
    public float minHeight = 0.5f;

    private float yaw;
    private float pitch;

    protected override void Start()
    {
        var euler = Transform.EulerAngles;
        yaw = euler.Y;
        pitch = Mathf.DeltaAngle(0f, euler.X);
    }

    // Real time, so the range can be flown over while the game is paused or slowed.
    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        yaw += Input.GetAxis(InputNames.MouseX) * lookDegreesPerUnit;
        pitch = Mathf.Clamp(pitch - Input.GetAxis(InputNames.MouseY) * lookDegreesPerUnit, -maxPitch, maxPitch);
        Transform.Rotation = Rotation.Euler(pitch, yaw, 0f);

        var move = Transform.Right * Input.GetAxis(InputNames.Horizontal) + Transform.Forward * Input.GetAxis(InputNames.Vertical);
        if (Input.GetKey(Key.Space)) move += Vector3.UnitY;
        if (Input.GetKey(Key.C)) move -= Vector3.UnitY;
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        var boost = Input.GetKey(Key.LeftShift) ? fastMultiplier : 1f;
        var position = Transform.Position + move * (speed * boost * dt);
        // Never below the ground.
        Transform.Position = position with { Y = MathF.Max(position.Y, minHeight) };
    }
}
