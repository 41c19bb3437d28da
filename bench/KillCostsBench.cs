/*
 * Checks how three engine operations scale: killing tweens, deactivating objects that run
 * routines, and moving the root of a large hierarchy. One host serves all the cases in turn. Each
 * case builds its objects through Load, fills an array with one time per round, and hands it to
 * Report, which prints the median. Set-up and clean-up between rounds stay outside the timed
 * spans, so only the operation itself is counted.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Tweening;

namespace Bench;

/// <summary>
/// Costs that should grow with the work done, not with everything else alive: killing live tweens one by one (by
/// handle and by target) among 1,000 and 8,000; switching off 1,000 objects that run routines among 10,000; and moving
/// the root of a 5,000-transform hierarchy several times before anything reads it.
/// </summary>
internal static class KillCostsBench
{
    private const int Rounds = 7;

    private sealed class Ticker : Behaviour
    {
        private static readonly WaitForSeconds Wait = new(0.5f);

        /// <summary>
        /// Starting both routines on enable, not once at creation, gives an object switched back on
        /// its two routines again for the next round.
        /// </summary>
        protected internal override void OnEnable()
        {
            StartRoutine(Tick());
            StartRoutine(Pause());
        }

        private static IEnumerator Tick()
        {
            while (true)
                yield return null;
        }

        /// <summary>
        /// Yields the one shared wait object each time, so waiting allocates no new instruction;
        /// Tick covers the other kind, a routine resumed without a timed wait.
        /// </summary>
        private static IEnumerator Pause()
        {
            while (true)
                yield return Wait;
        }
    }

    public static int Run(string[] args)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f, errorPolicy: CallbackErrorPolicy.Log);
        foreach (int count in new[] { 1_000, 8_000 })
        {
            KillTweens(host, count, byTarget: false);
            KillTweens(host, count, byTarget: true);
        }
        RecycleWithRoutines(host, recycled: 1_000, alive: 10_000);
        MoveDeepHierarchy(host, children: 1_000, grandchildren: 4, movesPerFrame: 8);
        return 0;
    }

    private static void KillTweens(HeadlessHost host, int count, bool byTarget)
    {
        var things = new Transform[count];
        host.Load(() =>
        {
            for (int i = 0; i < count; i++)
                things[i] = new GameObject("thing").Transform;
        });
        var tweens = new Tween[count];
        var times = new double[Rounds];
        for (int round = 0; round < Rounds; round++)
        {
            // A 10 second tween far outlasts the single 1/60 second step before the kills, so all
            // of them are still running when the clock starts.
            for (int i = 0; i < count; i++)
                tweens[i] = things[i].TweenPosition(new Vector3(i, 1f, 0f), 10f);
            host.Step();
            long start = Stopwatch.GetTimestamp();
            // Killed from the middle out, as play kills them: not in the order they were made.
            for (int i = 0; i < count; i++)
            {
                // 7919 shares no factor with 1,000 or 8,000, so k hits each index exactly once in
                // scattered order: for 1,000 it goes 0, 919, 838, 757. A count that is a multiple
                // of 7919 would hit only index 0.
                int k = (i * 7919) % count;
                if (byTarget)
                    Tweens.Kill(things[k]);
                else
                    tweens[k].Kill();
            }
            times[round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            host.Step();
        }
        Report($"kill {count} live tweens one by one {(byTarget ? "by target" : "by handle")}", times, count);
    }

    private static void RecycleWithRoutines(HeadlessHost host, int recycled, int alive)
    {
        var objects = new GameObject[alive];
        host.Load(() =>
        {
            for (int i = 0; i < alive; i++)
                objects[i] = new GameObject("ticker").AddComponent<Ticker>().GameObject;
        });
        host.Step(2);
        var times = new double[Rounds];
        for (int round = 0; round < Rounds; round++)
        {
            long start = Stopwatch.GetTimestamp();
            // Takes every seventh object: 1,000 of them reach index 6,993, below 10,000, so none
            // repeats and the chosen ones are spread among those left running.
            for (int i = 0; i < recycled; i++)
                objects[(i * 7) % alive].SetActive(false);
            times[round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            host.Step();
            // Switched back on outside the timed span, so each round starts with the full number
            // of objects active.
            for (int i = 0; i < recycled; i++)
                objects[(i * 7) % alive].SetActive(true);
            host.Step();
        }
        Report($"recycle {recycled} objects with 2 routines each ({alive} running them)", times, recycled);
    }

    private static void MoveDeepHierarchy(HeadlessHost host, int children, int grandchildren, int movesPerFrame)
    {
        Transform root = null!;
        Transform leaf = null!;
        host.Load(() =>
        {
            root = new GameObject("root").Transform;
            for (int i = 0; i < children; i++)
            {
                var child = new GameObject("child", root).Transform;
                // Overwritten on each pass, so leaf ends as the last grandchild, two levels below
                // the root.
                for (int j = 0; j < grandchildren; j++)
                    leaf = new GameObject("leaf", child).Transform;
            }
        });
        const int Frames = 200;
        var times = new double[Rounds];
        for (int round = 0; round < Rounds; round++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int frame = 0; frame < Frames; frame++)
            {
                // Each position differs from the one before, so no move can be skipped as
                // unchanged.
                for (int m = 0; m < movesPerFrame; m++)
                    root.Position = new Vector3(frame, m, 0f);
                // The read forces a world position that reflects the last move; without it, work
                // put off until a read would never be timed.
                _ = leaf.Position;
            }
            times[round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames;
        }
        // With 1,000 children of 4 grandchildren each this is 1 + 1,000 * 5 = 5,001.
        int nodes = 1 + children * (1 + grandchildren);
        Report($"move the root of {nodes} transforms {movesPerFrame} times, then read a leaf", times, 1, "frame");
    }

    private static void Report(string label, double[] times, int operations, string unit = "op")
    {
        // Sorts the caller's array in place; with 7 rounds the median is index 3, which keeps one
        // slow round from shifting the result. A median of 2 ms over 1,000 operations prints as 2
        // µs each.
        Array.Sort(times);
        double median = times[times.Length / 2];
        Console.WriteLine($"{label,-72} {median,9:0.000} ms  {median * 1000.0 / operations,9:0.00} µs/{unit}");
    }
}
