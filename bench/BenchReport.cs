/*
 * Calls a frame callback unmeasured, then divides the elapsed time and allocated bytes of a timed
 * run by its frame count, with collection finished beforehand.
 */
using System.Diagnostics;

namespace Bench;

/// <summary>Times frames after a warm-up and reports milliseconds and bytes allocated per frame.</summary>
internal static class BenchReport
{
    public static (double Milliseconds, double Bytes) Measure(int warmup, int frames, Action frame)
    {
        for (int i = 0; i < warmup; i++)
            frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Counts the calling thread only, so anything worker threads allocate is missing from the
        // figure.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        AllocationProbe.Counting = true;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
            frame();
        watch.Stop();
        AllocationProbe.Counting = false;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (watch.Elapsed.TotalMilliseconds / frames, (double)bytes / frames);
    }
}
