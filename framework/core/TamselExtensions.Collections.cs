using System.Numerics;
using Engine;

namespace Tamsel;

/// <summary>Extension operations on collections, the scene hierarchy, layers, vectors and enum tables.</summary>
public static partial class TamselExtensions
{
    /// <summary>A uniform pick among the items from index min(<paramref name="start"/>, count) to the end.</summary>
    /// <exception cref="ArgumentException">The collection is empty or <paramref name="start"/> leaves no item.</exception>
    public static T Rand<T>(this IReadOnlyList<T> list, int start = 0)
    {
        int count = list.Count;
        int from = Math.Min(start, count);
        if (from >= count)
            throw new ArgumentException($"Rand needs an item from index {start} on, but the collection has {count}.", nameof(list));
        return list[GlobalRandom.Range(from, count)];
    }

    /// <summary>A uniform pick among the items from index 0 to min(<paramref name="end"/>, count), exclusive; the first item when that range is empty.</summary>
    /// <exception cref="ArgumentException">The collection is empty.</exception>
    public static T RandToEnd<T>(this IReadOnlyList<T> list, int end = 0)
    {
        if (list.Count == 0)
            throw new ArgumentException("RandToEnd needs at least one item, but the collection is empty.", nameof(list));
        return list[GlobalRandom.Range(0, Math.Min(end, list.Count))];
    }

    /// <summary>A uniform float between the two components, both included.</summary>
    public static float Rand(this Vector2 range) => GlobalRandom.Range(range.X, range.Y);

    /// <inheritdoc cref="Rand(Vector2)"/>
    public static float RandomBetween(this Vector2 range) => GlobalRandom.Range(range.X, range.Y);

    /// <summary>The items of <paramref name="sequence"/> that do not occur in <paramref name="withOut"/>, in order.</summary>
    public static List<T> RandWithOut<T>(this IEnumerable<T> sequence, List<T> withOut)
    {
        var result = new List<T>();
        foreach (var item in sequence)
        {
            if (withOut.IndexOf(item) < 0)
                result.Add(item);
        }
        return result;
    }

    public static bool Inside<T>(this T type, List<T> list) => list.Contains(type);

    public static bool Inside<T>(this T type, IEnumerable<T> sequence) => sequence.Contains(type);

    public static bool Outside<T>(this T type, List<T> list) => !list.Contains(type);

    public static bool Outside<T>(this T type, IEnumerable<T> sequence) => !sequence.Contains(type);

    /// <summary>A new queue of the list's items in order; an absent or empty list gives an empty queue.</summary>
    public static Queue<T> ListToQueue<T>(this List<T>? list) => list is null ? new Queue<T>() : new Queue<T>(list);

    /// <summary>Returns the last item and removes the first occurrence of that item.</summary>
    public static T GetOutLast<T>(this List<T> list)
    {
        var last = list[^1];
        list.Remove(last);
        return last;
    }

    /// <summary>Round-robin: takes the front item, puts it at the back and returns it.</summary>
    public static T GetToLast<T>(this Queue<T> queue)
    {
        var item = queue.Dequeue();
        queue.Enqueue(item);
        return item;
    }

    /// <inheritdoc cref="GetToLast{T}(Queue{T})"/>
    public static T LastOne<T>(this Queue<T> queue) => queue.GetToLast();

    public static float Progress(this int length, int index) => (float)index / length;
}
