/*
 * Splits a frame's main-thread time into named phases. Start sets the reference time, and each
 * Mark charges the time since the previous mark to its phase. EndFrame counts the frame, and Print
 * divides the sums by that count.
 */
using System.Diagnostics;

namespace Bench;

/// <summary>Wall time of each part of a whole frame as the main thread sees it, without waiting for the GPU.</summary>
internal sealed class FramePhases : Engine.Physics.IStepPhases
{
    private readonly Dictionary<string, double> totals = new();
    private readonly List<string> order = new();
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double last;
    private int frames;

    public void Start() => last = watch.Elapsed.TotalMilliseconds;

    public void Mark(string phase)
    {
        double now = watch.Elapsed.TotalMilliseconds;
        if (!totals.TryGetValue(phase, out var sum))
            order.Add(phase);
        // A phase marked twice in one frame adds up; sum is 0 for a new name.
        totals[phase] = sum + now - last;
        last = now;
    }

    public void EndFrame() => frames++;

    public void Reset()
    {
        totals.Clear();
        order.Clear();
        frames = 0;
    }

    public void Print(string title)
    {
        Console.WriteLine($"  {title}, part by part (main thread, {frames} frames):");
        foreach (var phase in order)
            Console.WriteLine($"      {phase,-12} {totals[phase] / frames,7:F3} ms");
    }
}
