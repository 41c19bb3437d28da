using System.Numerics;

namespace Engine.Navigation;

public sealed partial class NavigationGrid
{
    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };
    private const float Diagonal = 1.41421356f;
    private const float StartSnap = 2f;

    private float[] cost = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] seen = Array.Empty<int>();
    private int[] closed = Array.Empty<int>();
    private int[] heapCells = Array.Empty<int>();
    private float[] heapKeys = Array.Empty<float>();
    private readonly List<int> cellPath = new(256);
    private int heapCount;
    private int stamp;

    private void InitSearch(int cells)
    {
        cost = new float[cells];
        parent = new int[cells];
        seen = new int[cells];
        closed = new int[cells];
        heapCells = new int[Math.Max(64, cells)];
        heapKeys = new float[heapCells.Length];
    }

    /// <summary>
    /// Finds a path on the floor from <paramref name="start"/> to <paramref name="goal"/> and writes its corners
    /// (the start excluded, the end included) into <paramref name="corners"/>. A goal off the walkable area is moved to
    /// the nearest walkable point within <paramref name="goalSnap"/> (the path is then <see cref="NavPathStatus.Partial"/>);
    /// a goal that no walk reaches gives <see cref="NavPathStatus.Invalid"/> and no corners. Allocates nothing once
    /// <paramref name="corners"/> has room.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, List<Vector3> corners, float goalSnap = 1f)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        // The start may lie inside an obstacle carved round the walker; it then leaves by the nearest free cell.
        if (!SnapToWalkable(start, MathF.Max(CellSize * 2f, StartSnap), out var from))
            return NavPathStatus.Invalid;
        var status = NavPathStatus.Complete;
        var to = new Vector3(goal.X, FloorY, goal.Z);
        if (!IsWalkable(to))
        {
            if (!SamplePosition(to, goalSnap, out to))
                return NavPathStatus.Invalid;
            status = NavPathStatus.Partial;
        }
        TryCell(from.X, from.Z, out int startCell);
        TryCell(to.X, to.Z, out int goalCell);
        if (region[startCell] != region[goalCell])
            return NavPathStatus.Invalid;
        if (LineOfSight(from, to))
        {
            corners.Add(to);
            return status;
        }
        if (!Search(startCell, goalCell))
            return NavPathStatus.Invalid;
        Smooth(from, to, corners);
        return status;
    }

    private bool SnapToWalkable(Vector3 point, float reach, out Vector3 snapped)
    {
        snapped = new Vector3(point.X, FloorY, point.Z);
        if (IsWalkable(snapped))
            return true;
        return SamplePosition(snapped, reach, out snapped) && NudgeIntoCell(ref snapped);
    }

    // A sampled point lies on a cell's edge; move it a hair inside so it maps to that cell.
    private bool NudgeIntoCell(ref Vector3 point)
    {
        if (IsWalkable(point))
            return true;
        for (int n = 0; n < 8; n++)
        {
            var candidate = point + new Vector3(StepX[n], 0f, StepZ[n]) * (CellSize * 0.01f);
            if (IsWalkable(candidate))
            {
                point = candidate;
                return true;
            }
        }
        return false;
    }

    internal bool TryStep(int x, int z, int direction, out int next)
    {
        next = -1;
        int nx = x + StepX[direction], nz = z + StepZ[direction];
        if (!IsWalkableCell(nx, nz))
            return false;
        // No corner cutting: a diagonal needs both side cells free.
        if (direction >= 4 && (!IsWalkableCell(nx, z) || !IsWalkableCell(x, nz)))
            return false;
        next = nz * Width + nx;
        return true;
    }

    private bool Search(int startCell, int goalCell)
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            stamp = 1;
        }
        heapCount = 0;
        int gx = goalCell % Width, gz = goalCell / Width;
        seen[startCell] = stamp;
        cost[startCell] = 0f;
        parent[startCell] = -1;
        Push(startCell, Heuristic(startCell % Width, startCell / Width, gx, gz));
        while (heapCount > 0)
        {
            int cell = Pop();
            if (closed[cell] == stamp)
                continue;
            closed[cell] = stamp;
            if (cell == goalCell)
                return true;
            int cx = cell % Width, cz = cell / Width;
            for (int n = 0; n < 8; n++)
            {
                if (!TryStep(cx, cz, n, out int next) || closed[next] == stamp)
                    continue;
                float g = cost[cell] + (n >= 4 ? Diagonal : 1f);
                if (seen[next] == stamp && g >= cost[next])
                    continue;
                seen[next] = stamp;
                cost[next] = g;
                parent[next] = cell;
                Push(next, g + Heuristic(cx + StepX[n], cz + StepZ[n], gx, gz));
            }
        }
        return false;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    /// <summary>Walks the found cells back and keeps only the corners that line of sight cannot skip.</summary>
    private void Smooth(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        cellPath.Clear();
        TryCell(to.X, to.Z, out int cell);
        for (; cell >= 0; cell = parent[cell])
            cellPath.Add(cell);
        cellPath.Reverse();
        var anchor = from;
        int i = 1;
        while (i < cellPath.Count)
        {
            // Advance to the farthest cell still visible from the anchor.
            int far = i;
            while (far + 1 < cellPath.Count && LineOfSight(anchor, CellCenter3(cellPath[far + 1])))
                far++;
            if (far == cellPath.Count - 1 && LineOfSight(anchor, to))
                break;
            anchor = CellCenter3(cellPath[far]);
            corners.Add(anchor);
            i = far + 1;
        }
        corners.Add(to);
    }

    private void Push(int cell, float key)
    {
        if (heapCount == heapCells.Length)
        {
            Array.Resize(ref heapCells, heapCount * 2);
            Array.Resize(ref heapKeys, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKeys[up] <= key)
                break;
            heapCells[i] = heapCells[up];
            heapKeys[i] = heapKeys[up];
            i = up;
        }
        heapCells[i] = cell;
        heapKeys[i] = key;
    }

    private int Pop()
    {
        int top = heapCells[0];
        int lastCell = heapCells[--heapCount];
        float lastKey = heapKeys[heapCount];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= heapCount)
                break;
            if (child + 1 < heapCount && heapKeys[child + 1] < heapKeys[child])
                child++;
            if (heapKeys[child] >= lastKey)
                break;
            heapCells[i] = heapCells[child];
            heapKeys[i] = heapKeys[child];
            i = child;
        }
        if (heapCount > 0)
        {
            heapCells[i] = lastCell;
            heapKeys[i] = lastKey;
        }
        return top;
    }
}
