using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The colliders of one layer (solids or trigger volumes), for the trigger pass and trigger queries: sorted by the
/// low edge of their boxes along the ground axis (X or Z) over which they spread most, so a box query is a binary
/// search and a short walk. Colliders wider than <see cref="WideExtent"/> along it (floors, long walls) sit apart and
/// are tested one by one, so they never lengthen the walk.
/// </summary>
internal sealed class ColliderIndex
{
    private const float WideExtent = 8f;

    // Beyond this many additions, removals and jumps since the last sort, a full sort beats the insertion sort.
    private const int FullSortChanges = 16;

    // A box whose low edge moved further than this between sorts counts as a change: it may pass many others.
    private const float JumpExtent = 4f;

    private static readonly Comparison<ColliderShape> ByLowEdge = Compare;

    private ColliderShape[] narrow = new ColliderShape[16];
    private int narrowCount;
    private ColliderShape[] wide = new ColliderShape[4];
    private int wideCount;
    private bool unsorted;
    private int changes;
    private float widest;
    // PERF: a crowd walking in lanes along Z shares a few X values; sorted by X, each query would walk a whole lane.
    private bool alongZ;
    private int sortsSinceAxisCheck;

    // The axis is looked at again after this many sorts, and changed only for a clearly wider spread.
    private const int AxisCheckSorts = 32;
    private const float AxisSwitchRatio = 1.5f;

    private float Low(ColliderShape shape) => alongZ ? shape.Min.Z : shape.Min.X;

    private float Extent(ColliderShape shape) => alongZ ? shape.Max.Z - shape.Min.Z : shape.Max.X - shape.Min.X;

    public int Count => narrowCount + wideCount;

    /// <summary>Whether queries walk the shapes in order of their low Z edge (else X).</summary>
    internal bool SortsAlongZ => alongZ;

    public void Add(ColliderShape shape)
    {
        shape.Wide = Extent(shape) > WideExtent;
        if (shape.Wide)
        {
            Append(ref wide, ref wideCount, shape);
            return;
        }
        Append(ref narrow, ref narrowCount, shape);
        unsorted = true;
        changes++;
    }

    public void Remove(ColliderShape shape)
    {
        int slot = shape.Slot;
        if (shape.Wide)
        {
            SwapRemove(wide, ref wideCount, slot);
        }
        else
        {
            SwapRemove(narrow, ref narrowCount, slot);
            unsorted = true;
            changes++;
        }
        shape.Slot = -1;
    }

    /// <summary>Takes note that the shape's box changed; its low corner was at <paramref name="previousMin"/>.</summary>
    public void Moved(ColliderShape shape, Vector3 previousMin)
    {
        float previousLowEdge = alongZ ? previousMin.Z : previousMin.X;
        bool isWide = Extent(shape) > WideExtent;
        if (isWide != shape.Wide)
        {
            Remove(shape);
            Add(shape);
        }
        else if (!isWide)
        {
            unsorted = true;
            if (MathF.Abs(Low(shape) - previousLowEdge) > JumpExtent)
                changes++;
        }
    }

    /// <summary>Adds to <paramref name="into"/> every shape whose box overlaps the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Query(Vector3 min, Vector3 max, List<ColliderShape> into)
    {
        Sort();
        float from = (alongZ ? min.Z : min.X) - widest;
        float to = alongZ ? max.Z : max.X;
        int lo = 0, hi = narrowCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Low(narrow[mid]) < from)
                lo = mid + 1;
            else
                hi = mid;
        }
        for (int i = lo; i < narrowCount; i++)
        {
            var shape = narrow[i];
            if (Low(shape) > to)
                break;
            if (Overlaps(shape, min, max))
                into.Add(shape);
        }
        for (int i = 0; i < wideCount; i++)
        {
            if (Overlaps(wide[i], min, max))
                into.Add(wide[i]);
        }
    }

    private static bool Overlaps(ColliderShape shape, Vector3 min, Vector3 max) =>
        shape.Max.X >= min.X && shape.Min.X <= max.X && shape.Min.Y <= max.Y && shape.Max.Y >= min.Y && shape.Min.Z <= max.Z && shape.Max.Z >= min.Z;

    private void Sort()
    {
        if (!unsorted)
            return;
        if (++sortsSinceAxisCheck >= AxisCheckSorts || changes > FullSortChanges)
            CheckAxis();
        var span = narrow.AsSpan(0, narrowCount);
        if (changes > FullSortChanges)
        {
            span.Sort(alongZ ? ByLowEdgeZ : ByLowEdge);
        }
        else
        {
            // Boxes move a little between steps: the order is nearly right, and this pass is close to linear.
            for (int i = 1; i < span.Length; i++)
            {
                var item = span[i];
                int j = i - 1;
                while (j >= 0 && (alongZ ? CompareZ(span[j], item) : Compare(span[j], item)) > 0)
                {
                    span[j + 1] = span[j];
                    j--;
                }
                span[j + 1] = item;
            }
        }
        float extent = 0f;
        for (int i = 0; i < span.Length; i++)
        {
            span[i].Slot = i;
            extent = MathF.Max(extent, Extent(span[i]));
        }
        widest = extent;
        unsorted = false;
        changes = 0;
    }

    // Sorting goes along the ground axis over which the narrow shapes' centres spread furthest; a change of axis
    // files every shape again (wide and narrow depend on the axis) and asks for a full sort.
    private void CheckAxis()
    {
        sortsSinceAxisCheck = 0;
        if (narrowCount < 2)
            return;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < narrowCount; i++)
        {
            var shape = narrow[i];
            float x = shape.Min.X + shape.Max.X, z = shape.Min.Z + shape.Max.Z;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minZ = MathF.Min(minZ, z);
            maxZ = MathF.Max(maxZ, z);
        }
        float spreadX = maxX - minX, spreadZ = maxZ - minZ;
        bool wantZ = alongZ ? spreadX * AxisSwitchRatio <= spreadZ || spreadX <= spreadZ : spreadZ > spreadX * AxisSwitchRatio;
        if (wantZ == alongZ)
            return;
        alongZ = wantZ;
        Refile();
    }

    private void Refile()
    {
        for (int i = 0; i < wideCount; i++)
        {
            Append(ref narrow, ref narrowCount, wide[i]);
            wide[i] = null!;
        }
        wideCount = 0;
        for (int i = 0; i < narrowCount;)
        {
            var shape = narrow[i];
            shape.Wide = Extent(shape) > WideExtent;
            if (!shape.Wide)
            {
                shape.Slot = i++;
                continue;
            }
            SwapRemove(narrow, ref narrowCount, i);
            Append(ref wide, ref wideCount, shape);
        }
        changes = FullSortChanges + 1;
        unsorted = true;
    }

    // Ties go by collider id, so the order never depends on the order of arrival.
    private static int Compare(ColliderShape a, ColliderShape b)
    {
        int byEdge = a.Min.X.CompareTo(b.Min.X);
        return byEdge != 0 ? byEdge : a.Collider.Id.CompareTo(b.Collider.Id);
    }

    private static readonly Comparison<ColliderShape> ByLowEdgeZ = CompareZ;

    private static int CompareZ(ColliderShape a, ColliderShape b)
    {
        int byEdge = a.Min.Z.CompareTo(b.Min.Z);
        return byEdge != 0 ? byEdge : a.Collider.Id.CompareTo(b.Collider.Id);
    }

    private static void Append(ref ColliderShape[] items, ref int count, ColliderShape shape)
    {
        if (count == items.Length)
            Array.Resize(ref items, count * 2);
        shape.Slot = count;
        items[count++] = shape;
    }

    private static void SwapRemove(ColliderShape[] items, ref int count, int slot)
    {
        var last = items[count - 1];
        items[slot] = last;
        last.Slot = slot;
        items[count - 1] = null!;
        count--;
    }
}
