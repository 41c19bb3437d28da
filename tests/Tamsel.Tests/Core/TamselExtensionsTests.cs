/*
 * Fixes the results of the extension helpers for collections, numbers, text, colours, layer masks,
 * vectors and cancellation sources. Expected values are mostly literals, so a changed algorithm
 * fails even if its output still looks plausible. Tests that rely on a particular sequence from
 * GlobalRandom seed it first, because the generator is shared and each draw moves it on. Tests
 * that need game objects or frames load a HeadlessHost, and callbacks run only when that host is
 * stepped.
 */
using Engine.Physics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Xunit;

namespace Tamsel.Tests.Core;

public sealed class TamselExtensionsTests
{
    [Theory]
    [InlineData(10, new[] { 4, 0, 1, 2, 3 })]
    [InlineData(11, new[] { 2, 1, 3, 4, 0 })]
    [InlineData(1987, new[] { 3, 4, 0, 1, 2 })]
    public void Shuffle_OfFiveItems_GivesTheFixedOrderOfItsSeed(int seed, int[] expected)
    {
        var items = new[] { 0, 1, 2, 3, 4 };
        // The array form shuffles in place and hands back the same array, so the check on items
        // below sees the new order.
        Assert.Same(items, items.Shuffle(seed));
        Assert.Equal(expected, items);
    }

    [Theory]
    [InlineData(4, 4, true)]
    [InlineData(4, 5, false)]
    public void Shuffle_Mixed_FollowsTheGlobalGenerator_SoOneSeedGivesOneOrder(int firstSeed, int secondSeed, bool same)
    {
        // Seeds the shared generator and then shuffles. With mix set, the order comes from that
        // generator, so seed 4 twice gives equal results and seeds 4 and 5 differ.
        int[] Mixed(int seed)
        {
            GlobalRandom.InitState(seed);
            return Enumerable.Range(0, 20).ToArray().Shuffle(mix: true);
        }
        var first = Mixed(firstSeed);
        // Without this check, a shuffle that did nothing would pass the case with equal seeds.
        Assert.NotEqual(Enumerable.Range(0, 20), first);
        Assert.Equal(same, first.SequenceEqual(Mixed(secondSeed)));
    }

    [Fact]
    public void Shuffle_DefaultsToSeed1987_ListFormLeavesTheListAlone_TinyArraysStayAsTheyAre()
    {
        Assert.Equal(new[] { 3, 4, 0, 1, 2 }, new[] { 0, 1, 2, 3, 4 }.Shuffle());
        var list = new List<int> { 0, 1, 2, 3, 4 };
        Assert.Equal(new[] { 4, 0, 1, 2, 3 }, list.Shuffle(10));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, list);
        Assert.Empty(Array.Empty<int>().Shuffle(5));
        Assert.Equal(new[] { 7 }, new[] { 7 }.Shuffle(5));
        var mixed = new[] { 0, 1, 2, 3, 4, 5, 6, 7 }.Shuffle(mix: true);
        // No seed is set for the mixed shuffle, so its order is not checked. Sorting it back to 0
        // to 7 shows that no item was lost or repeated.
        Assert.Equal(Enumerable.Range(0, 8), mixed.Order());
    }

    /// <summary>
    /// Part seconds are cut off, not rounded: 59.9 stays "00:59" and does not become "01:00", and
    /// 75.5 gives one minute and 15 seconds.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "00:59")]
    [InlineData(600f, "10:00")]
    [InlineData(75.5f, "01:15")]
    [InlineData(0f, "00:00")]
    public void FormatMinutes_GivesMinutesAndSeconds(float seconds, string expected) =>
        Assert.Equal(expected, seconds.FormatMinutes());

    /// <summary>
    /// Negative numbers get no padding, so -3 stays "-3".
    /// </summary>
    [Theory]
    [InlineData(7, "07")]
    [InlineData(0, "00")]
    [InlineData(12, "12")]
    [InlineData(-3, "-3")]
    public void AddZero_PadsOnlyZeroToNine(int n, string expected) => Assert.Equal(expected, n.AddZero());

    [Fact]
    public void AddColor_WrapsTheTextInAColourTag_WithSixUpperCaseHexDigits()
    {
        Assert.Equal("<color=#FFFFFF>Idle</color>", "Idle".AddColor(Color.White));
        // The alpha of 0.2 must leave no trace in the tag, which holds red, green and blue only.
        Assert.Equal("<color=#00FFFF>Walk</color>", "Walk".AddColor(new Color(0f, 1f, 1f, 0.2f)));
        // Half of 255 is 127.5, which is rounded up to 128, hex 80; cutting it off would give 7F.
        Assert.Equal("<color=#80FF00>x</color>", "x".AddColor(new Color(0.5f, 1f, 0f)));
    }

    /// <summary>
    /// A mask of -1 has all 32 bits set, so it matches every layer. Layer 31 is the sign bit: -1
    /// &amp; (1 &lt;&lt; 31) is negative, so a test for a result above zero would miss it. With 1
    /// &lt;&lt; 5, layer 5 matches and layer 4 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 31, false)]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 31, true)]
    [InlineData(1 << 5, 5, true)]
    [InlineData(1 << 5, 4, false)]
    [InlineData((1 << 3) | (1 << 9), 9, true)]
    public void CompareLayer_TestsTheLayersBitInTheMask(int mask, int layer, bool expected)
    {
        Assert.Equal(expected, mask.CompareLayer(layer));
        Assert.Equal(expected, new LayerMask(mask).CompareLayer(layer));
        using var host = new HeadlessHost();
        host.Load(() => { });
        // The collider overload goes by the layer of the collider's object, so it must agree with
        // the two number forms above.
        var go = new GameObject("Other") { Layer = layer };
        Assert.Equal(expected, mask.CompareLayer(go.AddComponent<SphereCollider>()));
    }

    [Fact]
    public void RandWithOut_KeepsTheItemsNotExcluded_InOrder()
    {
        // Nothing is random here: the result keeps the source order, and both 2s go because each
        // item is checked against the excluded list.
        Assert.Equal(new[] { 1, 3, 5 }, new[] { 1, 2, 3, 4, 2, 5 }.RandWithOut(new List<int> { 2, 4 }));
        Assert.Empty(new[] { 2 }.RandWithOut(new List<int> { 2 }));
    }

    [Fact]
    public void Rand_PicksFromStartToEnd_AndAnEmptyRangeFailsClearly()
    {
        GlobalRandom.InitState(3);
        var items = new List<int> { 10, 20, 30, 40 };
        var seen = new HashSet<int>();
        // Rand(2) draws from index 2 up to and including the last item, so only 30 and 40 may
        // appear. With 200 draws, both are practically certain to turn up.
        for (int i = 0; i < 200; i++)
            seen.Add(items.Rand(2));
        Assert.Equal(new HashSet<int> { 30, 40 }, seen);
        Assert.Equal(10, items.RandToEnd());
        Assert.Equal(40, new[] { 40 }.Rand());

        var empty = Assert.Throws<ArgumentException>(() => new List<int>().Rand());
        Assert.Contains("collection has 0", empty.Message);
        // Start index 9 lies beyond the four items, which leaves an empty range just as an empty
        // list does.
        Assert.Throws<ArgumentException>(() => items.Rand(9));
        Assert.Throws<ArgumentException>(() => Array.Empty<int>().RandToEnd(3));
    }

    [Fact]
    public void RandomVector3NoY_DrawsXThenZ_WithinTheBounds()
    {
        GlobalRandom.InitState(42);
        // Draws the expected values by hand, x before z, then seeds again with 42 so that the
        // helper meets the same sequence. If the helper drew z first, the two values would be
        // swapped and the comparison would fail.
        float x = GlobalRandom.Range(-2f, 2f);
        float z = GlobalRandom.Range(-2f, 2f);
        GlobalRandom.InitState(42);
        Assert.Equal(new Vector3(x, 0f, z), 2f.RandomVector3NoY());
        for (int i = 0; i < 100; i++)
        {
            var v = 0.5f.RandomVector3NoY();
            Assert.InRange(v.X, -0.5f, 0.5f);
            Assert.InRange(v.Z, -0.5f, 0.5f);
            Assert.Equal(0f, v.Y);
        }
    }

    [Fact]
    public void VectorHelpers()
    {
        var start = new Vector3(1f, 2f, 3f);
        Assert.Equal(start, start.GetBetweenPoint(start, 0.8f));
        // With no fraction given, the point lies halfway: x goes from 1 to 5, so 3. The fraction
        // is not limited to 1, as the next line shows: 1 + 4 * 1.5 = 7.
        Assert.Equal(new Vector3(3f, 2f, 3f), start.GetBetweenPoint(new Vector3(5f, 2f, 3f)));
        Assert.Equal(new Vector3(7f, 2f, 3f), start.GetBetweenPoint(new Vector3(5f, 2f, 3f), 1.5f));
        Assert.Equal(new Vector2(1f, 3f), start.ToV2());
        // A Y other than 0 gives X and Y, so (1, 2, 3) becomes (1, 2). With Y at 0, Z takes its
        // place, so (1, 0, 3) becomes (1, 3).
        Assert.Equal(new Vector2(1f, 2f), start.ToV2YZ());
        Assert.Equal(new Vector2(1f, 3f), new Vector3(1f, 0f, 3f).ToV2YZ());
        Assert.Equal(new Vector3(2f, 6f, 12f), start.MultiplyVector3(new Vector3(2f, 3f, 4f)));
    }

    [Fact]
    public void CollectionHelpers()
    {
        // A null list gives an empty queue and does not throw.
        Assert.Empty(((List<int>?)null).ListToQueue());
        Assert.Equal(new[] { 1, 2 }, new List<int> { 1, 2 }.ListToQueue());
        var list = new List<int> { 5, 1, 5 };
        // Returns the last item, 5, but the entry that leaves the list is the first one equal to
        // it: 5, 1, 5 becomes 1, 5.
        Assert.Equal(5, list.GetOutLast());
        Assert.Equal(new[] { 1, 5 }, list);
        var queue = new Queue<string>(new[] { "a", "b", "c" });
        // Both methods read the front of the queue, and the front moves on after each call. The
        // fourth call meets "a" again because GetToLast put it back at the end.
        Assert.Equal(new[] { "a", "b", "c", "a" }, new[] { queue.GetToLast(), queue.LastOne(), queue.GetToLast(), queue.LastOne() });
        Assert.True(3.Inside(new List<int> { 1, 3 }));
        Assert.True(4.Outside(new[] { 1, 3 }));
        // The receiver is the whole and the argument the part done: 1 / 4 = 0.25.
        Assert.Equal(0.25f, 4.Progress(1));
    }

    [Fact]
    public void Callback_CallsBackFromTheFrameLoop_OncePerFrame_UntilCancelled()
    {
        using var host = new HeadlessHost().Load(() => { });
        using var source = new CancellationTokenSource();
        int gameThread = Environment.CurrentManagedThreadId;
        var frames = new List<int>();
        var task = source.Callback(0f, () =>
        {
            Assert.Equal(gameThread, Environment.CurrentManagedThreadId);
            frames.Add(Time.FrameCount);
            if (frames.Count == 3)
                source.Cancel();
        });

        // Starting the callback must not call it at once, even with a duration of 0; the first
        // call waits for a frame.
        Assert.Empty(frames);
        // Five frames are offered but only three are used, because the third call cancels the
        // source. Cancelling from inside the callback ends the task as completed, not as
        // cancelled.
        host.Step(5);
        Assert.Equal(new[] { 1, 2, 3 }, frames);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(600f)]
    public async Task Callback_CancelledBeforeItsFrame_EndsCancelled_WithoutCallingBack(float duration)
    {
        using var host = new HeadlessHost().Load(() => { });
        using var source = new CancellationTokenSource();
        int calls = 0;
        // The guard stops the loop should calls come back at once instead of from a frame.
        var task = source.Callback(duration, () =>
        {
            if (++calls == 5)
                source.Cancel();
        });
        // Cancels while the first wait is still pending, before any frame has run. Unlike a cancel
        // from inside the callback, this ends the task as cancelled.
        source.Cancel();
        host.Step(2);
        // The time limit makes a task that never ends fail the test with a timeout instead of
        // hanging the run.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => task.WaitAsync(TimeSpan.FromMinutes(1)));
        Assert.True(task.IsCanceled);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Callback_AlreadyCancelled_FinishesAtOnce()
    {
        using var host = new HeadlessHost().Load(() => { });
        using var source = new CancellationTokenSource();
        source.Cancel();
        // A source cancelled before the call gives a task that has already completed successfully,
        // not a cancelled one; callers that await it see no exception.
        var task = source.Callback(1f, () => throw new InvalidOperationException("never called"));
        Assert.True(task.IsCompletedSuccessfully);
    }
}
