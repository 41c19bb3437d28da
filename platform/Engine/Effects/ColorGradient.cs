namespace Engine.Effects;

/// <summary>Colours at points of a 0-to-1 span (a particle's life, a trail's length), blended linearly between. Immutable, so shared safely.</summary>
public sealed class ColorGradient : Asset
{
    private readonly (float Time, Color Color)[] keys;

    /// <param name="keys">At least one key; times in [0, 1], sorted here.</param>
    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        foreach (var key in keys)
        {
            if (!float.IsFinite(key.Time) || key.Time < 0f || key.Time > 1f)
                throw new ArgumentException($"A gradient key's time is in [0, 1], not {key.Time}.", nameof(keys));
        }
        this.keys = (ValueTuple<float, Color>[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    public Color Evaluate(float t)
    {
        var k = keys;
        if (t <= k[0].Time)
            return k[0].Color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                return span <= 0f ? k[i].Color : Color.LerpUnclamped(k[i - 1].Color, k[i].Color, (t - k[i - 1].Time) / span);
            }
        }
        return k[^1].Color;
    }
}
