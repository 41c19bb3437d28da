namespace Engine.Animation;

/// <summary>A member of an <see cref="ActiveList{T}"/>: it keeps its own index, -1 while out of the list.</summary>
internal interface IActiveListMember
{
    int ListIndex { get; set; }
}

/// <summary>
/// Components advanced each frame, in the order they were enabled. Removal leaves a hole that is closed after the
/// pass, so a component disabled by a callback during the pass is skipped and none is visited twice.
/// </summary>
internal sealed class ActiveList<T> where T : class, IActiveListMember
{
    private T?[] items = new T?[64];
    private int count;
    private int holes;

    public int Count => count;

    public T? this[int index] => items[index];

    public void Add(T item)
    {
        if (item.ListIndex >= 0)
            return;
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[count] = item;
        item.ListIndex = count++;
    }

    public void Remove(T item)
    {
        int index = item.ListIndex;
        if ((uint)index >= (uint)count || !ReferenceEquals(items[index], item))
            return;
        items[index] = null;
        item.ListIndex = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
            return;
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var item = items[read];
            if (item is null)
                continue;
            items[write] = item;
            item.ListIndex = write++;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
