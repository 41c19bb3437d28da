namespace Engine;

/// <summary>
/// The behaviours that take one kind of per-frame call, in the order they were enabled. Removal leaves a hole that
/// is closed after the pass, so a behaviour disabled during the pass is skipped and none is visited twice.
/// </summary>
internal sealed class BehaviourSlots
{
    private Behaviour?[] slots = new Behaviour?[256];
    private int count;
    private int holes;

    public int Count => count;

    public Behaviour? this[int index] => slots[index];

    public int Add(Behaviour behaviour)
    {
        if (count == slots.Length)
            Array.Resize(ref slots, slots.Length * 2);
        slots[count] = behaviour;
        return count++;
    }

    public void Remove(int slot)
    {
        if ((uint)slot >= (uint)count || slots[slot] is null)
            return;
        slots[slot] = null;
        holes++;
    }

    /// <summary>Closes the holes; <paramref name="reslot"/> tells each moved behaviour its new index.</summary>
    public void Compact(Action<Behaviour, int> reslot)
    {
        if (holes == 0)
            return;
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var behaviour = slots[read];
            if (behaviour is null)
                continue;
            if (write != read)
            {
                slots[write] = behaviour;
                reslot(behaviour, write);
            }
            write++;
        }
        Array.Clear(slots, write, count - write);
        count = write;
        holes = 0;
    }

    public void Clear()
    {
        Array.Clear(slots, 0, count);
        count = 0;
        holes = 0;
    }
}
