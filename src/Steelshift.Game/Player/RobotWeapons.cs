/*
 * Runs the robot's attacks from button press to release. BeginAttack checks stamina and footing,
 * then takes one of three routes: a weapon without an effect punches and ends itself by a timed
 * call, a onePerAttack effect burns under the fire point while StaminDecresase charges for it, and
 * other guns leave the shooting to Update, which calls Attack at the weapon's rate. ReleaseAttack
 * and EndAttack close the attack and put the camera and animator back.
 */
using System.Numerics;

namespace Steelshift.Game;

/// <summary>
/// The robot's arsenal: guns that fire while the attack is held, a lasting effect that drains
/// stamina while it burns, and bare-handed punches; the weapons cycle and the camera closes in
/// while an effect weapon attacks.
/// </summary>
public sealed class RobotWeapons : Behaviour
{
    public const float StillSpeed = 0.3f;
    public const float MeleeTime = 2f;
    public const float LastingFirstTick = 1f;
    public const float FadeOutTime = 2f;

    public RobotController? robotController;
    public WeaponData? currentWeapon;
    public WeaponData[] weapons = [];
    public Transform? firePoint;
    private int currentWeaponID;
    private float timer;
    private bool attacking;
    // A gun's first shot waits out its rate; a click shorter than that still fires once, on release.
    private bool shotThisPress;
    private Animator? anim;
    private CameraController? cameraController;
    public OnScreenJoystick? attackJoystic;

    /// <summary>
    /// Runs parallel to weapons; Used sizes it on the first use, and until then Uses answers 0.
    /// </summary>
    private int[] uses = [];

    public bool Attacking => attacking;

    /// <summary>Shots, punches and lasting effects the weapon at <paramref name="index"/> has made, for reports.</summary>
    public int Uses(int index) => index >= 0 && index < uses.Length ? uses[index] : 0;

    public int CurrentWeaponID => currentWeaponID;

    protected override void Awake()
    {
        anim = GetComponentInChildren<Animator>();
        cameraController = Scene.FindFirst<CameraController>();
    }

    protected override void Start()
    {
        if (weapons.Length == 0) return;
        currentWeapon = weapons[0];
        ShowIcon();
    }

    public void BeginAttack()
    {
        if (robotController is null || currentWeapon is not { } weapon) return;
        // Tested before any state changes, so a press the robot cannot pay for does nothing.
        // Stamina equal to the cost is enough.
        if (robotController.stamina < weapon.cost) return;
        shotThisPress = false;
        robotController.attacking = true;
        var rb = robotController.rb;
        if (rb is not null) rb.Velocity = Vector3.Zero;
        if (!robotController.isGrounded) return;
        if ((rb?.Velocity.Length() ?? 0f) >= StillSpeed) return;
        attacking = true;
        anim?.SetTrigger(AnimatorParameters.Fire);
        anim?.SetBool(AnimatorParameters.Attack, true);
        if (!weapon.effect.Exists())
        {
            anim?.SetTrigger(AnimatorParameters.Punch);
            Used();
            robotController.ModifyStamina(-weapon.cost);
            // Until this call comes, Update can add further punches through Attack, unless the
            // weapon is onePerAttack.
            Invoke(nameof(EndAttack), MeleeTime);
            return;
        }
        cameraController?.SetUpSettings(CameraController.Settings.shoot);
        if (weapon.effectType != WeaponData.EffectType.onePerAttack || firePoint is null) return;
        // Parented to the fire point so that EndAttack finds it among the children; the shots
        // Attack spawns have no parent and outlive the attack.
        Instantiate(weapon.effect!, firePoint.Position, firePoint.Rotation, firePoint);
        Used();
        // For a lasting effect shootRate is the time between charges: at 0.5 they fall 1, 1.5 and
        // 2 seconds after the press.
        InvokeRepeating(nameof(StaminDecresase), LastingFirstTick, weapon.shootRate);
    }

    protected override void Update()
    {
        if (!attacking) return;
        timer += Time.DeltaTime;
        if (currentWeapon is null || timer <= currentWeapon.shootRate) return;
        // The overshoot is dropped, so the gap rounds up to whole frames: a rate of 0.25 with
        // frames of 0.1 s fires every 0.3 s.
        timer = 0f;
        Attack();
    }

    public void Attack()
    {
        if (currentWeapon is not { } weapon || weapon.effectType == WeaponData.EffectType.onePerAttack) return;
        shotThisPress = true;
        if (weapon.effect.Exists())
        {
            if (firePoint is not null) Instantiate(weapon.effect!, firePoint.Position, firePoint.Rotation);
            if (weapon.animationType == WeaponData.AnimationType.shootAnimation) anim?.SetTrigger(AnimatorParameters.Shoot);
        }
        else
        {
            anim?.SetTrigger(AnimatorParameters.Punch);
        }
        Used();
        if (robotController is null) return;
        robotController.ModifyStamina(-weapon.cost);
        if (robotController.stamina < weapon.cost) StopAttacking();
    }

    /// <summary>The attack button let go: a gun that has not fired since the press fires once, then the attack ends.</summary>
    public void ReleaseAttack()
    {
        // Punches and lasting effects are left out because BeginAttack has already made their
        // first use. With a rate of 0.5 and the timer at zero, a click of 0.2 s gets its one shot
        // here.
        if (attacking && !shotThisPress && currentWeapon is { effectType: not WeaponData.EffectType.onePerAttack } weapon
            && weapon.effect.Exists() && robotController is { } robot && robot.stamina >= weapon.cost)
        {
            timer = 0f;
            Attack();
        }
        EndAttack();
    }

    public void StopAttacking()
    {
        if (robotController is not null) robotController.attacking = false;
        CancelInvoke(nameof(StaminDecresase));
    }

    public void StaminDecresase()
    {
        if (robotController is null || currentWeapon is null) return;
        // Checks before charging: from stamina 25 at cost 10, two ticks leave 15 and then 5, and
        // the third ends the attack.
        if (robotController.stamina < currentWeapon.cost) EndAttack();
        else robotController.ModifyStamina(-currentWeapon.cost);
    }

    public void EndAttack()
    {
        attacking = false;
        attackJoystic?.OnPointerUp(null);
        cameraController?.SetUpSettings(CameraController.Settings.normal);
        CancelInvoke(nameof(StaminDecresase));
        anim?.SetBool(AnimatorParameters.Attack, false);
        if (firePoint is null) return;
        // Every child of the fire point is destroyed, so nothing permanent may hang there. The
        // delay lets particles already out fade.
        for (var i = 0; i < firePoint.ChildCount; i++)
        {
            var child = firePoint.GetChild(i).SceneObject;
            child.GetComponent<ParticleSystem>()?.Stop();
            Destroy(child, FadeOutTime);
        }
    }

    private void Used()
    {
        // Resizing keeps the counts so far if the weapons array is replaced by one of another
        // length.
        if (uses.Length != weapons.Length) Array.Resize(ref uses, weapons.Length);
        if (currentWeaponID < uses.Length) uses[currentWeaponID]++;
    }

    public void ChangeWeapon()
    {
        if (Preferences.GetInt(PreferenceKeys.FirstChangeWeapon, 1) == 1)
        {
            AndroidTool.single.Ad2Func();
            Preferences.SetInt(PreferenceKeys.FirstChangeWeapon, 0);
        }
        if (weapons.Length == 0) return;
        // Wraps to the first weapon after the last: with three weapons the index runs 0, 1, 2, 0.
        currentWeaponID = (currentWeaponID + 1) % weapons.Length;
        currentWeapon = weapons[currentWeaponID];
        ShowIcon();
    }

    private void ShowIcon()
    {
        // Without a UIManager instance the icon is silently left as it is until the next
        // ChangeWeapon.
        if (UIManager.instance?.weaponIcon is { } icon && currentWeapon is not null) icon.Sprite = currentWeapon.icon;
    }
}
