using System.Collections;
using System.Numerics;
using Engine;
using Engine.Paths;
using Engine.Physics;
using Tamsel;
using Component = Engine.Component;

/// <summary>
/// Walks to the nearest point of the path, then chases a point running ahead along it at the unit's speed; when
/// that point reaches the end the enemy has got through and goes back to the pool.
/// </summary>
public sealed class EnemyStateOnTheWay : StateNormalBase<EnemyBody>
{
    private const float ReachDistance = 1f;

    public EndOfPathMode endOfPathInstruction = EndOfPathMode.Stop;
    public float distanceTravelled;
    public Vector3 startPoint;
    public bool onTheWay;
    public float deltaTime;

    private readonly Action playRunning;
    private Routine? routine;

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
            var position = self.Transform.Position;
            startPoint = path.GetClosestPointOnPath(position);
            distanceTravelled = path.GetClosestDistanceAlongPath(startPoint);
            agent.SetDestination(startPoint);
        }
        if (!self.Bone)
            CommonTamsel.Invoke(0.05f, playRunning);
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
            distanceTravelled += agent.Speed * Time.DeltaTime;
        }
        else if (Vector3.Distance(self.Transform.Position, startPoint) <= ReachDistance)
        {
            onTheWay = true;
            self.OnTheWay = true;
            agent.Speed = self.Setting.speed;
            routine = self.StartRoutine(FollowPath());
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
        if (routine is not null)
        {
            Self?.StopRoutine(routine);
            routine = null;
        }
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

    // Got through: the base takes its toll from the hub event, the body goes back to the pool.
    private void OverTheWay()
    {
        var self = Self!;
        EventManager.EnemyType.Invoke(self.Transform, "Pass");
        DictPool.instance.Destroy(self.GameObject);
    }

    private IEnumerator FollowPath()
    {
        while (onTheWay)
        {
            var self = Self;
            if (self is null)
                yield break;
            if (self.myPath is { } path)
            {
                var point = path.GetPointAtDistance(distanceTravelled, endOfPathInstruction);
                self.Agent.SetDestination(point);
                distanceTravelled = path.GetClosestDistanceAlongPath(point);
            }
            yield return CommonTamsel.GetWait(deltaTime);
        }
    }

    private void PlayRunning()
    {
        if (Self is { } self && self.SAni.IsAlive())
            self.SAni!.Play("Running", GlobalRandom.Range(0f, 0.8f));
    }
}
