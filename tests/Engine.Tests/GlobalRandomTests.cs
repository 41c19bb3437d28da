/*
 * Checks that GlobalRandom repeats its sequence for a repeated seed and keeps its results within
 * bounds. The generator is shared static state, so the test seeds it before each sequence it
 * compares.
 */
using Xunit;

namespace Engine.Tests;

public sealed class GlobalRandomTests
{
    [Fact]
    public void TheSameSeed_GivesTheSameSequence_AndRangesKeepTheirBounds()
    {
        GlobalRandom.InitState(1987);
        var first = Enumerable.Range(0, 50).Select(_ => GlobalRandom.Range(0, 1000)).ToArray();
        GlobalRandom.InitState(1987);
        var second = Enumerable.Range(0, 50).Select(_ => GlobalRandom.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);
        // Fifty draws from 1000 values repeat about once on average; over 40 distinct ones rules
        // out a stuck generator.
        Assert.True(first.Distinct().Count() > 40);

        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            // The upper end is excluded for integers, so 2 to 5 yields 2, 3 or 4, while an empty
            // range such as 7 to 7 returns its lower end.
            int n = GlobalRandom.Range(2, 5);
            Assert.InRange(n, 2, 4);
            seen.Add(n);
            float f = GlobalRandom.Range(-1.5f, 1.5f);
            Assert.InRange(f, -1.5f, 1.5f);
            Assert.True(GlobalRandom.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.InRange(GlobalRandom.OnUnitCircle.Length(), 0.999f, 1.001f);
        }
        Assert.Equal(new[] { 2, 3, 4 }, seen.Order());
        Assert.Equal(7, GlobalRandom.Range(7, 7));
    }
}
