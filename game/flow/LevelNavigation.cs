using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Tamsel;

/// <summary>
/// Makes the level's walkable floor the active navigation grid when the level is placed: the floor's rectangle minus
/// every solid collider of the level (walls, the base, tower pedestals), then the carved obstacles of the scene.
/// </summary>
public sealed class LevelNavigation : Behaviour
{
    public const float DefaultCellSize = 0.25f;

    /// <summary>Kept between a walking centre and an obstacle: about the radius of the smaller enemies.</summary>
    public const float DefaultAgentRadius = 0.3f;

    /// <summary>The walkable ground; its scale is the floor's size.</summary>
    public Transform? floor;

    public float cellSize = DefaultCellSize;

    public float agentRadius = DefaultAgentRadius;

    [NonSerialized] public NavigationGrid? grid;

    // Built on creation, so the spawner's first frame and every enemy already find the grid.
    protected override void Awake()
    {
        if (!floor.IsAlive())
        {
            Log.Error($"Level '{Name}' names no floor; enemies cannot walk on it.");
            return;
        }
        grid = BuildGrid(Transform, floor, cellSize, agentRadius);
        NavMesh.ActiveGrid = grid;
        var carved = new List<NavigationObstacle>();
        EngineObject.FindObjectsOfType(carved);
        foreach (var obstacle in carved)
            obstacle.Carve(grid);
    }

    protected override void OnDestroy()
    {
        if (grid is not null && EngineHost.HasCurrent && ReferenceEquals(NavMesh.ActiveGrid, grid))
            NavMesh.ActiveGrid = null;
    }

    /// <summary>
    /// The grid of the level under <paramref name="level"/>: the top of <paramref name="floor"/> as walkable ground,
    /// every solid collider under <paramref name="level"/> except the floor's own, walkers' and carved ones as
    /// obstacles. Works on a template as on a placed level.
    /// </summary>
    public static NavigationGrid BuildGrid(Transform level, Transform floor, float cellSize = DefaultCellSize, float agentRadius = DefaultAgentRadius)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(floor);
        var at = floor.Position;
        var half = floor.LossyScale * 0.5f;
        var obstacles = new List<NavObstacle>();
        // Templates are never active in a scene, so activity is read from the objects' own switches up to the level.
        foreach (var collider in level.GameObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (collider.IsTrigger || !collider.Enabled || collider.Transform == floor || !SwitchedOn(collider.Transform, level))
                continue;
            var owner = collider.GameObject;
            if (owner.GetComponent<NavigationAgent>() is not null || owner.GetComponent<NavigationObstacle>() is not null
                || owner.GetComponentInParent<Rigidbody>() is not null)
                continue;
            obstacles.Add(Footprint(collider));
        }
        return NavigationGrid.Build(at.X - half.X, at.Z - half.Z, at.X + half.X, at.Z + half.Z, at.Y + half.Y, cellSize, obstacles, agentRadius);
    }

    private static bool SwitchedOn(Transform t, Transform level)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (!at.GameObject.ActiveSelf)
                return false;
            if (at == level)
                break;
        }
        return true;
    }

    private static NavObstacle Footprint(Collider collider)
    {
        var t = collider.Transform;
        var scale = t.LossyScale;
        var center = t.TransformPoint(collider.Center);
        float across = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        switch (collider)
        {
            case BoxCollider box:
                return NavObstacle.Box(center, new Vector2(box.Size.X * MathF.Abs(scale.X), box.Size.Z * MathF.Abs(scale.Z)), t.EulerAngles.Y);
            case SphereCollider sphere:
                return NavObstacle.Circle(center, sphere.Radius * across);
            case CapsuleCollider capsule:
                return NavObstacle.Circle(center, capsule.Radius * across);
            default:
                collider.GetBounds(out var min, out var max);
                return NavObstacle.Box((min + max) * 0.5f, new Vector2(max.X - min.X, max.Z - min.Z));
        }
    }
}
