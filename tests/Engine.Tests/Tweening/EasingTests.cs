/*
 * Pins the shape of the easing curves by sampling Easing.Evaluate, which needs no host or running
 * tween. One test covers each Ease value at its ends and for finite values between, and the rest
 * check known points, the symmetry within a family, steady rise and overshoot. The symmetry test
 * reaches the Out and InOut curves by arithmetic on the enum, so it also depends on the order in
 * which Ease declares its members.
 */
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Reads the values from the enum itself, so a newly added Ease is tested at its ends without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
            data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEase_StartsAtExactlyZero_AndEndsAtExactlyOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        for (int i = 1; i < 100; i++)
            Assert.True(float.IsFinite(Easing.Evaluate(ease, i / 100f)));
    }

    /// <summary>
    /// The figures follow from the formulas: InExpo at 0.5 is 2^(10 * 0.5 - 10) = 2^-5 = 0.03125,
    /// InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2, and InSine at 0.5 is 1 - cos 45°. OutBounce first
    /// touches 1 at t = 1 / 2.75, and InBounce mirrors that as 0.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.InBounce, 1f - 1f / 2.75f, 0f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    public void Eases_HaveTheirKnownValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.InQuart)]
    [InlineData(Ease.InQuint)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.InCirc)]
    [InlineData(Ease.InElastic)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.InBounce)]
    public void OutMirrorsIn_AndInOutIsSymmetric(Ease inEase)
    {
        // Each In member must be followed directly by its Out and then its InOut, or these sums
        // pick the wrong curve. For InQuad at t = 0.4, 1 - 0.6² = 0.64 is what OutQuad must give.
        var outEase = inEase + 1;
        var inOut = inEase + 2;
        for (int i = 1; i < 50; i++)
        {
            float t = i / 50f;
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 4);
            Assert.Equal(1f, Easing.Evaluate(inOut, t) + Easing.Evaluate(inOut, 1f - t), 4);
        }
    }

    [Theory]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InCirc)]
    public void PlainEases_RiseSteadily(Ease ease)
    {
        // Starting from 0 also rejects a first sample below zero. Equal neighbours are allowed.
        float previous = 0f;
        for (int i = 1; i <= 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            Assert.True(v >= previous, $"{ease} fell at {i / 100f}");
            previous = v;
        }
    }

    [Fact]
    public void BackAndElastic_Overshoot_BounceStaysInside()
    {
        float minBack = 1f, maxOutBack = 0f, minElastic = 1f, minBounce = 1f, maxBounce = 0f;
        for (int i = 1; i < 200; i++)
        {
            float t = i / 200f;
            minBack = MathF.Min(minBack, Easing.Evaluate(Ease.InBack, t));
            maxOutBack = MathF.Max(maxOutBack, Easing.Evaluate(Ease.OutBack, t));
            minElastic = MathF.Min(minElastic, Easing.Evaluate(Ease.InElastic, t));
            minBounce = MathF.Min(minBounce, Easing.Evaluate(Ease.InBounce, t));
            maxBounce = MathF.Max(maxBounce, Easing.Evaluate(Ease.InBounce, t));
        }
        // The 0.05 margins ask for a clear overshoot, beyond what rounding could cause.
        Assert.True(minBack < -0.05f);
        Assert.True(maxOutBack > 1.05f);
        Assert.True(minElastic < -0.05f);
        Assert.InRange(minBounce, 0f, 1f);
        Assert.InRange(maxBounce, 0f, 1f);
    }
}
