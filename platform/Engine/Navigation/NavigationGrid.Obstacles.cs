using System.Numerics;

namespace Engine.Navigation;

public sealed partial class NavigationGrid
{
    private readonly List<NavObstacle> carved = new();
    private readonly List<int> carvedHandles = new();
    private int nextHandle = 1;

    /// <summary>The obstacles carved since the grid was built, in the order they were added.</summary>
    public int CarvedCount => carved.Count;

    /// <summary>
    /// Blocks the cells within <see cref="AgentRadius"/> of <paramref name="obstacle"/> (a tower built during play).
    /// Returns a handle for <see cref="RemoveObstacle"/>; the handle is never 0. Raises <see cref="Version"/>.
    /// </summary>
    public int AddObstacle(NavObstacle obstacle)
    {
        int handle = nextHandle++;
        carved.Add(obstacle);
        carvedHandles.Add(handle);
        Changed(obstacle);
        return handle;
    }

    /// <summary>
    /// Frees what the obstacle of <paramref name="handle"/> blocked, except cells that another obstacle still covers.
    /// False, changing nothing, for a handle that is unknown or already removed.
    /// </summary>
    public bool RemoveObstacle(int handle)
    {
        int index = carvedHandles.IndexOf(handle);
        if (index < 0)
            return false;
        var obstacle = carved[index];
        carved.RemoveAt(index);
        carvedHandles.RemoveAt(index);
        Changed(obstacle);
        return true;
    }

    private void Changed(NavObstacle obstacle)
    {
        var (x0, z0, x1, z1) = CellBounds(obstacle);
        if (x0 <= x1 && z0 <= z1)
            Refresh(x0, z0, x1, z1);
        LabelRegions();
        triangulation = null;
        Version++;
    }

    /// <summary>Recomputes the cells of a rectangle (inclusive) from every obstacle there is.</summary>
    private void Refresh(int x0, int z0, int x1, int z1)
    {
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var c = CellCenter(x, z);
                walkable[z * Width + x] = !Blocked(c.X, c.Y);
            }
        }
    }

    private bool Blocked(float x, float z)
    {
        for (int i = 0; i < fixedObstacles.Length; i++)
        {
            if (fixedObstacles[i].Covers(x, z, AgentRadius))
                return true;
        }
        for (int i = 0; i < carved.Count; i++)
        {
            if (carved[i].Covers(x, z, AgentRadius))
                return true;
        }
        return false;
    }

    // The cells a footprint grown by the agents' radius can touch, clamped to the grid.
    private (int X0, int Z0, int X1, int Z1) CellBounds(NavObstacle obstacle)
    {
        float reach = (obstacle.IsCircle ? obstacle.Radius : obstacle.Size.Length() * 0.5f) + AgentRadius + CellSize;
        var c = obstacle.Center;
        int x0 = Math.Max(0, (int)MathF.Floor((c.X - reach - Min.X) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((c.X + reach - Min.X) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((c.Z - reach - Min.Y) / CellSize));
        int z1 = Math.Min(Height - 1, (int)MathF.Floor((c.Z + reach - Min.Y) / CellSize));
        return (x0, z0, x1, z1);
    }
}
