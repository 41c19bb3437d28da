using System.Globalization;

namespace Tamsel;

/// <summary>
/// The decimal text of whole numbers, made once per number for the small ones, so counters and count-downs that
/// refresh often do not allocate a new string each time.
/// </summary>
public static class NumberText
{
    private const int Cached = 1000;
    private static readonly string?[] cache = new string?[Cached];

    /// <summary>The invariant decimal text of <paramref name="n"/>; the same string object for 0 to 999.</summary>
    public static string Of(int n)
    {
        if (n is < 0 or >= Cached)
            return n.ToString(CultureInfo.InvariantCulture);
        return cache[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
