using System.Numerics;

namespace Engine;

/// <summary>
/// The engine's one global uniform generator (xoshiro128**), seedable for repeatable runs.
/// Float ranges include both ends; integer ranges exclude the upper end.
/// </summary>
public static class GlobalRandom
{
    private static uint s0, s1, s2, s3;

    /// <summary>The seed the generator starts from until <see cref="InitState"/> is called.</summary>
    public const int DefaultSeed = 0x6f1d2a5;

    static GlobalRandom() => InitState(DefaultSeed);

    /// <summary>The seed given to the latest <see cref="InitState"/>: with the same input, it names the run.</summary>
    public static int Seed { get; private set; }

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void InitState(int seed)
    {
        Seed = seed;
        // SplitMix32 spreads one seed over the four words of state.
        uint x = unchecked((uint)seed);
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
            s0 = 1;
    }

    private static uint SplitMix(ref uint x)
    {
        unchecked
        {
            uint z = x += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    private static uint Next()
    {
        unchecked
        {
            uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
            uint t = s1 << 9;
            s2 ^= s0;
            s3 ^= s1;
            s1 ^= s2;
            s0 ^= s3;
            s2 ^= t;
            s3 = BitOperations.RotateLeft(s3, 11);
            return result;
        }
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (Next() >> 8) / (float)((1 << 24) - 1);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
            return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)Next() * span) >> 32));
    }

    /// <summary>A point inside the sphere of radius 1, uniformly.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                    return p;
            }
        }
    }

    /// <summary>A point on the sphere of radius 1.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = InsideUnitSphere;
                float sq = p.LengthSquared();
                if (sq > 1e-6f)
                    return p / MathF.Sqrt(sq);
            }
        }
    }

    /// <summary>A point inside the circle of radius 1, uniformly.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.Tau);
            float radius = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>A point on the circle of radius 1.</summary>
    public static Vector2 OnUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.Tau);
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
    }

    public static Quaternion Rotation => MathUtil.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}
