using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over the active <see cref="NavigationGrid"/> to a destination: it accelerates up to
/// <see cref="Speed"/>, follows the path's corners, turns towards its motion at <see cref="AngularSpeed"/> and stops
/// within <see cref="StoppingDistance"/> of the end. Agents keep apart from each other by their <see cref="Radius"/>.
/// Paths are found at once when asked for, so <see cref="PathPending"/> is always false.
/// </summary>
public sealed class NavigationAgent : Component
{
    [SerializeField] private float speed = 3.5f;
    [SerializeField] private float acceleration = 8f;
    [SerializeField] private float angularSpeed = 120f;
    [SerializeField] private float stoppingDistance;
    [SerializeField] private float radius = 0.5f;
    [SerializeField] private bool autoBraking = true;
    [SerializeField] private bool updateRotation = true;

    private readonly List<Vector3> corners = new(16);
    private int cornerIndex;
    private Vector3 destination;
    private Vector3 velocity;
    private bool hasPath;
    private bool isStopped;
    private NavPathStatus pathStatus = NavPathStatus.Complete;
    private float remainingDistance;
    private NavigationAgent? touching;
    private int pathVersion;
    // PERF: where the frame's move and nudges have put the agent so far; written to the transform once, after them,
    // instead of at every step (each write refreshes the hierarchy and marks the collider for the physics step).
    private Vector3 framePosition;
    private bool framePositionChanged;

    private int systemIndex = -1;

    internal struct Slot : IListSlot<NavigationAgent>
    {
        public static ref int Of(NavigationAgent item) => ref item.systemIndex;
    }

    /// <summary>Top speed in units per second.</summary>
    public float Speed
    {
        get => speed;
        set => speed = NotNegative(value, nameof(Speed));
    }

    /// <summary>How fast the velocity may change, units per second squared.</summary>
    public float Acceleration
    {
        get => acceleration;
        set => acceleration = NotNegative(value, nameof(Acceleration));
    }

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set => angularSpeed = NotNegative(value, nameof(AngularSpeed));
    }

    /// <summary>The agent stops this close (along its path) to its destination.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = NotNegative(value, nameof(StoppingDistance));
    }

    /// <summary>How far other agents are kept from this one's centre.</summary>
    public float Radius
    {
        get => radius;
        set => radius = NotNegative(value, nameof(Radius));
    }

    /// <summary>Slow down before the end of the path instead of running past it.</summary>
    public bool AutoBraking
    {
        get => autoBraking;
        set => autoBraking = value;
    }

    /// <summary>Turn the object towards its motion.</summary>
    public bool UpdateRotation
    {
        get => updateRotation;
        set => updateRotation = value;
    }

    /// <summary>The destination last asked for (as asked, before snapping to the floor).</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>Current velocity in units per second, on the floor plane. Setting it replaces the velocity the agent
    /// then steers from (its vertical part is dropped).</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            MathUtil.RequireFinite(value, nameof(Velocity));
            velocity = new Vector3(value.X, 0f, value.Z);
        }
    }

    /// <summary>
    /// Distance left along the path; 0 once arrived; <see cref="float.PositiveInfinity"/> when the destination is
    /// unreachable.
    /// </summary>
    public float RemainingDistance => remainingDistance;

    public bool HasPath => hasPath;

    public bool PathPending => false;

    public NavPathStatus PathStatus => pathStatus;

    /// <summary>True after asking for a destination that no walk reaches; the agent then stays where it is.</summary>
    public bool IsDestinationUnreachable => pathStatus == NavPathStatus.Invalid;

    /// <summary>A stopped agent keeps its path but does not move along it.</summary>
    public bool IsStopped
    {
        get => isStopped;
        set
        {
            isStopped = value;
            if (value)
                velocity = Vector3.Zero;
        }
    }

    /// <summary>Whether the agent stands on walkable floor of the active grid.</summary>
    public bool IsOnNavMesh => NavMesh.ActiveGrid is { } grid && grid.IsWalkable(Transform.Position);

    /// <summary>The corners of the current path, the last being the (snapped) destination. Read only.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>
    /// Finds a path to <paramref name="target"/> at once. Returns false, keeps the agent still and reports
    /// <see cref="IsDestinationUnreachable"/> when there is no grid, the agent is off it, or no walk reaches the target.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        MathUtil.RequireFinite(target, nameof(target));
        destination = target;
        if (!IsActiveAndEnabled || NavMesh.ActiveGrid is not { } grid)
        {
            Fail();
            return false;
        }
        pathVersion = grid.Version;
        pathStatus = grid.FindPath(Transform.Position, target, corners);
        if (pathStatus == NavPathStatus.Invalid)
        {
            Fail();
            return false;
        }
        hasPath = true;
        cornerIndex = 0;
        remainingDistance = PathLength(Transform.Position);
        return true;
    }

    /// <summary>Drops the path; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        corners.Clear();
        hasPath = false;
        remainingDistance = 0f;
        pathStatus = NavPathStatus.Complete;
    }

    /// <summary>Puts the agent at <paramref name="position"/> (on the floor) and drops its path; false if that is not walkable.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        velocity = Vector3.Zero;
        var grid = NavMesh.ActiveGrid;
        var y = grid?.FloorY ?? position.Y;
        Transform.Position = new Vector3(position.X, y, position.Z);
        return grid is not null && grid.IsWalkable(position);
    }

    protected internal override void OnEnable() => NavigationSystem.Current.Add(this);

    protected internal override void OnDisable()
    {
        velocity = Vector3.Zero;
        if (EngineHost.HasCurrent)
            NavigationSystem.Current.Remove(this);
    }

    internal void Move(NavigationGrid grid, float dt)
    {
        framePosition = Transform.Position;
        framePositionChanged = false;
        var position = framePosition;
        var desired = Vector3.Zero;
        var neighbour = touching;
        touching = null;
        // An obstacle came or went since the path was found: find it again round what stands now.
        if (hasPath && pathVersion != grid.Version)
            SetDestination(destination);
        if (hasPath && !isStopped)
        {
            AdvanceCorners(grid, position, MathF.Max(0.1f, speed * dt * 1.5f));
            remainingDistance = PathLength(position);
            bool lastLeg = cornerIndex == corners.Count - 1;
            if (lastLeg && (remainingDistance <= stoppingDistance || remainingDistance < 1e-4f || CrowdedAtEnd(neighbour)))
            {
                Arrive();
            }
            else
            {
                var target = corners[cornerIndex];
                var to = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
                float legLength = to.Length();
                float wanted = speed;
                // Brake a little early (80 % of the deceleration available) so the discrete steps do not overshoot.
                if (autoBraking && acceleration > 0f)
                    wanted = MathF.Min(speed, MathF.Sqrt(1.6f * acceleration * MathF.Max(remainingDistance - stoppingDistance, 0f)) + 0.05f);
                desired = legLength > 1e-6f ? to / legLength * wanted : Vector3.Zero;
                // The last stretch is covered exactly rather than overshot.
                bool passed = Vector3.Dot(to, velocity) < 0f && legLength < radius;
                if (lastLeg && stoppingDistance <= 0f && (legLength <= MathF.Max(wanted, velocity.Length()) * dt || passed))
                {
                    MoveTo(new Vector3(target.X, grid.FloorY, target.Z));
                    Arrive();
                    return;
                }
            }
        }
        velocity = MathUtil.MoveTowards(velocity, desired, acceleration * dt);
        if (velocity.LengthSquared() > 0f)
        {
            var step = velocity * dt;
            var next = new Vector3(position.X + step.X, grid.FloorY, position.Z + step.Z);
            // One caught inside a newly carved obstacle may walk out of it.
            if (!grid.IsWalkable(next) && grid.IsWalkable(position))
            {
                // Slide along the blocked side instead of stopping dead.
                var alongX = new Vector3(next.X, grid.FloorY, position.Z);
                var alongZ = new Vector3(position.X, grid.FloorY, next.Z);
                if (grid.IsWalkable(alongX))
                    next = alongX;
                else if (grid.IsWalkable(alongZ))
                    next = alongZ;
                else
                    next = new Vector3(position.X, grid.FloorY, position.Z);
                velocity = (next - new Vector3(position.X, grid.FloorY, position.Z)) / dt;
            }
            MoveTo(next);
            if (hasPath)
                remainingDistance = PathLength(next);
        }
        Turn(dt);
    }

    /// <summary>Where this frame's move has put the agent; valid between its move and <see cref="CommitMove"/>.</summary>
    internal Vector3 FramePosition => framePosition;

    internal void Nudge(NavigationGrid grid, Vector2 offset)
    {
        var p = framePosition;
        var next = new Vector3(p.X + offset.X, p.Y, p.Z + offset.Y);
        if (grid.IsWalkable(next))
            MoveTo(next);
    }

    /// <summary>Writes the frame's position to the transform, once, if the move or a nudge changed it.</summary>
    internal void CommitMove()
    {
        if (!framePositionChanged)
            return;
        framePositionChanged = false;
        Transform.Position = framePosition;
    }

    private void MoveTo(Vector3 position)
    {
        framePosition = position;
        framePositionChanged = true;
    }

    internal void NoteNeighbour(NavigationAgent other) => touching = other;

    private void Turn(float dt)
    {
        if (!updateRotation)
            return;
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        if (flat.LengthSquared() < 1e-4f)
            return;
        var look = MathUtil.LookRotation(Vector3.Normalize(flat));
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, look, angularSpeed * dt);
    }

    // Agents sent to one point cannot all stand on it: touching another agent bound for (or resting at) the same
    // end, close enough to it, ends this one's walk, so a group gathers round the point instead of jostling on it.
    private bool CrowdedAtEnd(NavigationAgent? neighbour)
    {
        if (neighbour is null || corners.Count == 0)
            return false;
        float reach = radius + neighbour.radius;
        var end = corners[^1];
        return remainingDistance <= reach + stoppingDistance
            && Vector2.Distance(new Vector2(neighbour.destination.X, neighbour.destination.Z), new Vector2(end.X, end.Z)) <= reach;
    }

    private void Arrive()
    {
        hasPath = false;
        remainingDistance = 0f;
        velocity = Vector3.Zero;
        corners.Clear();
    }

    private void Fail()
    {
        pathStatus = NavPathStatus.Invalid;
        corners.Clear();
        hasPath = false;
        velocity = Vector3.Zero;
        remainingDistance = float.PositiveInfinity;
    }

    private void AdvanceCorners(NavigationGrid grid, Vector3 position, float reach)
    {
        // A corner counts as passed once the agent is within one step of it, or as soon as the corner after it is
        // in sight: the agent cuts towards it instead of overshooting and coming back.
        while (cornerIndex < corners.Count - 1)
        {
            var c = corners[cornerIndex];
            float dx = c.X - position.X, dz = c.Z - position.Z;
            if (dx * dx + dz * dz > reach * reach && !grid.LineOfSight(position, corners[cornerIndex + 1]))
                break;
            cornerIndex++;
        }
    }

    private float PathLength(Vector3 position)
    {
        if (corners.Count == 0)
            return 0f;
        float length = 0f;
        var from = new Vector2(position.X, position.Z);
        for (int i = cornerIndex; i < corners.Count; i++)
        {
            var c = new Vector2(corners[i].X, corners[i].Z);
            length += Vector2.Distance(from, c);
            from = c;
        }
        return length;
    }

    private static float NotNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(name, value, "The value is a finite number, zero or more.");
        return value;
    }
}
