using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;

namespace Tamsel;

public static partial class TamselExtensions
{
    /// <summary>
    /// Zeroes the body's velocity with every axis frozen; with <paramref name="once"/> its constraints are put back at
    /// once (only the velocity was cleared), otherwise it stays fully frozen.
    /// </summary>
    public static void Freeze(this Rigidbody body, bool once = true)
    {
        body.Velocity = Vector3.Zero;
        var constraints = body.Constraints;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        if (once)
            body.Constraints = constraints;
    }

    /// <summary><see cref="Freeze"/> once for every rigid body on the transform and its active descendants.</summary>
    public static void FreezeChildren(this Transform transform)
    {
        var bodies = new List<Rigidbody>();
        transform.GameObject.GetComponentsInChildren(bodies);
        for (int i = 0; i < bodies.Count; i++)
            bodies[i].Freeze(true);
    }

    /// <summary>
    /// The walkable point nearest a random point within <paramref name="radius"/> of the transform, searched within
    /// <paramref name="radius"/>; the zero vector when there is none.
    /// </summary>
    public static Vector3 RandomNavmeshLocation(this Transform transform, float radius = 3f) =>
        TrySampleAround(transform.Position, radius, out var point) ? point : Vector3.Zero;

    /// <summary>Picks a point as the transform form does around the agent and sends the agent there; the zero vector on any failure.</summary>
    public static Vector3 RandomNavmeshLocation(this NavigationAgent agent, float radius = 3f)
    {
        if (!TrySampleAround(agent.Transform.Position, radius, out var point) || !agent.SetDestination(point))
            return Vector3.Zero;
        return point;
    }

    private static bool TrySampleAround(Vector3 centre, float radius, out Vector3 point)
    {
        var candidate = centre + GlobalRandom.InsideUnitSphere * radius;
        return NavMesh.SamplePosition(candidate, out point, radius, NavMesh.WalkableArea);
    }
}
