using System.Collections;

namespace Engine;

/// <summary>
/// A running routine: an iterator method that yields null (resume next frame), a <see cref="WaitForSeconds"/>,
/// a <see cref="WaitForSecondsUnscaled"/>, a <see cref="WaitUntil"/>, another <see cref="Routine"/> or a nested iterator.
/// Whatever it waits for, it resumes at the earliest in the frame after the one it yielded in, wherever it was started
/// (fixed step, first-frame call, update, late update, another routine or between frames).
/// It stops when it ends, when stopped, or when its behaviour's object is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    private readonly List<IEnumerator> stack = new(2);

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Add(body);
        // Listed on its owner too, so stopping one behaviour's routines never walks everyone else's.
        NextOfOwner = owner.FirstRoutine;
        if (NextOfOwner is not null)
            NextOfOwner.PreviousOfOwner = this;
        owner.FirstRoutine = this;
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal double ResumeAt;
    internal int ResumeFrame;
    internal bool ResumeUnscaled;
    internal Routine? WaitingFor;
    internal WaitUntil? Condition;
    internal Routine? PreviousOfOwner;
    internal Routine? NextOfOwner;

    public void Stop()
    {
        End();
        stack.Clear();
        WaitingFor = null;
        Condition = null;
    }

    private void End()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        if (PreviousOfOwner is null)
            Owner.FirstRoutine = NextOfOwner;
        else
            PreviousOfOwner.NextOfOwner = NextOfOwner;
        if (NextOfOwner is not null)
            NextOfOwner.PreviousOfOwner = PreviousOfOwner;
        PreviousOfOwner = NextOfOwner = null;
    }

    internal bool ReadyToResume()
    {
        if (Time.FrameCount < ResumeFrame)
            return false;
        if (WaitingFor is not null)
        {
            if (WaitingFor.IsRunning)
                return false;
            WaitingFor = null;
        }
        if (Condition is not null)
        {
            if (!Condition.IsSatisfied())
                return false;
            Condition = null;
        }
        double now = ResumeUnscaled ? Time.UnscaledSinceStartPrecise : Time.SinceStartPrecise;
        // A small tolerance so that five 0.02 s frames count as the 0.1 s they are meant to be.
        return now + 1e-6 >= ResumeAt;
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Advance()
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                Stop();
                throw;
            }
            if (!IsRunning)
                return;
            if (!more)
            {
                stack.RemoveAt(stack.Count - 1);
                continue;
            }
            if (Wait(top.Current))
                return;
        }
        End();
    }

    // True when the routine has to wait; false when the yielded value is consumed at once (a nested iterator).
    private bool Wait(object? yielded)
    {
        ResumeFrame = Time.FrameCount + 1;
        switch (yielded)
        {
            case null:
                ResumeAt = 0;
                ResumeUnscaled = false;
                return true;
            case WaitForSeconds wait:
                ResumeUnscaled = false;
                ResumeAt = Time.SinceStartPrecise + wait.Seconds;
                return true;
            case WaitForSecondsUnscaled wait:
                ResumeUnscaled = true;
                ResumeAt = Time.UnscaledSinceStartPrecise + wait.Seconds;
                return true;
            case WaitUntil until:
                ResumeAt = 0;
                Condition = until;
                return true;
            case Routine other:
                ResumeAt = 0;
                WaitingFor = other;
                return true;
            case IEnumerator nested:
                stack.Add(nested);
                return false;
            default:
                ResumeAt = 0;
                return true;
        }
    }
}

/// <summary>Waits seconds of scaled time. Immutable, so one instance can be shared by every routine.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits seconds of unscaled time, unaffected by pausing.</summary>
public sealed class WaitForSecondsUnscaled(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until a condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    internal bool IsSatisfied() => condition();
}

internal sealed class RoutineScheduler
{
    private readonly List<Routine> running = new(64);

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        running.Add(routine);
        routine.Advance();
        return routine;
    }

    /// <summary>Routines looked at by <see cref="StopAll"/> in this process: how its cost grows.</summary>
    internal static long Examined { get; private set; }

    public static void StopAll(Behaviour owner)
    {
        while (owner.FirstRoutine is { } routine)
        {
            Examined++;
            routine.Stop();
        }
    }

    public void StopEverything()
    {
        for (int i = 0; i < running.Count; i++)
            running[i].Stop();
        running.Clear();
    }

    public void ResumeAll(EngineHost host)
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = running[i];
            if (!routine.IsRunning || !routine.ReadyToResume())
                continue;
            if (!routine.Owner.GameObject.ActiveInHierarchy || routine.Owner.IsDestroyed)
            {
                routine.Stop();
                continue;
            }
            host.Invoke(routine, static r => r.Advance());
        }
        running.RemoveAll(static r => !r.IsRunning);
    }

    public int Count => running.Count;
}
