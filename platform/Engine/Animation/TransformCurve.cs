using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The keys of one placement value (<see cref="CurveProperty"/>) of one transform, found by its path of child names
/// below the animated object ("" for the object itself, "Body/Arm" for a grandchild).
/// </summary>
public sealed class TransformCurve
{
    private readonly Keyframe[] keys;

    /// <param name="keys">At least one key; they are sorted by time, and times must be finite and not negative.</param>
    public TransformCurve(string path, CurveProperty property, CurveInterpolation interpolation, IEnumerable<Keyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        var sorted = keys.ToArray();
        if (sorted.Length == 0)
            throw new ArgumentException($"The {property} curve of '{path}' needs at least one key.", nameof(keys));
        foreach (var key in sorted)
        {
            if (!float.IsFinite(key.Time) || key.Time < 0f || !MathUtil.IsFinite(key.Value))
                throw new ArgumentException($"The {property} curve of '{path}' has a key at {key.Time} with value {key.Value}: times and values must be finite, times not negative.", nameof(keys));
        }
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        this.keys = sorted;
        Path = path;
        Property = property;
        Interpolation = interpolation;
    }

    public string Path { get; }

    public CurveProperty Property { get; }

    public CurveInterpolation Interpolation { get; }

    public ReadOnlySpan<Keyframe> Keys => keys;

    /// <summary>Time of the last key.</summary>
    public float EndTime => keys[^1].Time;

    /// <summary>The curve's value at <paramref name="time"/> seconds; before the first key or after the last it holds that key.</summary>
    public Vector3 Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 1 || time <= k[0].Time)
            return k[0].Value;
        if (time >= k[^1].Time)
            return k[^1].Value;
        int hi = UpperKey(time);
        int lo = hi - 1;
        var a = k[lo];
        var b = k[hi];
        float span = b.Time - a.Time;
        if (span <= 0f)
            return b.Value;
        float t = (time - a.Time) / span;
        switch (Interpolation)
        {
            case CurveInterpolation.Constant:
                return a.Value;
            case CurveInterpolation.Smooth:
                // Catmull-Rom slopes (per second), flat at the first and last key, scaled to this segment.
                var slopeA = lo > 0 ? (b.Value - k[lo - 1].Value) / (b.Time - k[lo - 1].Time) : Vector3.Zero;
                var slopeB = hi < k.Length - 1 ? (k[hi + 1].Value - a.Value) / (k[hi + 1].Time - a.Time) : Vector3.Zero;
                float t2 = t * t;
                float t3 = t2 * t;
                return a.Value * (2f * t3 - 3f * t2 + 1f)
                    + slopeA * span * (t3 - 2f * t2 + t)
                    + b.Value * (-2f * t3 + 3f * t2)
                    + slopeB * span * (t3 - t2);
            default:
                // Exactly the key on a flat stretch (a lerp of equal ends can miss it by a bit), so a held value
                // reads as unchanged.
                return a.Value == b.Value ? a.Value : Vector3.Lerp(a.Value, b.Value, t);
        }
    }

    // The first key later than time; keys[0].Time < time < keys[^1].Time holds here.
    private int UpperKey(float time)
    {
        int lo = 1;
        int hi = keys.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time > time)
                hi = mid;
            else
                lo = mid + 1;
        }
        return lo;
    }
}
