namespace Engine.Tweening;

/// <summary>Evaluates an <see cref="Ease"/> at a normalised time.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    private const float ElasticPeriod = MathF.Tau / 3f;

    /// <summary>
    /// The eased progress at <paramref name="t"/> in [0, 1]. Exactly 0 at or below 0 and exactly 1 at or above 1,
    /// so a tween always lands on its end values.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        if (ease == Ease.Linear)
            return t;
        int family = ((int)ease - 1) / 3;
        return (((int)ease - 1) % 3) switch
        {
            0 => In(family, t),
            1 => 1f - In(family, 1f - t),
            _ => t < 0.5f ? In(family, 2f * t) * 0.5f : 1f - In(family, 2f - 2f * t) * 0.5f,
        };
    }

    // One "in" curve per family, in the order of the Ease enum; the out and in-out forms derive from it.
    private static float In(int family, float t) => family switch
    {
        0 => 1f - MathF.Cos(t * MathF.PI * 0.5f),
        1 => t * t,
        2 => t * t * t,
        3 => t * t * t * t,
        4 => t * t * t * t * t,
        5 => MathF.Pow(2f, 10f * t - 10f),
        6 => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t)),
        7 => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod),
        8 => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
        _ => 1f - OutBounce(1f - t),
    };

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
