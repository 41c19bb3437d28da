using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The colliders of one layer (solids or trigger volumes), for the trigger pass and trigger queries: sorted by the
/// low X edge of their boxes, so a box query is a binary search and a short walk. Colliders wider than
/// <see cref="WideExtent"/> (floors, long walls) sit apart and are tested one by one, so they never lengthen the walk.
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

    public int Count => narrowCount + wideCount;

    public void Add(ColliderShape shape)
    {
        shape.Wide = shape.Max.X - shape.Min.X > WideExtent;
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

    /// <summary>Takes note that the shape's box changed; its low X edge was at <paramref name="previousLowEdge"/>.</summary>
    public void Moved(ColliderShape shape, float previousLowEdge)
    {
        bool isWide = shape.Max.X - shape.Min.X > WideExtent;
        if (isWide != shape.Wide)
        {
            Remove(shape);
            Add(shape);
        }
        else if (!isWide)
        {
            unsorted = true;
            if (MathF.Abs(shape.Min.X - previousLowEdge) > JumpExtent)
                changes++;
        }
    }

    /// <summary>Adds to <paramref name="into"/> every shape whose box overlaps the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Query(Vector3 min, Vector3 max, List<ColliderShape> into)
    {
        Sort();
        float from = min.X - widest;
        int lo = 0, hi = narrowCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (narrow[mid].Min.X < from)
                lo = mid + 1;
            else
                hi = mid;
        }
        for (int i = lo; i < narrowCount; i++)
        {
            var shape = narrow[i];
            if (shape.Min.X > max.X)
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
        var span = narrow.AsSpan(0, narrowCount);
        if (changes > FullSortChanges)
        {
            span.Sort(ByLowEdge);
        }
        else
        {
            // Boxes move a little between steps: the order is nearly right, and this pass is close to linear.
            for (int i = 1; i < span.Length; i++)
            {
                var item = span[i];
                int j = i - 1;
                while (j >= 0 && Compare(span[j], item) > 0)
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
            extent = MathF.Max(extent, span[i].Max.X - span[i].Min.X);
        }
        widest = extent;
        unsorted = false;
        changes = 0;
    }

    // Ties go by collider id, so the order never depends on the order of arrival.
    private static int Compare(ColliderShape a, ColliderShape b)
    {
        int byEdge = a.Min.X.CompareTo(b.Min.X);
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
