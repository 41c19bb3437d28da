namespace Engine.Tweening;

/// <summary>One item on a sequence's timeline: a child tween or a callback, placed at <see cref="Time"/> seconds.</summary>
internal struct SequenceEntry
{
    internal double Time;
    internal TweenCore? Child;
    internal Action? Callback;
}

internal sealed partial class TweenCore
{
    private readonly List<SequenceEntry> entries = new(0);
    internal float SequenceLength;
    private double lastAppendTime;
    private double position;
    private long currentLoop;

    internal List<SequenceEntry> Entries => entries;

    private void ResetSequence()
    {
        entries.Clear();
        SequenceLength = 0f;
        lastAppendTime = 0;
        position = -1;
        currentLoop = 0;
    }

    private void ClearSequence()
    {
        for (int i = 0; i < entries.Count; i++)
            entries[i].Child?.Clear();
        entries.Clear();
    }

    /// <summary>Places <paramref name="child"/> at <paramref name="time"/> on the timeline (sorted, stable).</summary>
    internal void Insert(double time, TweenCore? child, Action? callback)
    {
        var entry = new SequenceEntry { Time = time, Child = child, Callback = callback };
        int at = entries.Count;
        while (at > 0 && entries[at - 1].Time > time)
            at--;
        entries.Insert(at, entry);
        double end = time + (child is null ? 0 : child.Delay + child.PlayLength);
        if (end > SequenceLength)
            SequenceLength = (float)end;
        if (child is not null)
            lastAppendTime = time;
    }

    internal double LastAppendTime => lastAppendTime;

    internal void Prepend(float interval)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
            span[i].Time += interval;
        lastAppendTime += interval;
        SequenceLength += interval;
    }

    private void BeginSequence()
    {
        position = -1;
        currentLoop = 0;
    }

    /// <summary>Moves the sequence's play head to <paramref name="elapsed"/> seconds after its delay.</summary>
    private void MoveSequence(double elapsed, bool final)
    {
        double length = SequenceLength;
        long loop;
        float progress;
        if (final || length <= 0)
        {
            loop = Loops > 0 ? Loops - 1 : currentLoop;
            progress = FinalProgress;
        }
        else
        {
            loop = (long)Math.Floor(elapsed / length);
            progress = (float)(elapsed / length - loop);
            if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
                progress = 1f - progress;
        }
        // A frame far longer than the sequence skips whole loops, keeping the direction of travel.
        long skip = (loop - currentLoop - 2) & ~1L;
        if (skip > 0)
            currentLoop += skip;
        while (currentLoop < loop)
        {
            bool backwards = LoopType == LoopType.Yoyo && (currentLoop & 1) == 1;
            if (!Seek(Easing.Evaluate(Ease, backwards ? 0f : 1f) * length))
                return;
            currentLoop++;
            if (LoopType == LoopType.Restart)
            {
                if (!Seek(0))
                    return;
                // Callbacks placed at the very start fire again on each new loop.
                position = -1;
            }
        }
        Seek(Easing.Evaluate(Ease, progress) * length);
    }

    /// <summary>
    /// Shows the timeline at <paramref name="target"/>: going forward, children in timeline order and the callbacks
    /// passed; going back (a yoyo's return or a restart), children in reverse order and no callbacks. False when a
    /// callback killed the sequence.
    /// </summary>
    private bool Seek(double target)
    {
        int version = Version;
        double from = position;
        if (target >= from)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                if (entry.Child is null)
                {
                    if (entry.Time > from && entry.Time <= target)
                        entry.Callback?.Invoke();
                }
                else
                {
                    SeekChild(entry.Child, target - entry.Time, forward: true);
                }
                if (Version != version)
                    return false;
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                var entry = entries[i];
                if (entry.Child is not null)
                    SeekChild(entry.Child, target - entry.Time, forward: false);
                if (Version != version)
                    return false;
            }
        }
        position = target;
        return true;
    }

    private void SeekChild(TweenCore child, double local, bool forward)
    {
        double length = child.PlayLength;
        if (!child.Started)
        {
            // A child starts once play passes its delay; a zero-length one as soon as its time comes.
            if (local < child.Delay - TimeTolerance || (local <= child.Delay && length > 0))
                return;
            if (child.TargetDestroyed)
            {
                Tweens.System.Kill(this, complete: false);
                return;
            }
            child.Begin();
        }
        double time = Math.Clamp(local - child.Delay, 0, length);
        if (time >= length - TimeTolerance)
            time = length;
        if (time == child.LastChildTime)
            return;
        child.LastChildTime = time;
        if (child.TargetDestroyed)
        {
            Tweens.System.Kill(this, complete: false);
            return;
        }
        bool done = time >= length;
        child.ApplyTime(time, done);
        child.UpdateCallback?.Invoke();
        if (!forward)
        {
            child.ChildCompleted = false;
        }
        else if (done && !child.ChildCompleted)
        {
            child.ChildCompleted = true;
            child.CompleteCallback?.Invoke();
        }
    }
}
