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

    // The box of a shape as the index filed it, with the collider's id for ties.
    private struct Entry
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Id;
    }

    // PERF: the boxes sit in an array of their own beside the shapes, in the same order, so a query or a sort walks
    // contiguous memory and reads a shape only when its box overlaps: a crowd's shapes lie all over the heap.
    private sealed class Shelf
    {
        public ColliderShape[] Shapes = new ColliderShape[16];
        public Entry[] Boxes = new Entry[16];
        public int Count;

        public void Append(ColliderShape shape, in Entry box)
        {
            if (Count == Shapes.Length)
            {
                Array.Resize(ref Shapes, Count * 2);
                Array.Resize(ref Boxes, Count * 2);
            }
            shape.Slot = Count;
            Shapes[Count] = shape;
            Boxes[Count] = box;
            Count++;
        }

        public void SwapRemove(int slot)
        {
            int last = Count - 1;
            var moved = Shapes[last];
            Shapes[slot] = moved;
            Boxes[slot] = Boxes[last];
            moved.Slot = slot;
            Shapes[last] = null!;
            Count--;
        }
    }

    private readonly Shelf narrow = new();
    private readonly Shelf wide = new();
    private bool unsorted;
    private int changes;
    private float widest;
    // PERF: a crowd walking in lanes along Z shares a few X values; sorted by X, each query would walk a whole lane.
    private bool alongZ;
    private int sortsSinceAxisCheck;

    // The axis is looked at again after this many sorts, and changed only for a clearly wider spread.
    private const int AxisCheckSorts = 32;
    private const float AxisSwitchRatio = 1.5f;

    // PERF: comparers, not delegates: sorting a span with a delegate wraps it in a new comparer at every sort.
    private static readonly LowEdgeOrder ByLowX = new(alongZ: false);
    private static readonly LowEdgeOrder ByLowZ = new(alongZ: true);

    private sealed class LowEdgeOrder(bool alongZ) : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b) => alongZ ? CompareZ(a, b) : CompareX(a, b);
    }

    private float Low(in Entry box) => alongZ ? box.Min.Z : box.Min.X;

    private float Extent(Vector3 min, Vector3 max) => alongZ ? max.Z - min.Z : max.X - min.X;

    public int Count => narrow.Count + wide.Count;

    /// <summary>Whether queries walk the shapes in order of their low Z edge (else X).</summary>
    internal bool SortsAlongZ => alongZ;

    /// <summary>Files the shape with its box as it stands (<see cref="ColliderShape.Min"/>, <see cref="ColliderShape.Max"/>).</summary>
    public void Add(ColliderShape shape)
    {
        var box = new Entry { Min = shape.Min, Max = shape.Max, Id = shape.Collider.Id };
        shape.Wide = Extent(box.Min, box.Max) > WideExtent;
        if (shape.Wide)
        {
            wide.Append(shape, box);
            return;
        }
        narrow.Append(shape, box);
        unsorted = true;
        changes++;
    }

    public void Remove(ColliderShape shape)
    {
        int slot = shape.Slot;
        if (shape.Wide)
        {
            wide.SwapRemove(slot);
        }
        else
        {
            narrow.SwapRemove(slot);
            unsorted = true;
            changes++;
        }
        shape.Slot = -1;
    }

    /// <summary>Takes the shape's new box; queries see nothing of a change to the box until it is told here.</summary>
    public void Moved(ColliderShape shape)
    {
        bool isWide = Extent(shape.Min, shape.Max) > WideExtent;
        if (isWide != shape.Wide)
        {
            Remove(shape);
            Add(shape);
            return;
        }
        ref var box = ref (isWide ? wide : narrow).Boxes[shape.Slot];
        if (!isWide)
        {
            unsorted = true;
            float lowEdge = alongZ ? shape.Min.Z : shape.Min.X;
            if (MathF.Abs(lowEdge - Low(box)) > JumpExtent)
                changes++;
        }
        box.Min = shape.Min;
        box.Max = shape.Max;
    }

    /// <summary>Adds to <paramref name="into"/> every shape whose box overlaps the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Query(Vector3 min, Vector3 max, List<ColliderShape> into)
    {
        Sort();
        float from = (alongZ ? min.Z : min.X) - widest;
        float to = alongZ ? max.Z : max.X;
        var boxes = narrow.Boxes;
        int count = narrow.Count;
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Low(boxes[mid]) < from)
                lo = mid + 1;
            else
                hi = mid;
        }
        for (int i = lo; i < count; i++)
        {
            ref var box = ref boxes[i];
            if (Low(box) > to)
                break;
            if (Overlaps(box, min, max))
                into.Add(narrow.Shapes[i]);
        }
        for (int i = 0; i < wide.Count; i++)
        {
            if (Overlaps(wide.Boxes[i], min, max))
                into.Add(wide.Shapes[i]);
        }
    }

    private static bool Overlaps(in Entry box, Vector3 min, Vector3 max) =>
        box.Max.X >= min.X && box.Min.X <= max.X && box.Min.Y <= max.Y && box.Max.Y >= min.Y && box.Min.Z <= max.Z && box.Max.Z >= min.Z;

    private void Sort()
    {
        if (!unsorted)
            return;
        if (++sortsSinceAxisCheck >= AxisCheckSorts || changes > FullSortChanges)
            CheckAxis();
        var boxes = narrow.Boxes.AsSpan(0, narrow.Count);
        var shapes = narrow.Shapes.AsSpan(0, narrow.Count);
        if (changes > FullSortChanges)
        {
            boxes.Sort(shapes, alongZ ? ByLowZ : ByLowX);
            for (int i = 0; i < shapes.Length; i++)
                shapes[i].Slot = i;
        }
        else
        {
            // Boxes move a little between steps: the order is nearly right, and this pass is close to linear. Only
            // the shapes that change places are told their new slot.
            for (int i = 1; i < boxes.Length; i++)
            {
                var box = boxes[i];
                int j = i - 1;
                while (j >= 0 && (alongZ ? CompareZ(boxes[j], box) : CompareX(boxes[j], box)) > 0)
                    j--;
                if (j == i - 1)
                    continue;
                var shape = shapes[i];
                for (int k = i; k > j + 1; k--)
                {
                    boxes[k] = boxes[k - 1];
                    shapes[k] = shapes[k - 1];
                    shapes[k].Slot = k;
                }
                boxes[j + 1] = box;
                shapes[j + 1] = shape;
                shape.Slot = j + 1;
            }
        }
        float extent = 0f;
        for (int i = 0; i < boxes.Length; i++)
            extent = MathF.Max(extent, Extent(boxes[i].Min, boxes[i].Max));
        widest = extent;
        unsorted = false;
        changes = 0;
    }

    // Sorting goes along the ground axis over which the narrow shapes' centres spread furthest; a change of axis
    // files every shape again (wide and narrow depend on the axis) and asks for a full sort.
    private void CheckAxis()
    {
        sortsSinceAxisCheck = 0;
        if (narrow.Count < 2)
            return;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < narrow.Count; i++)
        {
            ref var box = ref narrow.Boxes[i];
            float x = box.Min.X + box.Max.X, z = box.Min.Z + box.Max.Z;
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
        for (int i = 0; i < wide.Count; i++)
        {
            narrow.Append(wide.Shapes[i], wide.Boxes[i]);
            wide.Shapes[i] = null!;
        }
        wide.Count = 0;
        for (int i = 0; i < narrow.Count;)
        {
            var shape = narrow.Shapes[i];
            var box = narrow.Boxes[i];
            shape.Wide = Extent(box.Min, box.Max) > WideExtent;
            if (!shape.Wide)
            {
                i++;
                continue;
            }
            narrow.SwapRemove(i);
            wide.Append(shape, box);
        }
        changes = FullSortChanges + 1;
        unsorted = true;
    }

    // Ties go by collider id, so the order never depends on the order of arrival.
    private static int CompareX(Entry a, Entry b)
    {
        int byEdge = a.Min.X.CompareTo(b.Min.X);
        return byEdge != 0 ? byEdge : a.Id.CompareTo(b.Id);
    }

    private static int CompareZ(Entry a, Entry b)
    {
        int byEdge = a.Min.Z.CompareTo(b.Min.Z);
        return byEdge != 0 ? byEdge : a.Id.CompareTo(b.Id);
    }
}
