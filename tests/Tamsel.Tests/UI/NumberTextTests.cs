/*
 * Checks that integers become invariant decimal text, and that 0 to 999 come from strings that
 * already exist.
 */
using System.Globalization;
using Xunit;

namespace Tamsel.Tests.UI;

public sealed class NumberTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(999)]
    [InlineData(1000)]
    [InlineData(-3)]
    public void Of_IsTheInvariantDecimalText(int n) =>
        Assert.Equal(n.ToString(CultureInfo.InvariantCulture), NumberText.Of(n));

    [Fact]
    public void SmallNumbers_AreOneStringEach_NoneMadeWhenFirstAskedFor()
    {
        Assert.Same(NumberText.Of(42), NumberText.Of(42));

        // The request for 42 above runs any static setup before measuring begins, so the loop
        // counts only what the lookups themselves allocate.
        var meter = AllocationMeter.Start();
        for (int n = 999; n >= 0; n--)
            _ = NumberText.Of(n);
        long allocated = meter.Stop();

        Assert.Equal(0, allocated);
    }
}
