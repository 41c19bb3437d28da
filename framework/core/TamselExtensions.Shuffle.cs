namespace Tamsel;

public static partial class TamselExtensions
{
    /// <summary>
    /// Shuffles <paramref name="array"/> in place with the subtractive generator seeded with <paramref name="seed"/>
    /// (or, when <paramref name="mix"/>, from the engine's global generator: different from run to run as its seed is,
    /// and the same again in a replay of the run), and returns it.
    /// </summary>
    public static T[] Shuffle<T>(this T[] array, int seed = 1987, bool mix = false)
    {
        int n = array.Length;
        if (n < 2)
            return array;
        var random = new SubtractiveRandom(mix ? Engine.GlobalRandom.Range(int.MinValue, int.MaxValue) : seed);
        for (int i = 0; i < n - 1; i++)
        {
            int j = random.Next(i, n);
            (array[i], array[j]) = (array[j], array[i]);
        }
        return array;
    }

    /// <summary>The list's items, copied and shuffled as <see cref="Shuffle{T}(T[], int, bool)"/> does; the list is unchanged.</summary>
    public static T[] Shuffle<T>(this List<T> list, int seed = 1987, bool mix = false) => list.ToArray().Shuffle(seed, mix);
}
