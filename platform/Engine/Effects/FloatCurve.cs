namespace Engine.Effects;

/// <summary>Numbers at points of a 0-to-1 span (a particle's life, a trail's length), blended linearly between. Immutable, so shared safely.</summary>
public sealed class FloatCurve : Asset
{
    private readonly (float Time, float Value)[] keys;

    /// <param name="keys">At least one key; times in [0, 1], values finite; sorted here.</param>
    public FloatCurve(params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        foreach (var key in keys)
        {
            if (!float.IsFinite(key.Time) || key.Time < 0f || key.Time > 1f || !float.IsFinite(key.Value))
                throw new ArgumentException($"A curve key has its time in [0, 1] and a finite value, not ({key.Time}, {key.Value}).", nameof(keys));
        }
        this.keys = (ValueTuple<float, float>[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static FloatCurve Between(float start, float end) => new((0f, start), (1f, end));

    public float Evaluate(float t)
    {
        var k = keys;
        if (t <= k[0].Time)
            return k[0].Value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                return span <= 0f ? k[i].Value : k[i - 1].Value + (k[i].Value - k[i - 1].Value) * ((t - k[i - 1].Time) / span);
            }
        }
        return k[^1].Value;
    }
}
