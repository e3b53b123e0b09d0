using Hitchline.Platform.Core;
using Hitchline.Platform.Navigation;

namespace Hitchline.Game.Gameplay;

/// <summary>Drives its navigation agent round its waypoints, in order, for ever, without slowing at each.</summary>
public sealed class Patrol : Component
{
    /// <summary>Close enough to a waypoint to head for the next.</summary>
    private const float ArriveDistance = 0.5f;

    public List<Transform> points = new();

    private int destPoint;
    private NavAgent? agent;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>();
        if (agent is null)
        {
            Log.Warning($"Patrol on '{SceneObject.Name}' needs a NavAgent on the same object.");
            return;
        }
        agent.AutoBraking = false;
        GotoNextPoint();
    }

    protected override void Update()
    {
        if (agent is not null && !agent.PathPending && agent.RemainingDistance < ArriveDistance)
            GotoNextPoint();
    }

    private void GotoNextPoint()
    {
        if (points.Count == 0 || agent is null)
            return;
        agent.SetDestination(points[destPoint].Position);
        destPoint = (destPoint + 1) % points.Count;
    }
}
