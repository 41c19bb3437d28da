using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Carves its footprint out of the active grid while it is enabled (a tower built during play), and gives the cells
/// back when disabled or destroyed; walking agents re-plan round it. The footprint is an upright box of
/// <see cref="Size"/> (x, z) or, with <see cref="IsCircle"/>, a disc of <see cref="Radius"/>, centred at
/// <see cref="Center"/> in the object's space and turned with it about Y. It is taken when carved: an obstacle that
/// moves afterwards keeps its old footprint until it is carved again.
/// </summary>
public sealed class NavigationObstacle : Component
{
    [SerializeField] private bool isCircle;
    [SerializeField] private Vector3 center;
    [SerializeField] private Vector2 size = Vector2.One;
    [SerializeField] private float radius = 0.5f;

    private NavigationGrid? carvedInto;
    private int handle;

    public bool IsCircle
    {
        get => isCircle;
        set => isCircle = value;
    }

    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    /// <summary>Full width (x) and depth (z) of a box footprint, before the object's scale.</summary>
    public Vector2 Size
    {
        get => size;
        set => size = value;
    }

    /// <summary>Radius of a disc footprint, before the object's scale.</summary>
    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    /// <summary>The grid this obstacle is carved into, or null.</summary>
    public NavigationGrid? CarvedInto => carvedInto;

    /// <summary>The footprint in world space, as it would be carved now.</summary>
    public NavObstacle Footprint()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var at = t.TransformPoint(center);
        if (isCircle)
            return NavObstacle.Circle(at, radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        return NavObstacle.Box(at, new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Z)), t.EulerAngles.Y);
    }

    /// <summary>
    /// Carves the footprint into <paramref name="grid"/> (the active grid when null), leaving any grid it was carved
    /// into before. Does nothing while disabled, without a grid, or when already carved into that grid.
    /// </summary>
    public void Carve(NavigationGrid? grid = null)
    {
        grid ??= NavMesh.ActiveGrid;
        if (grid is null || ReferenceEquals(grid, carvedInto) || !IsActiveAndEnabled)
            return;
        Release();
        handle = grid.AddObstacle(Footprint());
        carvedInto = grid;
    }

    /// <summary>Gives the carved cells back.</summary>
    public void Release()
    {
        carvedInto?.RemoveObstacle(handle);
        carvedInto = null;
        handle = 0;
    }

    protected internal override void OnEnable() => Carve();

    protected internal override void OnDisable() => Release();
}
