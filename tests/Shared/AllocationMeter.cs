using System.Runtime;

namespace TestSupport;

/// <summary>
/// Counts the bytes the current thread allocates between <see cref="Start"/> and <see cref="Stop"/>, with collections
/// held off in between: a collection that another thread sets off retires this thread's allocation buffer, and the
/// thread's count can then move by a few kilobytes (or by 2 bytes) with nothing allocated.
/// </summary>
internal readonly struct AllocationMeter
{
    // Room for whatever the test host's other threads allocate meanwhile.
    private const long Budget = 32L << 20;

    private readonly long before;
    private readonly bool held;

    private AllocationMeter(long before, bool held)
    {
        this.before = before;
        this.held = held;
    }

    public static AllocationMeter Start()
    {
        EndHold();
        bool held;
        try
        {
            held = GC.TryStartNoGCRegion(Budget);
        }
        catch (InvalidOperationException)
        {
            held = false;
        }
        return new AllocationMeter(GC.GetAllocatedBytesForCurrentThread(), held);
    }

    /// <summary>The bytes allocated since <see cref="Start"/>; collections may run again from here.</summary>
    public long Stop()
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (held)
            EndHold();
        return allocated;
    }

    // A test that failed between the two calls leaves the hold on; the next meter ends it.
    private static void EndHold()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            GC.EndNoGCRegion();
    }
}
