using System.Numerics;

namespace Engine.Effects;

/// <summary>
/// A small generator per particle system (xorshift32), so that cosmetic effects never draw from, and never shift,
/// the game's global random sequence.
/// </summary>
internal struct EffectRandom
{
    private uint state;

    public EffectRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>In [0, 1].</summary>
    public float Value()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) / (float)((1 << 24) - 1);
    }

    public float Range(float min, float max) => min + (max - min) * Value();

    public float Range(FloatRange range) => Range(range.Min, range.Max);

    public Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float angle = Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value());
}
