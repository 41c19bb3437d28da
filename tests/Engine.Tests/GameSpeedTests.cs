/*
 * Tests of the static GameSpeed.Current and its two stepping methods. The offered speeds are 1, 2,
 * 4 and 10, but the setter also keeps values between them. Because the speed outlives a test, each
 * one opens a HeadlessHost first, which puts it back to 1.
 */
using Engine;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public sealed class GameSpeedTests
{
    [Theory]
    [InlineData(1f, true, 2f)]
    [InlineData(2f, true, 4f)]
    [InlineData(4f, true, 10f)]
    [InlineData(10f, true, 10f)]
    [InlineData(3f, true, 4f)]
    [InlineData(10f, false, 4f)]
    [InlineData(4f, false, 2f)]
    [InlineData(1f, false, 1f)]
    [InlineData(3f, false, 2f)]
    public void The_shoulder_steps_go_to_the_next_offered_speed_and_stop_at_the_ends(float from, bool faster, float expected)
    {
        using var host = new HeadlessHost();
        // A speed of 3 is not offered, yet it can be set; from there Faster gives 4 and Slower
        // gives 2.
        GameSpeed.Current = from;
        if (faster)
            GameSpeed.Faster();
        else
            GameSpeed.Slower();
        Assert.Equal(expected, GameSpeed.Current);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 1f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(100f, 10f)]
    public void A_speed_outside_the_range_is_brought_to_its_nearer_end(float asked, float expected)
    {
        using var host = new HeadlessHost();
        GameSpeed.Current = asked;
        Assert.Equal(expected, GameSpeed.Current);
    }

    [Fact]
    public void A_speed_that_is_no_number_is_refused_and_a_new_host_starts_at_real_time()
    {
        using (new HeadlessHost())
        {
            GameSpeed.Current = 4f;
            // NaN compares false with both ends, so a clamp would let it through; it must throw
            // and leave the 4 in place.
            Assert.Throws<ArgumentOutOfRangeException>(() => GameSpeed.Current = float.NaN);
            Assert.Equal(4f, GameSpeed.Current);
        }
        using var next = new HeadlessHost();
        Assert.Equal(1f, GameSpeed.Current);
    }
}
