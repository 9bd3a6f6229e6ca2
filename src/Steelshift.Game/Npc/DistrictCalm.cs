using System.Numerics;
using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// Ends a district's panic once the fight is over: when no gangster or officer has been within
/// <see cref="radius"/> for a while, the walkers in its volume walk again and the volume switches
/// off until the player comes back. A volume switched off tells its walkers nothing, so they are
/// told here.
/// </summary>
public sealed class DistrictCalm : Behaviour
{
    public float radius = 45f;

    /// <summary>Seconds of quiet after the last armed one was seen.</summary>
    public float quietAfterFight = 8f;

    /// <summary>Seconds of quiet when no one armed ever came (the district's gangster already dealt with).</summary>
    public float quietWithoutFight = 15f;

    public CrowdPopulation? crowd;

    private readonly Collider[] near = new Collider[16];
    private float quiet;
    private bool fought;

    protected override void OnEnable()
    {
        quiet = 0f;
        fought = false;
        InvokeRepeating(nameof(Listen), 1f, 1f);
    }

    protected override void OnDisable() => CancelInvoke(nameof(Listen));

    private void Listen()
    {
        if (ArmedNear())
        {
            quiet = 0f;
            fought = true;
            return;
        }
        quiet += 1f;
        if (quiet < (fought ? quietAfterFight : quietWithoutFight)) return;
        Calm();
        SceneObject.SetActive(false);
    }

    private bool ArmedNear()
    {
        var n = Physics.OverlapSphereNonAlloc(Transform.Position, radius, near, 1 << GameLayers.Enemies);
        for (var i = 0; i < n; i++)
            if (near[i].GetComponentInParent<AIEnemy>() is { } enemy && enemy.GetComponent<Health>() is { currentHealth: > 0 }) return true;
        return false;
    }

    /// <summary>The walkers inside the volume who are running walk on.</summary>
    private void Calm()
    {
        if (crowd is null || GetComponent<BoxCollider>() is not { } box) return;
        var half = box.Size / 2f;
        foreach (var walker in crowd.Walkers)
        {
            if (!walker.Exists() || walker.State != MovementState.Running) continue;
            var local = Transform.InverseTransformPoint(walker.Transform.Position) - box.Center;
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z)
                walker.State = MovementState.Walking;
        }
    }
}
