using System.Numerics;
using Engine;
using Engine.Paths;

namespace Tamsel;

/// <summary>
/// A pooled object that travels along <see cref="pathCreator"/> at <see cref="speed"/> while <see cref="run"/> is set.
/// At the end of a path read with <see cref="EndOfPathMode.Stop"/> it runs <see cref="callback"/> every frame, or goes
/// back to the pool when there is none.
/// </summary>
public class PathNewFollower : Behaviour, IEasyPool
{
    public BezierPath? pathCreator;
    public EndOfPathMode endOfPathInstruction;

    /// <summary>Units per second.</summary>
    public float speed = 5f;

    public bool run;

    [NonSerialized] public Action? callback;

    public float distanceTravelled;

    private BezierPath? subscribed;
    private Action? pathChanged;

    protected override void Update()
    {
        var path = pathCreator;
        if (!path.IsAlive() || !run)
            return;
        distanceTravelled += speed * Time.DeltaTime;
        Transform.Position = path.GetPointAtDistance(distanceTravelled, endOfPathInstruction);
        Transform.Rotation = path.GetRotationAtDistance(distanceTravelled, endOfPathInstruction);
        if (distanceTravelled >= path.Length && endOfPathInstruction == EndOfPathMode.Stop)
        {
            if (callback is not null)
                callback();
            else
                DictPool.instance.Destroy(GameObject);
        }
    }

    public void OnObjectUsing()
    {
        if (!pathCreator.IsAlive())
            return;
        pathChanged ??= OnPathChanged;
        pathCreator.PathChanged += pathChanged;
        subscribed = pathCreator;
    }

    public void OnObjectRecycle()
    {
        distanceTravelled = 0f;
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        if (subscribed is not null)
        {
            subscribed.PathChanged -= pathChanged;
            subscribed = null;
        }
        pathCreator = null;
        run = false;
    }

    private void OnPathChanged()
    {
        if (pathCreator.IsAlive() && pathCreator.HasPath)
            distanceTravelled = pathCreator.GetClosestDistanceAlongPath(Transform.Position);
    }
}
