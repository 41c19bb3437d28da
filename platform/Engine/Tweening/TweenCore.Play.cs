namespace Engine.Tweening;

internal sealed partial class TweenCore
{
    // Frame times are floats: a sum of frames that misses an end by a rounding error still reaches it.
    private const float TimeTolerance = 1e-5f;

    /// <summary>Plays a top-level tween on by <paramref name="delta"/> seconds.</summary>
    internal void Advance(TweenSystem system, float delta)
    {
        if (TargetDestroyed)
        {
            system.Kill(this, complete: false);
            return;
        }
        if (!Started)
        {
            DelayLeft -= delta;
            if (DelayLeft > TimeTolerance)
                return;
            // The part of the frame after the delay ran out already counts as play.
            delta = MathF.Max(0f, -DelayLeft);
            DelayLeft = 0f;
            int before = Version;
            Begin();
            if (Version != before)
                return;
        }
        Elapsed += delta;
        bool done = TimelineLength <= 0f || Elapsed >= PlayLength - TimeTolerance;
        Show(done);
    }

    /// <summary>Jumps to the end and completes, as a kill that completes does.</summary>
    internal void Finish()
    {
        int version = Version;
        if (!Started)
        {
            DelayLeft = 0f;
            Begin();
            if (Version != version)
                return;
        }
        Show(final: true);
    }

    private void Show(bool final)
    {
        int version = Version;
        // A completion asked for from the last update callback is the one already under way.
        if (final)
            Completing = true;
        if (Kind == TweenKind.Sequence)
            MoveSequence(Elapsed, final);
        else
            ApplyTime(Elapsed, final);
        if (Version != version)
            return;
        UpdateCallback?.Invoke();
        if (Version != version || !final)
            return;
        // Dead before the callback runs: a kill or a second completion from inside it does nothing.
        var callback = CompleteCallback;
        Tweens.System.Retire(this);
        callback?.Invoke();
    }
}
