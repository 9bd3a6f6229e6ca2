using System.Numerics;
using Steelshift;

namespace Steelshift.Game;

/// <summary>Sends its navigation agent round a loop of waypoints, on to the next as it arrives at each.</summary>
public sealed class PatrolRoute : Behaviour
{
    public Vector3[] Waypoints = [];

    private NavAgent? agent;
    private int next;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        if (agent is not null && Waypoints.Length > 0) agent.SetDestination(Waypoints[0]);
    }

    protected override void Update()
    {
        if (agent is null || Waypoints.Length == 0 || agent.PathPending) return;
        if (agent.HasPath && agent.RemainingDistance > agent.StoppingDistance + 0.3f) return;
        next = (next + 1) % Waypoints.Length;
        agent.SetDestination(Waypoints[next]);
    }
}
