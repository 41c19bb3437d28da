using System.Globalization;

namespace Tamsel;

/// <summary>
/// The decimal text of whole numbers, made once for the small ones, so counters and count-downs that refresh often
/// do not allocate a new string each time.
/// </summary>
public static class NumberText
{
    private const int Cached = 1000;
    // Made all at once, with the first call: a count-down reaching a number for the first time in the middle of a
    // fight (the base's health at each enemy through) then allocates nothing.
    private static readonly string[] cache = MakeCache();

    /// <summary>The invariant decimal text of <paramref name="n"/>; the same string object for 0 to 999.</summary>
    public static string Of(int n)
    {
        if (n is < 0 or >= Cached)
            return n.ToString(CultureInfo.InvariantCulture);
        return cache[n];
    }

    private static string[] MakeCache()
    {
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
