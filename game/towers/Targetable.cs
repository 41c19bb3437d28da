using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;

namespace _Scripts.Towers;

/// <summary>
/// A stand-alone walker for trying towers out: sent to <see cref="endTarget"/> on the navigation grid, it removes
/// itself once it is less than 2 units from the goal.
/// </summary>
public class Targetable : Behaviour
{
    public const float ArriveDistance = 2f;

    public Transform? endTarget;

    [NonSerialized] public NavigationAgent? _agent;

    public bool ifTrigger;

    public bool ifAutoMoving;

    public bool isDead;

    protected override void Start() => _agent = GetComponent<NavigationAgent>();

    public void StartMove()
    {
        if (!endTarget.IsAlive())
            return;
        _agent ??= GetComponent<NavigationAgent>();
        if (_agent is null)
            return;
        ifAutoMoving = true;
        _agent.SetDestination(endTarget.Position);
    }

    protected override void Update()
    {
        if (ifAutoMoving && _agent is not null && _agent.RemainingDistance < ArriveDistance)
            StopAutoMove();
    }

    public void StopAutoMove()
    {
        ifAutoMoving = false;
        if (_agent is not null)
        {
            _agent.Enabled = false;
            if (_agent.GetComponent<Collider>() is { } body)
                body.Enabled = false;
        }
        isDead = true;
        Destroy(GameObject);
    }

    /// <summary>A random point of the walkable area's triangulation.</summary>
    public Vector3 GetRandomLocation()
    {
        var mesh = NavMesh.CalculateTriangulation();
        var indices = mesh.Indices;
        if (indices.Length < 3)
            return Transform.Position;
        int a = indices.Length == 3 ? 0 : GlobalRandom.Range(0, indices.Length - 3);
        var va = mesh.Vertices[indices[a]];
        var vb = mesh.Vertices[indices[a + 1]];
        var vc = mesh.Vertices[indices[a + 2]];
        return Vector3.Lerp(Vector3.Lerp(va, vb, GlobalRandom.Value), vc, GlobalRandom.Value);
    }
}
