/*
 * Checks an object pool that keeps returned objects in first-in, first-out queues filed by object
 * name. The constructor makes a template with a probe on it and loads a scene holding the pool,
 * and the tests then create and return copies. The probe writes its hook calls to a static
 * journal, which reveals both their order and whether the object was active at the time. A second
 * component that fills the pool in advance is covered too, as is the memory used by returns.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Xunit;

namespace Tamsel.Tests.Core;

/// <summary>
/// Records each pool hook along with the active flag at that moment, so a test can tell whether the
/// hook ran before or after the object was switched.
/// </summary>
public sealed class PoolProbe : Behaviour, IEasyPool
{
    public static readonly List<string> Journal = new();

    public void OnObjectUsing() => Journal.Add($"using active={GameObject.ActiveSelf}");

    public void OnObjectRecycle() => Journal.Add($"recycle active={GameObject.ActiveSelf}");

    protected override void Awake() => Journal.Add("awake");
}

public sealed class DictPoolTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private DictPool pool = null!;
    private readonly GameObject template;

    public DictPoolTests()
    {
        // The journal is static and outlives a test instance, so it is emptied before anything can
        // write to it.
        PoolProbe.Journal.Clear();
        template = GameObject.CreateTemplate("Coin");
        template.AddComponent<PoolProbe>();
        template.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        host.Load(() => pool = new GameObject("Pool").AddComponent<DictPool>());
    }

    public void Dispose() => host.Dispose();

    private Queue<GameObject> Free(string tag) => pool.recycle[tag];

    [Fact]
    public void Create_OnAnEmptyFreeList_CopiesTheTemplateNamedExactlyLikeIt()
    {
        var coin = pool.Create(template);

        // The name must match exactly because it is the key under which the object is filed on
        // return.
        Assert.Equal("Coin", coin.Name);
        Assert.True(coin.ActiveSelf);
        Assert.True(coin.IsInScene);
        Assert.Null(coin.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), coin.Transform.Position);
        Assert.Same(pool, DictPool.instance);
    }

    [Fact]
    public void CreateAfterDestroy_ReturnsThatInstance_WithTheHandOutHookBeforeActivation()
    {
        var coin = pool.Create(template);
        pool.Destroy(coin);
        PoolProbe.Journal.Clear();

        var again = pool.Create(template);

        Assert.Same(coin, again);
        Assert.True(again.ActiveSelf);
        // On a reused object the hook runs while it is still inactive. A brand new copy is already
        // active at that point, as the cache test shows.
        Assert.Equal(new[] { "using active=False" }, PoolProbe.Journal);
    }

    [Fact]
    public void Destroy_DeactivatesBeforeTheReturnHook()
    {
        var coin = pool.Create(template);
        PoolProbe.Journal.Clear();
        pool.Destroy(coin);
        Assert.Equal(new[] { "recycle active=False" }, PoolProbe.Journal);
        Assert.False(coin.ActiveSelf);
    }

    [Fact]
    public void FreeList_IsFirstInFirstOut()
    {
        var a = pool.Create(template);
        var b = pool.Create(template);
        // b goes back before a, so the order of return, not of creation, decides who comes out
        // first.
        pool.Destroy(b);
        pool.Destroy(a);

        Assert.Same(b, pool.Create(template));
        Assert.Same(a, pool.Create(template));
        // The queue is empty again by now, so this call has to make a new copy.
        Assert.NotSame(a, pool.Create(template));
    }

    [Fact]
    public void SecondReturn_QueuesOnce_AndCallsTheReturnHookOnce()
    {
        var coin = pool.Create(template);
        PoolProbe.Journal.Clear();

        pool.Destroy(coin);
        // Waking the object between the two returns shows that the second one still switches it
        // off, though it neither queues it nor calls the hook again.
        coin.SetActive(true);
        pool.Destroy(coin);

        Assert.Single(Free("Coin"));
        Assert.Equal(new[] { "recycle active=False" }, PoolProbe.Journal);
        Assert.False(coin.ActiveSelf);
    }

    [Fact]
    public void ReusedObject_KeepsItsParentWithoutOne_AndMovesUnderANewOneKeepingItsWorldPosition()
    {
        var first = new GameObject("First");
        first.Transform.Position = new Vector3(10f, 0f, 0f);
        var second = new GameObject("Second");
        second.Transform.Position = new Vector3(-5f, 1f, 0f);
        var coin = pool.Create(template, first.Transform);
        Assert.Same(first.Transform, coin.Transform.Parent);
        // A new copy keeps the template's local placement under its parent.
        Assert.Equal(new Vector3(1f, 2f, 3f), coin.Transform.LocalPosition);

        pool.Destroy(coin);
        // With no parent given, the object stays where it was when it was returned.
        Assert.Same(first.Transform, pool.Create(template).Transform.Parent);

        pool.Destroy(coin);
        var world = coin.Transform.Position;
        var moved = pool.Create(template, second.Transform);
        Assert.Same(second.Transform, moved.Transform.Parent);
        // The coin was at (10, 0, 0) + (1, 2, 3) = (11, 2, 3) and stays there under the new parent
        // at (-5, 1, 0), so its local position changes to (16, 1, 3).
        Assert.Equal(world, moved.Transform.Position);
    }

    [Fact]
    public void ReturnWithMove_ParentsUnderThePool()
    {
        var coin = pool.Create(template);
        pool.Destroy(coin, move: true);
        Assert.Same(pool.Transform, coin.Transform.Parent);
    }

    [Fact]
    public void CreateInactive_StillRunsTheHandOutHook()
    {
        var coin = pool.Create(template);
        pool.Destroy(coin);
        PoolProbe.Journal.Clear();

        var inactive = pool.Create(template, null, false, false);

        Assert.False(inactive.ActiveSelf);
        Assert.Equal(new[] { "using active=False" }, PoolProbe.Journal);
    }

    [Fact]
    public void InUseTracking_AddsOnCreate_RemovesOnReturn_AndAnUntrackedReturnIsQueuedAnyway()
    {
        var tracked = pool.Create(template, null, _inUsing: true);
        var untracked = pool.Create(template);
        // The collection is fetched once and checked again after the returns, so it has to be the
        // live one and not a snapshot.
        var inUse = pool.InUsing(template);
        Assert.Equal(new[] { tracked }, inUse);

        pool.Destroy(tracked, _inUsing: true);
        // This object was never tracked, so there is nothing to remove, yet it must still reach
        // the free list.
        pool.Destroy(untracked, _inUsing: true);

        Assert.Empty(inUse);
        Assert.Equal(new[] { tracked, untracked }, Free("Coin"));
    }

    [Fact]
    public void ObjectDestroyedBehindThePoolsBack_IsDropped_AndANewCopyHandedOut()
    {
        var coin = pool.Create(template);
        pool.Destroy(coin);
        // The free list still holds a reference to the dead object, which Create has to skip.
        EngineObject.DestroyImmediate(coin);

        var fresh = pool.Create(template);

        Assert.NotSame(coin, fresh);
        Assert.True(fresh.IsAlive());
    }

    [Fact]
    public void RenamedObject_IsFiledUnderItsNewName()
    {
        var coin = pool.Create(template);
        coin.Name = "Gem";
        pool.Destroy(coin);
        Assert.Same(coin, Assert.Single(Free("Gem")));
        // The list for Coin never got the object back, so asking for the template gives a new
        // copy.
        Assert.NotSame(coin, pool.Create(template));
    }

    [Fact]
    public void Cache_PreFillsEachTemplateOnItsFirstFrame_WithInactiveInstancesUnderItself()
    {
        DictPoolCache cache = null!;
        var gem = GameObject.CreateTemplate("Gem");
        host.Load(() =>
        {
            // Loading again replaces the scene, so the field must point to the new pool before
            // Free is used.
            pool = new GameObject("Pool").AddComponent<DictPool>();
            cache = new GameObject("Cache").AddComponent<DictPoolCache>();
            cache.allModel.Add(new DictPoolCacheItem { Obj = template });
            cache.allModel.Add(new DictPoolCacheItem { Obj = gem, cacheCount = 12 });
        });
        // Loading alone fills nothing; the work happens in the first frame.
        Assert.Empty(pool.recycle);

        host.Step();

        // Coin was added without a count and gets the default of 10, while Gem asks for 12, which
        // makes 22 children in all.
        Assert.Equal(10, Free("Coin").Count);
        Assert.Equal(12, Free("Gem").Count);
        Assert.All(Free("Coin"), c => Assert.False(c.ActiveSelf));
        Assert.All(Free("Coin"), c => Assert.Same(cache.Transform, c.Transform.Parent));
        Assert.Equal(22, cache.Transform.ChildCount);
        // Each copy is made (its creation call) and handed out; then all are returned in creation order.
        var expected = Enumerable.Range(0, 10).SelectMany(_ => new[] { "awake", "using active=True" })
            .Concat(Enumerable.Repeat("recycle active=False", 10));
        Assert.Equal(expected, PoolProbe.Journal);
    }

    [Fact]
    public void ReturningMoreCopiesThanEverCameBack_AllocatesNothing()
    {
        var plain = GameObject.CreateTemplate("Bolt");
        var copies = new List<GameObject>();
        for (int i = 0; i < 300; i++)
            copies.Add(pool.Create(plain));
        // The return path runs once first, so what is measured is the free lists, not the first call.
        pool.Destroy(copies[0]);
        // Taking the object out again leaves the free list empty, so all 300 returns are measured.
        Assert.Same(copies[0], pool.Create(plain));

        var meter = AllocationMeter.Start();
        // Only one copy has ever come back so far, so the queue must already have room for 300, or
        // it would have to grow here and allocate.
        pool.Destroy(copies);
        long allocated = meter.Stop();

        Assert.Equal(0, allocated);
        Assert.Equal(300, Free("Bolt").Count);
        // The list is returned from its start, so its first copy is also the first to be handed
        // out.
        Assert.Same(copies[0], pool.Create(plain));
    }
}
