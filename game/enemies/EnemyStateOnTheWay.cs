using System.Numerics;
using Engine;
using Engine.Paths;
using Engine.Physics;
using Tamsel;
using Component = Engine.Component;

/// <summary>
/// Walks to the nearest point of the path, then chases a point running ahead along it at the unit's speed; when
/// that point reaches the end the enemy has got through and goes back to the pool. The point never runs more than
/// <see cref="LeadDistance"/> ahead of the body, so an enemy that is held up gets through only by arriving.
/// </summary>
public sealed class EnemyStateOnTheWay : StateNormalBase<EnemyBody>
{
    private const float ReachDistance = 1f;

    /// <summary>How far ahead of the body (straight line on the ground) the chased point may run.</summary>
    public const float LeadDistance = 1.5f;

    // With the point so close, an agent aimed only every path step would brake for it; it is aimed again whenever
    // the point has moved this far.
    private const float ReAimStep = 0.25f;

    private const float StartLead = 1.2f;

    public EndOfPathMode endOfPathInstruction = EndOfPathMode.Stop;
    public float distanceTravelled;
    public Vector3 startPoint;
    public bool onTheWay;
    public float deltaTime;

    private readonly Action playRunning;
    // PERF: the path poll counts down here rather than in a routine, so joining the path allocates no routine.
    private float untilPoll;

    public EnemyStateOnTheWay() => playRunning = PlayRunning;

    public override void StateEnter(Component? state)
    {
        base.StateEnter(state);
        var self = Self!;
        if (deltaTime <= 0f)
            deltaTime = GlobalRandom.Range(0.4f, 0.8f);
        distanceTravelled = 0f;
        var agent = self.Agent;
        agent.Speed = self.Setting.speed;
        if (self.myPath is { } path)
        {
            startPoint = path.GetClosestPointOnPath(self.Transform.Position, out distanceTravelled);
            agent.SetDestination(startPoint);
        }
        if (!self.Bone)
            self.HoldForLife(CommonTamsel.Invoke(0.05f, playRunning));
    }

    public override void StateUpdate(Component? state)
    {
        base.StateUpdate(state);
        var self = Self;
        if (self is null)
            return;
        var agent = self.Agent;
        if (onTheWay)
        {
            if (self.myPath is { } walked)
            {
                RunAhead(self, walked, agent.Speed * Time.DeltaTime);
                untilPoll -= Time.DeltaTime;
                if (untilPoll <= 1e-6f)
                    Poll(self, walked);
            }
        }
        else if (Vector3.Distance(self.Transform.Position, startPoint) <= ReachDistance || !agent.HasPath)
        {
            // An agent that has ended its walk got as near as the grid or the crowd lets it (a start point beside an
            // obstacle snaps to the nearest open cell, a group gathers round the point): it joins the path from
            // there instead of waiting for ever.
            onTheWay = true;
            self.OnTheWay = true;
            agent.Speed = self.Setting.speed;
            // The chase starts a little ahead of the body, far enough that the agent does not brake for the point.
            if (self.myPath is { } joined)
            {
                distanceTravelled = MathF.Min(joined.Length, joined.GetClosestDistanceAlongPath(self.Transform.Position) + StartLead);
                Poll(self, joined);
            }
        }
        if (self.myPath is { } path && distanceTravelled >= path.Length)
        {
            OverTheWay();
            return;
        }
        if (self.Bone && self.Ani is { } ani)
            ani.SetFloat("MotionSpeed", agent.Velocity.Length());
    }

    public override void StateExit(Component? state)
    {
        base.StateExit(state);
        onTheWay = false;
    }

    public override void TriggerEnter(Collider other)
    {
        base.TriggerEnter(other);
        Self?.Provoke(other);
    }

    public override void TriggerExit(Collider other)
    {
        base.TriggerExit(other);
        Self?.Forget(other);
    }

    // The chased point stays within reach of the body: a blocked enemy's point waits for it instead of running on
    // to the end of the path and costing the base its health from afar.
    private void RunAhead(EnemyBody self, BezierPath path, float step)
    {
        float next = distanceTravelled + step;
        var point = path.GetPointAtDistance(next, endOfPathInstruction);
        var body = self.Transform.Position;
        float dx = point.X - body.X, dz = point.Z - body.Z;
        if (dx * dx + dz * dz > LeadDistance * LeadDistance)
            return;
        distanceTravelled = next;
        var agent = self.Agent;
        if (Vector3.DistanceSquared(agent.Destination, point) > ReAimStep * ReAimStep)
            agent.SetDestination(point);
    }

    // Got through: the base takes its toll from the hub event, the body goes back to the pool.
    private void OverTheWay()
    {
        var self = Self!;
        EventManager.EnemyType.Invoke(self.Transform, "Pass");
        DictPool.instance.Destroy(self.GameObject);
    }

    // Every few tenths of a second the agent is aimed at the chased point again, whether or not it moved.
    private void Poll(EnemyBody self, BezierPath path)
    {
        untilPoll = deltaTime;
        self.Agent.SetDestination(path.GetPointAtDistance(distanceTravelled, endOfPathInstruction));
        distanceTravelled = path.GetDistanceOnPath(distanceTravelled, endOfPathInstruction);
    }

    private void PlayRunning()
    {
        if (Self is { } self && self.SAni.IsAlive())
            self.SAni!.Play("Running", GlobalRandom.Range(0f, 0.8f));
    }
}
