/*
 * Checks how keyframed curves are sampled and which curve and clip arguments are rejected. The
 * sampling tests share Ramp, a three-key curve that rises and then stays level, and evaluate it
 * directly at chosen times, with no host or scene.
 */
using System.Numerics;
using Engine.Animation;
using Xunit;

namespace Engine.Tests.Animation;

public sealed class CurveTests
{
    /// <summary>
    /// The keys are passed out of time order (1, 0, 2) on purpose, so each sampling test also
    /// relies on the curve ordering them. Sorted, X is 0 at time 0, then 10 at times 1 and 2.
    /// </summary>
    private static TransformCurve Ramp(CurveInterpolation interpolation) => new("", CurveProperty.Position, interpolation,
        new[] { new Keyframe(1f, new Vector3(10f, 0f, 0f)), new Keyframe(0f, Vector3.Zero), new Keyframe(2f, new Vector3(10f, 0f, 0f)) });

    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Linear, 1f, 10f)]
    [InlineData(CurveInterpolation.Linear, 9f, 10f)]
    [InlineData(CurveInterpolation.Constant, 0.99f, 0f)]
    [InlineData(CurveInterpolation.Constant, 1.5f, 10f)]
    [InlineData(CurveInterpolation.Smooth, 0f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 10f)]
    [InlineData(CurveInterpolation.Smooth, 2f, 10f)]
    public void Evaluate_HitsKeysExactly_AndInterpolatesBetween(CurveInterpolation interpolation, float time, float expected)
    {
        // Times outside the keys take the nearest end value: -1 gives 0 and 9 gives 10. Constant
        // holds the earlier key until the next is reached, so 0.99 still gives 0.
        Assert.Equal(expected, Ramp(interpolation).Evaluate(time).X, 5);
    }

    [Fact]
    public void Smooth_EasesOutOfTheFirstKey_AndPassesThroughTheMiddleKeyWithoutStopping()
    {
        var curve = Ramp(CurveInterpolation.Smooth);
        // A straight line would give exactly 1 at time 0.1, so a smaller value shows the slow
        // start.
        Assert.True(curve.Evaluate(0.1f).X < 1f);
        Assert.True(curve.Evaluate(0.9f).X < 10f);
        Assert.True(curve.Evaluate(0.5f).X is > 2f and < 8f);
    }

    [Fact]
    public void BadKeys_AndEventsBeyondTheClip_AreRefused()
    {
        Assert.Throws<ArgumentException>(() => new TransformCurve("", CurveProperty.Scale, CurveInterpolation.Linear, Array.Empty<Keyframe>()));
        Assert.Throws<ArgumentException>(() => new TransformCurve("", CurveProperty.Scale, CurveInterpolation.Linear, new[] { new Keyframe(float.NaN, Vector3.One) }));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", 0f));
        // The clip itself is valid here; it is the event at 1.5 s, past the 1 s length, that must
        // throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", 1f).AddEvent(1.5f, "Late"));
    }
}
