using System.Diagnostics;

namespace Bench;

/// <summary>Times a repeated action and counts the bytes it allocates on this thread.</summary>
internal static class Measure
{
    public readonly record struct Result(double MicrosecondsPerCall, double BytesPerCall, int GcCount);

    public static Result Run(int warmup, int iterations, Action action)
    {
        for (int i = 0; i < warmup; i++)
            action();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gcBefore = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        AllocationProbe.Counting = true;
        // A timestamp, not a stopwatch object, so the window's bytes are only the action's.
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < iterations; i++)
            action();
        var elapsed = Stopwatch.GetElapsedTime(start);
        AllocationProbe.Counting = false;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return new Result(elapsed.TotalMilliseconds * 1000.0 / iterations, (double)bytes / iterations, GC.CollectionCount(0) - gcBefore);
    }

    public static void Print(string label, Result r) =>
        Console.WriteLine($"{label,-48} {r.MicrosecondsPerCall,10:F2} µs/call {r.BytesPerCall,10:F1} B/call  gen0 GCs {r.GcCount}");
}
