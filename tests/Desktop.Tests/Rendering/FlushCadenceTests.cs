/*
 * Checks the counter that tells a renderer when enough triangles have been sent to be worth a
 * flush. Sent adds one draw and returns true when the mark is reached, after which counting
 * restarts; Reset drops a partial count between frames.
 */
using Desktop.Rendering;
using Xunit;

namespace Desktop.Tests.Rendering;

public class FlushCadenceTests
{
    [Theory]
    // triangles of each draw in turn; the draws after which a flush is due
    [InlineData(new long[] { 3000, 3000, 3000, 3000, 3000, 3000 }, new[] { 2, 5 })]
    [InlineData(new long[] { 9000, 100, 100, 8000 }, new[] { 0, 3 })]
    [InlineData(new long[] { 25000, 25000 }, new[] { 0, 1 })]
    [InlineData(new long[] { 7999, 0, -5 }, new int[0])]
    [InlineData(new long[] { 7999, 1 }, new[] { 1 })]
    public void A_flush_falls_after_the_draw_that_reaches_the_mark_and_the_count_starts_again(long[] draws, int[] flushedAfter)
    {
        var cadence = new FlushCadence(8000);
        var due = new List<int>();
        for (int i = 0; i < draws.Length; i++)
        {
            // The mark itself counts as reached: 7999 + 1 flushes at 8000, while 7999 followed by
            // 0 and -5 never does.
            if (cadence.Sent(draws[i]))
                due.Add(i);
        }
        Assert.Equal(flushedAfter, due);
    }

    [Fact]
    public void A_new_frame_forgets_what_the_last_one_left_unflushed()
    {
        var cadence = new FlushCadence(8000);
        Assert.False(cadence.Sent(7000));
        cadence.Reset();
        // A surviving count would make 14000 and flush here. The next 1000 then reaches exactly
        // 8000.
        Assert.False(cadence.Sent(7000));
        Assert.True(cadence.Sent(1000));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_cadence_needs_a_positive_mark(int triangles) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FlushCadence(triangles));
}
