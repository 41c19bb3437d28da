using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The walkable floor of a level as a grid of square cells on the plane y = <see cref="FloorY"/>: a rectangle of
/// floor minus its obstacles, each grown by the agents' radius so that a walking centre keeps clear of them.
/// Answers paths (A* smoothed by line of sight), nearest walkable points and the walkable triangulation.
/// Built once per level; obstacles can be carved and removed later (see <see cref="AddObstacle"/>). Not thread-safe
/// (paths reuse internal buffers).
/// </summary>
public sealed partial class NavigationGrid
{
    private readonly bool[] walkable;
    private readonly int[] region;
    // The region fill's cells to visit, kept between fills: a tower built or replaced during play relabels the whole
    // floor, and a new stack grew to tens of kilobytes each time.
    private readonly Stack<int> toLabel = new();
    private readonly NavObstacle[] fixedObstacles;
    private NavTriangulation? triangulation;

    private NavigationGrid(Vector2 min, int width, int height, float cellSize, float floorY, NavObstacle[] obstacles, float agentRadius)
    {
        Min = min;
        Width = width;
        Height = height;
        CellSize = cellSize;
        FloorY = floorY;
        fixedObstacles = obstacles;
        AgentRadius = agentRadius;
        walkable = new bool[width * height];
        region = new int[width * height];
        InitSearch(width * height);
    }

    /// <summary>The floor corner with the smallest x and z.</summary>
    public Vector2 Min { get; }

    public int Width { get; }

    public int Height { get; }

    public float CellSize { get; }

    public float FloorY { get; }

    public Vector2 Max => Min + new Vector2(Width, Height) * CellSize;

    /// <summary>How far a walking centre keeps from every obstacle.</summary>
    public float AgentRadius { get; }

    /// <summary>Grows by one with every change of the walkable cells; agents re-plan when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Builds the grid for the floor rectangle from (<paramref name="minX"/>, <paramref name="minZ"/>) to
    /// (<paramref name="maxX"/>, <paramref name="maxZ"/>) at height <paramref name="floorY"/>. A cell is walkable when
    /// its centre is farther than <paramref name="agentRadius"/> from every obstacle.
    /// </summary>
    public static NavigationGrid Build(float minX, float minZ, float maxX, float maxZ, float floorY, float cellSize,
        IReadOnlyList<NavObstacle> obstacles, float agentRadius = 0.3f)
    {
        ArgumentNullException.ThrowIfNull(obstacles);
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A cell size is a finite number above zero.");
        if (!(maxX > minX) || !(maxZ > minZ) || !float.IsFinite(maxX - minX) || !float.IsFinite(maxZ - minZ))
            throw new ArgumentException("The floor rectangle needs max above min on both axes.");
        if (!(agentRadius >= 0f))
            throw new ArgumentOutOfRangeException(nameof(agentRadius), agentRadius, "An agent radius is zero or more.");
        int width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cellSize - 1e-4f));
        int height = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cellSize - 1e-4f));
        if ((long)width * height > 4_000_000)
            throw new ArgumentException($"A grid of {width} × {height} cells is too large; use larger cells.");
        var fixedObstacles = new NavObstacle[obstacles.Count];
        for (int i = 0; i < fixedObstacles.Length; i++)
            fixedObstacles[i] = obstacles[i];
        var grid = new NavigationGrid(new Vector2(minX, minZ), width, height, cellSize, floorY, fixedObstacles, agentRadius);
        grid.Refresh(0, 0, width - 1, height - 1);
        grid.LabelRegions();
        return grid;
    }

    /// <summary>Whether the floor point under <paramref name="point"/> is walkable (false off the grid).</summary>
    public bool IsWalkable(Vector3 point) => TryCell(point.X, point.Z, out int cell) && walkable[cell];

    public bool IsWalkableCell(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height && walkable[z * Width + x];

    /// <summary>
    /// The walkable floor point nearest <paramref name="point"/> (3-D distance) within <paramref name="maxDistance"/>.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        hit = Vector3.Zero;
        if (!MathUtil.IsFinite(point) || !(maxDistance >= 0f))
            return false;
        float dy = point.Y - FloorY;
        if (dy * dy > maxDistance * maxDistance)
            return false;
        float reach = MathF.Sqrt(maxDistance * maxDistance - dy * dy);
        int x0 = Math.Max(0, (int)MathF.Floor((point.X - reach - Min.X) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((point.X + reach - Min.X) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((point.Z - reach - Min.Y) / CellSize));
        int z1 = Math.Min(Height - 1, (int)MathF.Floor((point.Z + reach - Min.Y) / CellSize));
        float best = float.MaxValue;
        var flat = new Vector2(point.X, point.Z);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (!walkable[z * Width + x])
                    continue;
                // Kept a hair inside the cell, so the point found is itself walkable.
                var inset = new Vector2(CellSize * 1e-3f);
                var cellMin = Min + new Vector2(x, z) * CellSize;
                var nearest = Vector2.Clamp(flat, cellMin + inset, cellMin + new Vector2(CellSize) - inset);
                float d = Vector2.DistanceSquared(nearest, flat);
                if (d < best)
                {
                    best = d;
                    hit = new Vector3(nearest.X, FloorY, nearest.Y);
                }
            }
        }
        return best <= reach * reach;
    }

    /// <summary>
    /// Whether the straight floor segment between the two points crosses only walkable cells.
    /// </summary>
    public bool LineOfSight(Vector3 from, Vector3 to) => LineOfSight(from.X, from.Z, to.X, to.Z);

    /// <summary>Whether both points lie on walkable floor joined by walkable floor.</summary>
    public bool AreConnected(Vector3 a, Vector3 b) =>
        TryCell(a.X, a.Z, out int ca) && TryCell(b.X, b.Z, out int cb) && walkable[ca] && walkable[cb] && region[ca] == region[cb];

    /// <summary>
    /// The walkable area as triangles: each row's runs of walkable cells become one rectangle of two triangles.
    /// Built once and shared.
    /// </summary>
    public NavTriangulation Triangulate()
    {
        if (triangulation is not null)
            return triangulation;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int z = 0; z < Height; z++)
        {
            int x = 0;
            while (x < Width)
            {
                if (!walkable[z * Width + x])
                {
                    x++;
                    continue;
                }
                int start = x;
                while (x < Width && walkable[z * Width + x])
                    x++;
                float x0 = Min.X + start * CellSize, x1 = Min.X + x * CellSize;
                float z0 = Min.Y + z * CellSize, z1 = z0 + CellSize;
                int b = vertices.Count;
                vertices.Add(new Vector3(x0, FloorY, z0));
                vertices.Add(new Vector3(x1, FloorY, z0));
                vertices.Add(new Vector3(x1, FloorY, z1));
                vertices.Add(new Vector3(x0, FloorY, z1));
                indices.Add(b);
                indices.Add(b + 2);
                indices.Add(b + 1);
                indices.Add(b);
                indices.Add(b + 3);
                indices.Add(b + 2);
            }
        }
        triangulation = new NavTriangulation(vertices.ToArray(), indices.ToArray());
        return triangulation;
    }

    internal Vector2 CellCenter(int x, int z) => Min + new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize);

    internal Vector3 CellCenter3(int cell) => new(Min.X + (cell % Width + 0.5f) * CellSize, FloorY, Min.Y + (cell / Width + 0.5f) * CellSize);

    internal bool TryCell(float x, float z, out int cell)
    {
        float fx = (x - Min.X) / CellSize, fz = (z - Min.Y) / CellSize;
        cell = -1;
        if (!(fx >= 0f) || !(fz >= 0f))
            return false;
        int ix = (int)fx, iz = (int)fz;
        if (ix >= Width || iz >= Height)
            return false;
        cell = iz * Width + ix;
        return true;
    }

    internal bool IsWalkableIndex(int cell) => walkable[cell];

    private bool LineOfSight(float ax, float az, float bx, float bz)
    {
        // Amanatides–Woo traversal of every cell the segment touches.
        float fx = (ax - Min.X) / CellSize, fz = (az - Min.Y) / CellSize;
        float tx = (bx - Min.X) / CellSize, tz = (bz - Min.Y) / CellSize;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int endX = (int)MathF.Floor(tx), endZ = (int)MathF.Floor(tz);
        if (!IsWalkableCell(x, z) || !IsWalkableCell(endX, endZ))
            return false;
        float dx = tx - fx, dz = tz - fz;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.MaxValue;
        float tDeltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.MaxValue;
        float tMaxX = stepX > 0 ? (x + 1 - fx) * tDeltaX : stepX < 0 ? (fx - x) * tDeltaX : float.MaxValue;
        float tMaxZ = stepZ > 0 ? (z + 1 - fz) * tDeltaZ : stepZ < 0 ? (fz - z) * tDeltaZ : float.MaxValue;
        int guard = Width + Height + 4;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both side cells must be free, or the line squeezes between two blocked cells.
                if (!IsWalkableCell(x + stepX, z) || !IsWalkableCell(x, z + stepZ))
                    return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!IsWalkableCell(x, z))
                return false;
        }
        return true;
    }

    private void LabelRegions()
    {
        Array.Fill(region, -1);
        var stack = toLabel;
        int label = 0;
        for (int start = 0; start < walkable.Length; start++)
        {
            if (!walkable[start] || region[start] >= 0)
                continue;
            region[start] = label;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int cell = stack.Pop();
                int cx = cell % Width, cz = cell / Width;
                for (int n = 0; n < 8; n++)
                {
                    if (!TryStep(cx, cz, n, out int next) || region[next] >= 0)
                        continue;
                    region[next] = label;
                    stack.Push(next);
                }
            }
            label++;
        }
    }

    internal int RegionOf(int cell) => region[cell];
}
