/*
 * Tests QueueStuff, a grid that hands out free slots for stacking objects, and the marker
 * component that remembers which slot an object holds. Push returns a slot as (row, level, column)
 * and marks it taken; Remove or Clear frees it for a later Push. The marker helpers link the two,
 * since Remove given a transform frees the slot recorded on that object.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Xunit;

namespace Tamsel.Tests.Core;

public sealed class QueueStuffTests
{
    [Fact]
    public void Push_FillsRowsThenColumnsThenLevels_AndReportsTheEndWhenFull()
    {
        var grid = new QueueStuff(2, 2, 2);
        var order = new List<Vector3>();
        for (int i = 0; i < 8; i++)
            order.Add(grid.Push());

        // (row, level, column)
        Assert.Equal(new[]
        {
            new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1),
            new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 1), new Vector3(1, 1, 1),
        }, order);
        Assert.True(grid.IsFull());
        // A ninth push on a grid of 2 x 2 x 2 = 8 cells returns the None value and does not throw.
        Assert.Equal(QueueStuff.None, grid.Push());
    }

    /// <summary>
    /// The order of removal must not matter: freeing 9, 8 and 7 gives 7 next. The cases also cover
    /// the bottom level, 0, and the top one, 199.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7 }, 7)]
    [InlineData(new[] { 9, 8, 7 }, 7)]
    [InlineData(new[] { 3, 0 }, 0)]
    [InlineData(new[] { 199 }, 199)]
    public void AfterRemovals_PushTakesTheLowestFreeLevel(int[] removed, int expected)
    {
        var grid = new QueueStuff(1, 1, 200);
        for (int i = 0; i < 200; i++)
            grid.Push();
        foreach (var level in removed)
            grid.Remove(new Vector3(0, level, 0));

        Assert.False(grid.IsFull());
        Assert.Equal(new Vector3(0, expected, 0), grid.Push());
    }

    [Fact]
    public void Remove_ByRowColumnLevel_FreesThatCell()
    {
        var grid = new QueueStuff(2, 3, 4);
        for (int i = 0; i < 24; i++)
            grid.Push();

        grid.Remove(1, 2, 3);

        // Three index orders meet here: Remove takes row, column, level (1, 2, 3), the array is
        // indexed level, row, column [3, 1, 2], and Push returns row, level, column (1, 3, 2).
        Assert.Equal(0, grid.array[3, 1, 2]);
        Assert.Equal(new Vector3(1, 3, 2), grid.Push());
    }

    [Fact]
    public void Clear_FreesEverySlot_AndTheVectorConstructorTruncates()
    {
        // The size vector is read as rows, columns, levels, unlike the slots that Push returns.
        // Fractions are cut off, so 1.9 gives 1 row and 3.7 gives 3 levels, and three pushes fill
        // the grid.
        var grid = new QueueStuff(new Vector3(1.9f, 1.2f, 3.7f));
        Assert.Equal((1, 1, 3), (grid.Rows, grid.Columns, grid.Levels));
        grid.Push();
        grid.Push();
        grid.Push();

        grid.Clear();

        Assert.False(grid.IsFull());
        Assert.Equal(Vector3.Zero, grid.Push());
    }

    [Fact]
    public void Markers_RecordTheSlot_RemoveByTransformFreesIt_AndAnUnmarkedObjectChangesNothing()
    {
        using var host = new HeadlessHost();
        GameObject marked = null!, plain = null!;
        host.Load(() =>
        {
            marked = new GameObject("Marked");
            plain = new GameObject("Plain");
        });
        var grid = new QueueStuff(1, 1, 3);
        grid.Push();
        marked.SetQueueStuffId(grid.Push());
        grid.Push();
        Assert.Equal(new Vector3(0, 1, 0), marked.GetQueueStuffId());
        Assert.Null(plain.GetQueueStuffId());
        // Reserving adds the marker component ahead of time but records no slot, so the id still
        // reads as null.
        plain.ReserveQueueStuffId();
        Assert.NotNull(plain.GetComponent<QueueStuffInstance>());
        Assert.Null(plain.GetQueueStuffId());

        // The marker exists but holds no slot, so nothing is freed and the grid stays full.
        grid.Remove(plain.Transform);
        Assert.True(grid.IsFull());
        grid.Remove(marked.Transform);
        Assert.Equal(new Vector3(0, 1, 0), grid.Push());

        var marker = marked.GetComponent<QueueStuffInstance>();
        marked.ClearQueueStuffId();
        Assert.Null(marked.GetQueueStuffId());
        marked.SetQueueStuffId(new Vector3(0, 2, 0));
        Assert.Equal(new Vector3(0, 2, 0), marked.GetQueueStuffId());
        // A coin is stacked and spent again and again: its marker is kept and reused, not made anew each time.
        Assert.Same(marker, marked.GetComponent<QueueStuffInstance>());
        // Both calls have already run above, so one-time costs are past and the count covers reuse
        // alone. Level 3 lies outside this grid of three levels; the marker stores what it is
        // given without checking it against a grid.
        var meter = AllocationMeter.Start();
        marked.ClearQueueStuffId();
        marked.SetQueueStuffId(new Vector3(0, 3, 0));
        Assert.Equal(0, meter.Stop());
    }
}
