using System.Collections;
using System.Numerics;

namespace Steelshift.Game;

/// <summary>
/// Switches the player between the robot and the car when nearly at rest: places the new form where
/// the old one was, retargets the camera, swaps the control sets and moves the aim point. Drains
/// health while under water.
/// </summary>
public sealed class PlayerManager : Behaviour
{
    public enum State
    {
        robot = 0,
        car = 1,
    }

    public const float CheckInterval = 0.3f;
    public const float CarMaxSwitchSpeed = 5f;
    public const float RobotMaxSwitchSpeed = 0.2f;
    public const float CarLift = 0.4f;
    public const float RobotBelowCar = 2f;
    public const float SpringOutTime = 0.9f;

    public static PlayerManager? instance;

    /// <summary>
    /// A static reset puts a new list here, so a subscriber has to keep the list it joined and
    /// leave that same one, as AIPoliceCar does.
    /// </summary>
    public static CallbackList playerDiedEvent = NewDiedEvent();

    static PlayerManager() => StaticResets.Register(() =>
    {
        instance = null;
        playerDiedEvent = NewDiedEvent();
    });

    public State state = State.robot;
    public RobotController? robot;
    public SceneObject? car;
    public SceneObject? robotUI;
    public SceneObject? carUI;
    public PlayerTarget? playerTarget;
    public bool underWater;

    /// <summary>Health lost each second under water.</summary>
    public const float DrownPerSecond = 60f;

    private float drownDebt;
    private bool canTransform = true;
    private Rigidbody? carRB;
    private Rigidbody? robotRB;
    private CameraController? cameraController;
    private bool carPosToRobot;
    private PlayerHealth? playerHealth;
    private static readonly WaitForSeconds SpringOut = new(SpringOutTime);

    /// <summary>Whether the last speed check allowed a switch.</summary>
    public bool CanTransform => canTransform;

    protected override void Awake()
    {
        instance = this;
        cameraController = SceneObject.Find(ObjectNames.Camera)?.GetComponentInChildren<CameraController>();
        carRB = car?.GetComponent<Rigidbody>();
        robotRB = robot?.GetComponent<Rigidbody>();
        playerHealth = GetComponent<PlayerHealth>();
    }

    protected override void Start()
    {
        InvokeRepeating(nameof(CheckForSpeed), 0f, CheckInterval);
        PlayerReport.Register();
    }

    protected override void Update()
    {
        if (carPosToRobot && robot is not null && car is not null)
            robot.Transform.Position = car.Transform.Position - RobotBelowCar * Vector3.UnitY;
        if (underWater) Drown();
        else drownDebt = 0f;
    }

    /// <summary>
    /// One point a frame at 60 frames a second, paid by game time: a frame rate above 60 must not drown
    /// the robot faster. Whole points only, the fraction carried to the next frame.
    /// </summary>
    private void Drown()
    {
        drownDebt += Time.DeltaTime * DrownPerSecond;
        var points = (int)drownDebt;
        if (points <= 0) return;
        drownDebt -= points;
        playerHealth?.ModifyHeath(-points);
    }

    public void CheckForSpeed()
    {
        if (state == State.car)
        {
            // A missing body counts as at rest. The car may still roll at just under 5, while the
            // robot must all but stand still.
            canTransform = (carRB?.Velocity.Length() ?? 0f) < CarMaxSwitchSpeed;
        }
        else
        {
            canTransform = (robotRB?.Velocity.Length() ?? 0f) < RobotMaxSwitchSpeed;
            // Near the top of a jump the robot can be slower than 0.2, so speed alone would allow
            // a switch in mid-air.
            if (robot?.anim is { } anim && anim.GetCurrentStateInfo(0).IsName(AnimatorStates.Jump)) canTransform = false;
        }
        if (UIManager.instance is { } ui)
        {
            if (ui.transformButton1 is not null) ui.transformButton1.Interactable = canTransform;
            if (ui.transformButton2 is not null) ui.transformButton2.Interactable = canTransform;
        }
    }

    public void ChangeState()
    {
        // The stored flag defaults to 1 and is set to 0 here, so this runs for the first request
        // only, even if the switch is then refused.
        if (Preferences.GetInt(PreferenceKeys.FirstChangeState, 1) == 1)
        {
            AndroidTool.single.Ad2Func();
            Preferences.SetInt(PreferenceKeys.FirstChangeState, 0);
        }
        if (!canTransform) return;
        if (state == State.car)
        {
            if (robotRB is not null) robotRB.IsKinematic = false;
            ToRobot();
            if (playerTarget is not null)
            {
                playerTarget.playerState = PlayerTarget.PlayerState.Robot;
                playerTarget.target = robot?.Transform;
            }
            StartCoroutine(K());
        }
        else
        {
            ToCar();
            if (playerTarget is not null) playerTarget.playerState = PlayerTarget.PlayerState.Car;
        }
        playerTarget?.SetOffset();
    }

    public void ToRobot()
    {
        carPosToRobot = false;
        // The car goes inactive before the robot appears in the same place, so the two bodies are
        // not active together and cannot push each other apart.
        car?.SetActive(false);
        if (robot is not null && car is not null)
        {
            robot.Transform.Position = car.Transform.Position;
            // Only the yaw is carried over, so the robot stands upright even when the car was
            // tilted.
            robot.Transform.Rotation = Rotation.Euler(0f, car.Transform.EulerAngles.Y, 0f);
        }
        robot?.SceneObject.SetActive(true);
        if (cameraController is not null)
        {
            cameraController.target = robot?.Transform;
            cameraController.defaultAngleX = 30f;
            cameraController.SetUpSettings(CameraController.Settings.normal);
        }
        robotUI?.SetActive(true);
        carUI?.SetActive(false);
        state = State.robot;
        robot?.TransformJump();
    }

    public void ToCar()
    {
        carPosToRobot = true;
        robot?.SceneObject.SetActive(false);
        if (robot is not null && car is not null)
        {
            // Beside a wall the car, longer and wider than the robot, takes the nearest free place.
            var at = robot.Transform.Position + CarLift * Vector3.UnitY;
            if (car.GetComponent<BoxCollider>() is { } box) at = ClearPlace.Nearest(box, at, robot.Transform.Rotation);
            car.Transform.Position = at;
            car.Transform.Rotation = robot.Transform.Rotation;
        }
        if (carRB is not null) carRB.Velocity = Vector3.Zero;
        car?.SetActive(true);
        if (cameraController is not null)
        {
            cameraController.target = car?.Transform;
            cameraController.defaultAngleX = 10f;
            cameraController.SetUpSettings(CameraController.Settings.car);
        }
        robotUI?.SetActive(false);
        carUI?.SetActive(true);
        state = State.car;
    }

    /// <summary>
    /// Waits out the spring-out jump. The body stays dynamic afterwards: a kinematic robot would
    /// ignore gravity and walls from its first ride on.
    /// </summary>
    public IEnumerator K()
    {
        yield return SpringOut;
    }

    public void Respawn()
    {
        // Fired at the respawn, not at the death, so police cars stay through the slow motion and
        // vanish when the player comes back.
        playerDiedEvent.Invoke();
        // This still depends on canTransform, so either form can be active afterwards;
        // PlaceActiveForm therefore goes by state.
        ChangeState();
        robot?.InitRobot();
        playerHealth?.Spawn();
    }

    /// <summary>Puts the active form at the spawn point, at rest, facing its yaw.</summary>
    public void PlaceActiveForm(Transform spawnPoint)
    {
        var yaw = Rotation.Euler(0f, spawnPoint.EulerAngles.Y, 0f);
        if (state == State.car && car is not null)
        {
            car.Transform.SetPositionAndRotation(spawnPoint.Position + CarLift * Vector3.UnitY, yaw);
            if (carRB is not null) carRB.Velocity = Vector3.Zero;
        }
        else if (robot is not null)
        {
            robot.Transform.SetPositionAndRotation(spawnPoint.Position, yaw);
            if (robotRB is not null) robotRB.Velocity = Vector3.Zero;
        }
        playerTarget?.SnapToTarget();
    }

    private static CallbackList NewDiedEvent()
    {
        var list = new CallbackList("playerDiedEvent");
        list.AddListener(static () => { });
        return list;
    }
}
