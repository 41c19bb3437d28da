namespace Tamsel;

/// <summary>
/// Knuth's subtractive lagged generator. Its exact sequence fixes the level order and the rival names, so it is
/// written out here rather than borrowed from a library whose algorithm could change.
/// </summary>
internal sealed class SubtractiveRandom
{
    private const int M = int.MaxValue;
    private const int Seed = 161803398;

    private readonly int[] a = new int[56];
    private int inext;
    private int inextp;

    public SubtractiveRandom(int seed)
    {
        unchecked
        {
            int d = seed == int.MinValue ? M : Math.Abs(seed);
            int mj = Seed - d;
            a[55] = mj;
            int mk = 1;
            for (int i = 1; i < 55; i++)
            {
                int ii = 21 * i % 55;
                a[ii] = mk;
                mk = mj - mk;
                if (mk < 0)
                    mk += M;
                mj = a[ii];
            }
            for (int k = 0; k < 4; k++)
            {
                for (int i = 1; i < 56; i++)
                {
                    a[i] -= a[1 + (i + 30) % 55];
                    if (a[i] < 0)
                        a[i] += M;
                }
            }
        }
        inext = 0;
        inextp = 21;
    }

    private int Raw()
    {
        if (++inext >= 56)
            inext = 1;
        if (++inextp >= 56)
            inextp = 1;
        int r = unchecked(a[inext] - a[inextp]);
        if (r == M)
            r--;
        if (r < 0)
            r += M;
        a[inext] = r;
        return r;
    }

    /// <summary>An integer in [lo, hi); hi - lo is at most 2^31 - 1.</summary>
    public int Next(int lo, int hi) => lo + (int)(Raw() * (1.0 / M) * ((long)hi - lo));
}
