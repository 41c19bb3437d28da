using System.Collections;

namespace Engine;

/// <summary>
/// Says where a member of an <see cref="IndexedList{T, TSlot}"/> keeps its index in that list: a field of the member,
/// -1 while it is out of the list. One member can belong to several lists, each with its own field.
/// </summary>
internal interface IListSlot<T>
{
    static abstract ref int Of(T item);
}

/// <summary>
/// A set of objects in an array, each knowing its own index: adding, removing and testing membership cost O(1).
/// Removal moves the last item into the hole, so order is not kept.
/// A pass (<c>foreach (var item in list.Pass())</c>) may change the list as it goes: every item present when the pass
/// began and still present is visited exactly once, and items added during the pass wait for the next one.
/// </summary>
internal sealed class IndexedList<T, TSlot> : IReadOnlyList<T>
    where T : class
    where TSlot : struct, IListSlot<T>
{
    private T[] items;
    private int count;
    // During a pass, [0, visited) is done and [visited, count) still to come; -1 outside a pass.
    private int visited = -1;

    public IndexedList(int capacity = 16) => items = new T[Math.Max(capacity, 1)];

    public int Count => count;

    public T this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool Contains(T item)
    {
        int index = TSlot.Of(item);
        return (uint)index < (uint)count && ReferenceEquals(items[index], item);
    }

    /// <summary>Adds <paramref name="item"/>; false when it is in the list already.</summary>
    public bool Add(T item)
    {
        if (Contains(item))
            return false;
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        Place(item, count++);
        if (visited >= 0)
        {
            // Joins the done part, so the running pass does not visit it.
            Place(items[visited], count - 1);
            Place(item, visited++);
        }
        return true;
    }

    /// <summary>Removes <paramref name="item"/>; false when it was not in the list.</summary>
    public bool Remove(T item)
    {
        if (!Contains(item))
            return false;
        int hole = TSlot.Of(item);
        TSlot.Of(item) = -1;
        int last = --count;
        if (visited > hole)
        {
            // A hole in the done part is filled with the last done item, whose place the last item of all takes.
            int lastDone = --visited;
            if (lastDone != hole)
                Place(items[lastDone], hole);
            hole = lastDone;
        }
        if (hole != last)
            Place(items[last], hole);
        items[last] = null!;
        return true;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++)
            TSlot.Of(items[i]) = -1;
        Array.Clear(items, 0, count);
        count = 0;
        if (visited > 0)
            visited = 0;
    }

    /// <summary>Starts a pass over the items, ended when the loop over it ends; passes do not nest.</summary>
    public PassEnumerator Pass()
    {
        if (visited >= 0)
            throw new InvalidOperationException("A pass over this list is already running.");
        visited = 0;
        return new PassEnumerator(this);
    }

    private bool Next(out T item)
    {
        if (visited < 0 || visited >= count)
        {
            item = null!;
            return false;
        }
        item = items[visited++];
        return true;
    }

    private void Place(T item, int index)
    {
        items[index] = item;
        TSlot.Of(item) = index;
    }

    /// <summary>The running pass; <c>foreach</c> ends it even when a call inside throws.</summary>
    public ref struct PassEnumerator
    {
        private readonly IndexedList<T, TSlot> list;
        private T current;

        internal PassEnumerator(IndexedList<T, TSlot> list)
        {
            this.list = list;
            current = null!;
        }

        public readonly T Current => current;

        public readonly PassEnumerator GetEnumerator() => this;

        public bool MoveNext() => list.Next(out current);

        public readonly void Dispose() => list.visited = -1;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < count; i++)
            yield return items[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
