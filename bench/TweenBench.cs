/*
 * Finds the cost of tweening by measuring the same scene three times, each time with more work
 * added. Run creates the objects and takes a baseline, starts the endless tweens and measures
 * again, then adds short-lived tweens through a callback that runs before each step. The order
 * matters because nothing is torn down between measurements. Measure returns the figures for one
 * stage, and the tween share printed last is the running mean minus the baseline mean.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Tweening;

namespace Bench;

/// <summary>
/// 10,000 tweens running for ever (positions, rotations beyond 360°, scales, targeted floats), advanced once per
/// frame: time per frame and bytes allocated per frame after warm-up; then the same with 100 short tweens made and
/// killed every frame, as pickups and fades do in play.
/// </summary>
internal static class TweenBench
{
    private const int TweenCount = 10_000;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 1_000;
    private const int ChurnPerFrame = 100;

    private sealed class Gauge
    {
        public float Value;
    }

    public static int Run(string[] args)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f, errorPolicy: CallbackErrorPolicy.Log);
        var things = new Transform[TweenCount];
        var gauges = new Gauge[TweenCount];
        host.Load(() =>
        {
            for (int i = 0; i < TweenCount; i++)
            {
                things[i] = new GameObject("thing").Transform;
                gauges[i] = new Gauge();
            }
        });

        var baseline = Measure(host, null);

        for (int i = 0; i < TweenCount; i++)
        {
            // Gives seven lengths from 0.5 to 2 in steps of 0.25; i = 9 gives 0.5 + 2 * 0.25 = 1.
            // As 7 and 4 share no factor, each of the four tween kinds below gets all seven
            // lengths.
            float length = 0.5f + (i % 7) * 0.25f;
            switch (i % 4)
            {
                case 0:
                    things[i].TweenPosition(new Vector3(i % 100, 1f, i / 100), length).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    things[i].TweenLocalRotation(new Vector3(0f, 360f, 0f), length, RotateMode.Beyond360).SetEase(Ease.Linear).SetLoops(-1);
                    break;
                case 2:
                    things[i].TweenScale(1.5f, length).SetEase(Ease.InOutElastic).SetLoops(-1, LoopType.Yoyo);
                    break;
                default:
                    // The gauge is passed as an argument and the lambdas are static, so they
                    // capture nothing and need no closure for each tween.
                    Tweens.To(gauges[i], static g => g.Value, static (g, v) => g.Value = v, 1f, length).SetEase(Ease.InBounce).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        var running = Measure(host, null);

        // Holds four frames' worth of tweens, so a slot comes round again after 400 / 100 = 4
        // frames, about 0.067 s, just over the 0.06 s of delay plus length. The slot also indexes
        // things, so TweenCount must not drop below this length.
        var churn = new Tween[ChurnPerFrame * 4];
        int next = 0;
        var withChurn = Measure(host, () =>
        {
            for (int k = 0; k < ChurnPerFrame; k++)
            {
                int slot = next++ % churn.Length;
                // During the first four frames the slot still holds its default value, so Kill has
                // to accept that.
                churn[slot].Kill();
                churn[slot] = things[slot].TweenPositionY(2f, 0.05f).SetDelay(0.01f);
            }
        });

        Console.WriteLine($"tweens: {Tweens.ActiveCount} active, {TweenCount} objects, {MeasuredFrames} frames after {WarmupFrames} warm-up frames");
        Print("no tweens (scene only)", baseline);
        Print($"{TweenCount} running tweens", running);
        Print($"+ {ChurnPerFrame} made and killed per frame", withChurn);
        Console.WriteLine($"tween share of a frame: {running.MeanMs - baseline.MeanMs:0.000} ms");
        return 0;
    }

    private readonly record struct Figures(double MeanMs, double MedianMs, double P99Ms, double BytesPerFrame);

    private static Figures Measure(HeadlessHost host, Action? beforeFrame)
    {
        for (int i = 0; i < WarmupFrames; i++)
        {
            beforeFrame?.Invoke();
            host.Step();
        }
        // Allocated before the byte counter is first read, so the array does not count towards the
        // bytes per frame.
        var times = new double[MeasuredFrames];
        long allocated = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            // The callback runs inside the timed span, so making and killing tweens is part of the
            // frame's cost.
            beforeFrame?.Invoke();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        // Sorting puts the percentiles at fixed positions: of 1,000 frames, index 500 is the
        // median and index 990 the 99th percentile.
        Array.Sort(times);
        return new Figures(times.Average(), times[times.Length / 2], times[(int)(times.Length * 0.99)], (double)allocated / MeasuredFrames);
    }

    private static void Print(string label, Figures f) =>
        Console.WriteLine($"{label,-40} mean {f.MeanMs,7:0.000} ms  median {f.MedianMs,7:0.000} ms  p99 {f.P99Ms,7:0.000} ms  {f.BytesPerFrame,8:0.#} B/frame");
}
