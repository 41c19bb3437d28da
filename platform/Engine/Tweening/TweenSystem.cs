namespace Engine.Tweening;

/// <summary>
/// Advances every running tween once per frame (after the routines, before the late updates) and keeps the pool.
/// A tween made while the tweens are being advanced (from a callback) first moves in the next frame.
/// Killed and finished tweens go back to the pool only after the pass, so no handle can see a reused core mid-frame.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<TweenCore> running = new(256);
    private readonly Stack<TweenCore> pool = new(256);
    private int busy;
    private int aliveCount;

    /// <summary>Top-level tweens and sequences that are alive (playing, paused or waiting for their delay).</summary>
    public int ActiveCount => aliveCount;

    /// <summary>Cores waiting in the pool for reuse.</summary>
    public int PooledCount => pool.Count;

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
        child.Parent = sequence;
        aliveCount--;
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
                if (rethrow)
                    core.Advance(this, core.Unscaled ? unscaled : scaled);
                else
                    AdvanceGuarded(core, core.Unscaled ? unscaled : scaled);
            }
        }
        finally
        {
            busy--;
            if (busy == 0)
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
        if (core.Parent is null)
            aliveCount--;
        var entries = core.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Child is { Alive: true } child)
            {
                child.Alive = false;
                child.Version++;
            }
        }
        if (busy == 0)
            Compact();
    }

    internal int KillTarget(object target, bool complete) => KillWhere(target, complete);

    internal int KillAll(bool complete) => KillWhere(null, complete);

    private int KillWhere(object? target, bool complete)
    {
        int killed = 0;
        int count = running.Count;
        busy++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var core = running[i];
                if (core.Alive && core.Parent is null && (target is null || ReferenceEquals(core.Target, target)))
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

    internal bool IsTweening(object target)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var core = running[i];
            if (core.Alive && core.Parent is null && ReferenceEquals(core.Target, target))
                return true;
        }
        return false;
    }

    /// <summary>Drops dead and adopted cores from the running list, keeping order; dead top-level ones are pooled.</summary>
    private void Compact()
    {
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
