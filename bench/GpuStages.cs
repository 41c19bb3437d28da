using System.Diagnostics;
using System.Runtime.InteropServices;
using Desktop.Rendering;

namespace Bench;

/// <summary>
/// Where a drawn frame's time goes: waits for the GPU (software GL here) to finish each stage the renderer issues and
/// adds up the wall time per stage. Waiting costs the overlap between CPU and GPU, so frames timed this way run
/// slower than untimed ones; the split is what counts.
/// </summary>
internal sealed partial class GpuStages
{
    private readonly Dictionary<string, double> totals = new();
    private readonly Dictionary<string, long> bytes = new();
    private readonly List<string> order = new();
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private double last;
    private long lastBytes;

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    public void Attach(SceneRenderer renderer) => renderer.StageIssued = Mark;

    public void Mark(string stage)
    {
        glFinish();
        double now = watch.Elapsed.TotalMilliseconds;
        if (!totals.TryGetValue(stage, out var sum))
            order.Add(stage);
        totals[stage] = sum + now - last;
        last = now;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        bytes[stage] = bytes.GetValueOrDefault(stage) + allocated - lastBytes;
        lastBytes = allocated;
    }

    public void Reset()
    {
        totals.Clear();
        bytes.Clear();
        order.Clear();
        last = watch.Elapsed.TotalMilliseconds;
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Print(int frames)
    {
        foreach (var stage in order)
            Console.WriteLine($"      {stage,-12} {totals[stage] / frames,7:F2} ms {(double)bytes[stage] / frames,9:F1} B");
    }
}
