/*
 * Runs an enemy from Update, which picks between fighting and guarding by type, distance and
 * sight. Fight steers the agent and, within the gun's radius, halts it and calls Attack, which
 * turns, times the bursts, casts the ray and draws the tracer. One timer and one shot counter
 * carry the rhythm of fire between updates. Death arrives through the Health event, and Die then
 * removes this component at once and the body later.
 */
using System.Numerics;

namespace Steelshift.Game;

/// <summary>
/// An armed enemy on a navigation agent: a gangster guards where it was made and fights a player who
/// comes near, an officer always hunts; either shoots bursts of hitscan shots and falls on its death.
/// </summary>
public sealed class AIEnemy : Behaviour
{
    public enum Type
    {
        Gangster = 0,
        Officer = 1,
    }

    public const float FightSpeed = 3.5f;
    public const float GuardSpeed = 1.5f;
    public const float ShotRange = 100f;
    public const float TracerTime = 0.05f;
    public const float BodyTime = 5f;

    /// <summary>Every layer but 13.</summary>
    public const int FireMask = LayerMasks.EnemyFire;

    /// <summary>Every layer but 13 and 18.</summary>
    public const int SightMask = LayerMasks.EnemySight;

    public Transform? shootPoint;
    public Type type;
    public GunData? myGun;
    public ParticleSystem? shootEffect;
    public float agrDistance = 50f;
    public bool fight;

    /// <summary>
    /// Shots fired since the last reload; only the reload branch in Attack sets it back to zero.
    /// </summary>
    private int currentBulletsInARaw;
    private float distanceToPlayer;
    private float attackTimer;
    private Vector3 restPoint;
    private Transform? player;
    private NavAgent? meshAgent;
    private AudioSource? audioSource;
    private LineRenderer? lineRenderer;
    private AIAnimatorController? animatorConreoller;
    private Health? myHealth;
    /// <summary>
    /// Starts true and changes only in CheckSight, so until that runs distance alone decides for a
    /// gangster.
    /// </summary>
    private bool seePlayer = true;

    public int CurrentBulletsInARaw => currentBulletsInARaw;

    public float AttackTimer => attackTimer;

    public Vector3 RestPoint => restPoint;

    public bool SeePlayer => seePlayer;

    protected override void Awake()
    {
        meshAgent = GetComponent<NavAgent>();
        animatorConreoller = GetComponent<AIAnimatorController>();
        audioSource = GetComponent<AudioSource>();
        lineRenderer = GetComponent<LineRenderer>();
        myHealth = GetComponent<Health>();
        // Looked up once; if there is no target at this moment, Update does nothing but advance
        // the timer.
        player = Scene.FindFirst<PlayerTarget>()?.Transform;
        restPoint = Transform.Position;
    }

    protected override void Start() => myHealth?.DeathEvent.AddListener(Die);

    protected override void OnDestroy() => myHealth?.DeathEvent.RemoveListener(Die);

    protected override void Update()
    {
        // Runs outside fights too, so an enemy that has waited long enough can fire as soon as the
        // player is in range.
        attackTimer += Time.DeltaTime;
        if (player is null) return;
        distanceToPlayer = Vector3.Distance(Transform.Position, player.Position);
        // An officer skips both tests; a gangster at exactly agrDistance still guards, as the
        // comparison is strict.
        if (type == Type.Officer || (distanceToPlayer < agrDistance && seePlayer))
        {
            fight = true;
            Fight();
            if (meshAgent is not null) meshAgent.Speed = FightSpeed;
        }
        else
        {
            fight = false;
            meshAgent?.SetDestination(restPoint);
            if (meshAgent is not null) meshAgent.Speed = GuardSpeed;
        }
        animatorConreoller?.SetFightState(fight);
    }

    private void Fight()
    {
        // Relies on Update having returned already when player is null. The destination is
        // refreshed even while the agent is stopped, so it is current when the chase resumes.
        meshAgent?.SetDestination(player!.Position);
        if (myGun is not null && distanceToPlayer < myGun.attackRadius)
        {
            if (meshAgent is { IsStopped: false }) meshAgent.IsStopped = true;
            Attack();
        }
        else if (meshAgent is { IsStopped: true })
        {
            meshAgent.IsStopped = false;
        }
    }

    private void Attack()
    {
        var gun = myGun!;
        // Comes before the rate check so that the enemy keeps facing the player between shots; the
        // shot later follows Forward, aimed one unit above the player's position.
        Transform.LookAt(player!.Position + Vector3.UnitY);
        if (attackTimer < gun.attackRate) return;
        if (currentBulletsInARaw > gun.bulletsInARaw)
        {
            currentBulletsInARaw = 0;
            // A negative timer makes the pause: with reloadTime 2, a draw of 0.5 and attackRate
            // 0.5 it starts at -2.5, so the next shot comes about 3 s later. The random part keeps
            // enemies from firing in step.
            attackTimer = -(gun.reloadTime + Random.Range(-1f, 1f));
            return;
        }
        shootEffect?.Play();
        if (gun.shootSound is not null) audioSource?.PlayOneShot(gun.shootSound);
        attackTimer = 0f;
        currentBulletsInARaw++;

        var origin = (shootPoint ?? Transform).Position;
        var direction = Transform.Forward;
        Vector3 end;
        if (Physics.Raycast(origin, direction, out var hit, ShotRange, FireMask))
        {
            var hitObject = hit.Collider!.SceneObject;
            // Only a collider tagged as the player loses health, by a negative change; an impact
            // effect plays on whatever was hit, if it has one.
            if (hit.Collider.CompareTag(Tags.Player))
                hitObject.GetComponent<PlayerHealthModifier>()?.ModifyHeath(-gun.damage);
            hitObject.GetComponent<ImpactEffect>()?.PlayImpactEffect(hit.Point, hit.Normal);
            end = hit.Point;
        }
        else
        {
            // A miss still needs an end point for the tracer, so it is drawn to full range.
            end = origin + direction * ShotRange;
        }
        DrawLine(origin, end);
    }

    private void DrawLine(Vector3 start, Vector3 end)
    {
        if (lineRenderer is null) return;
        lineRenderer.SetPosition(0, start);
        lineRenderer.SetPosition(1, end);
        lineRenderer.Enabled = true;
        Invoke(nameof(DeacticateLine), TracerTime);
    }

    private void DeacticateLine()
    {
        if (lineRenderer is not null) lineRenderer.Enabled = false;
    }

    /// <summary>The sight test the authored scene may run; until then gangsters near the player always fight.</summary>
    public void CheckSight()
    {
        if (player is null) return;
        var origin = Transform.Position + Vector3.UnitY;
        // If the ray hits nothing, seePlayer keeps its previous value.
        if (Physics.Raycast(origin, Vector3.Normalize(player.Position - origin), out var hit, ShotRange, SightMask))
            seePlayer = hit.Collider!.CompareTag(Tags.Player);
    }

    public void Die()
    {
        animatorConreoller?.anim?.SetTrigger(AnimatorParameters.Die);
        if (GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        // Hides a tracer still showing, since this component, which owns the scheduled call that
        // would hide it, is about to go.
        DeacticateLine();
        GetComponent<UIIconOnMap>()?.DestroyIcon();
        NpcReport.instance?.EnemyKilled(type);
        // The body stays for BodyTime seconds so the fall can be seen, while removing the
        // component now stops it from steering and shooting.
        Destroy(SceneObject, BodyTime);
        Destroy(this);
    }
}
