using System.Runtime.InteropServices;

namespace Engine.Tweening;

/// <summary>
/// Advances every running tween once per frame (after the routines, before the late updates) and keeps the pool.
/// A tween made while the tweens are being advanced (from a callback) first moves in the next frame.
/// Killed and finished tweens go back to the pool only after the pass, so no handle can see a reused core mid-frame.
/// Killing a tween costs O(1) amortised, and killing by target touches only that target's tweens.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<TweenCore> running = new(256);
    private readonly Stack<TweenCore> pool = new(256);
    // The live top-level tweens of each target, first and last, linked through the cores in the order they were filed.
    private readonly Dictionary<object, (TweenCore First, TweenCore Last)> byTarget = new(256, ReferenceEqualityComparer.Instance);
    private readonly List<(TweenCore Core, int Version)> killBuffer = new(16);
    private int busy;
    private int aliveCount;
    // Dead or adopted cores still in the running list, dropped by the next compaction.
    private int leaving;

    /// <summary>Top-level tweens and sequences that are alive (playing, paused or waiting for their delay).</summary>
    public int ActiveCount => aliveCount;

    /// <summary>Cores waiting in the pool for reuse.</summary>
    public int PooledCount => pool.Count;

    /// <summary>Cores looked at outside the frame pass (compaction, kills by target and kill-all): how kill costs grow.</summary>
    internal long Examined { get; private set; }

    internal TweenCore Rent(TweenKind kind, float duration)
    {
        var core = pool.Count > 0 ? pool.Pop() : new TweenCore();
        core.Reset(kind, duration);
        running.Add(core);
        aliveCount++;
        return core;
    }

    /// <summary>A tween taken over by a sequence leaves the top level; the sequence now plays it.</summary>
    internal void Adopt(TweenCore sequence, TweenCore child)
    {
        Unfile(child);
        child.Parent = sequence;
        aliveCount--;
        Leave();
    }

    protected internal override void Frame()
    {
        float scaled = Time.FrameDeltaTime;
        float unscaled = Time.UnscaledDeltaTime;
        bool rethrow = EngineHost.Current.ErrorPolicy == CallbackErrorPolicy.Throw;
        busy++;
        try
        {
            int count = running.Count;
            for (int i = 0; i < count; i++)
            {
                var core = running[i];
                if (!core.Alive || core.Parent is not null || core.Paused)
                    continue;
                // A frame of no game time (the pause) leaves game tweens alone: starting one would read its start
                // values a frame early, so a run would go otherwise for having been paused or drawn more often.
                if (!core.Unscaled && scaled <= 0f)
                    continue;
                if (rethrow)
                    core.Advance(this, core.Unscaled ? unscaled : scaled);
                else
                    AdvanceGuarded(core, core.Unscaled ? unscaled : scaled);
            }
        }
        finally
        {
            busy--;
            // The pass walked the whole list already, so compacting now costs no more than it did.
            if (busy == 0 && leaving > 0)
                Compact();
        }
    }

    private void AdvanceGuarded(TweenCore core, float delta)
    {
        try
        {
            core.Advance(this, delta);
        }
#pragma warning disable CA1031 // One faulty callback stops its own tween, not every tween in the game.
        catch (Exception error)
#pragma warning restore CA1031
        {
            Log.Error($"{error.GetType().Name} in a tween{(core.Target is null ? "" : $" on {core.Target}")}: {error.Message}\n{error.StackTrace}");
            Kill(core, complete: false);
        }
    }

    /// <summary>Stops <paramref name="core"/>; completing first jumps it to its end and runs its completion once.</summary>
    internal void Kill(TweenCore core, bool complete)
    {
        if (!core.Alive || (complete && core.Completing))
            return;
        if (complete)
        {
            int version = core.Version;
            core.Finish();
            // Finishing ran the completion, which may have ended it or even reused its core for a new tween.
            if (core.Version != version)
                return;
        }
        Retire(core);
    }

    /// <summary>Marks <paramref name="core"/> and its children dead; every handle to them goes stale at once.</summary>
    internal void Retire(TweenCore core)
    {
        if (!core.Alive)
            return;
        core.Alive = false;
        core.Version++;
        var entries = core.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Child is { Alive: true } child)
            {
                child.Alive = false;
                child.Version++;
            }
        }
        if (core.Parent is not null)
            return;
        aliveCount--;
        Unfile(core);
        Leave();
    }

    /// <summary>Files a live top-level tween under its target, last among that target's tweens.</summary>
    internal void File(TweenCore core)
    {
        if (core.FiledByTarget || core.Target is null || !core.Alive || core.Parent is not null)
            return;
        core.FiledByTarget = true;
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(byTarget, core.Target, out bool exists);
        if (!exists)
        {
            core.PreviousOfTarget = core.NextOfTarget = null;
            entry = (core, core);
            return;
        }
        core.PreviousOfTarget = entry.Last;
        core.NextOfTarget = null;
        entry.Last.NextOfTarget = core;
        entry.Last = core;
    }

    internal void Unfile(TweenCore core)
    {
        if (!core.FiledByTarget)
            return;
        core.FiledByTarget = false;
        var previous = core.PreviousOfTarget;
        var next = core.NextOfTarget;
        core.PreviousOfTarget = core.NextOfTarget = null;
        if (previous is null && next is null)
        {
            byTarget.Remove(core.Target!);
            return;
        }
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(byTarget, core.Target!);
        if (previous is null)
            entry.First = next!;
        else
            previous.NextOfTarget = next;
        if (next is null)
            entry.Last = previous!;
        else
            next.PreviousOfTarget = previous;
    }

    // PERF: the running list is compacted once the cores leaving it outnumber the ones staying, so each kill costs
    // O(1) amortised instead of a walk of the whole list.
    private void Leave()
    {
        leaving++;
        if (busy == 0 && leaving * 2 > running.Count)
            Compact();
    }

    internal int KillTarget(object target, bool complete)
    {
        if (!byTarget.TryGetValue(target, out var filed))
            return 0;
        // Completions may kill or make tweens of this target; only the ones filed now are killed, each while still alive.
        int from = killBuffer.Count;
        for (var core = filed.First; core is not null; core = core.NextOfTarget)
            killBuffer.Add((core, core.Version));
        Examined += killBuffer.Count - from;
        int to = killBuffer.Count;
        int killed = 0;
        busy++;
        try
        {
            for (int i = from; i < to; i++)
            {
                var (core, version) = killBuffer[i];
                if (core.Version != version || !core.Alive || core.Parent is not null)
                    continue;
                killed++;
                Kill(core, complete);
            }
        }
        finally
        {
            killBuffer.RemoveRange(from, to - from);
            if (--busy == 0 && leaving * 2 > running.Count)
                Compact();
        }
        return killed;
    }

    internal int KillAll(bool complete)
    {
        int killed = 0;
        int count = running.Count;
        Examined += count;
        busy++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var core = running[i];
                if (core.Alive && core.Parent is null)
                {
                    killed++;
                    Kill(core, complete);
                }
            }
        }
        finally
        {
            if (--busy == 0)
                Compact();
        }
        return killed;
    }

    internal bool IsTweening(object target) => byTarget.ContainsKey(target);

    /// <summary>Drops dead and adopted cores from the running list, keeping order; dead top-level ones are pooled.</summary>
    private void Compact()
    {
        Examined += running.Count;
        int write = 0;
        for (int read = 0; read < running.Count; read++)
        {
            var core = running[read];
            if (core.Alive && core.Parent is null)
            {
                running[write++] = core;
                continue;
            }
            if (!core.Alive && core.Parent is null)
                Recycle(core);
        }
        running.RemoveRange(write, running.Count - write);
        leaving = 0;
    }

    private void Recycle(TweenCore core)
    {
        var entries = core.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Child is { } child)
            {
                child.Clear();
                pool.Push(child);
            }
        }
        core.Clear();
        pool.Push(core);
    }

    protected internal override void OnSceneUnloading() => KillAll(complete: false);
}
