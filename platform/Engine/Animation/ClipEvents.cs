namespace Engine.Animation;

/// <summary>Fires the events a clip passes while its play time moves forward.</summary>
internal static class ClipEvents
{
    /// <summary>The most loops of one clip whose events fire in one frame; a tiny looping clip cannot flood a frame.</summary>
    private const int MaxLoopsPerFrame = 4;

    /// <summary>
    /// Fires the events of <paramref name="clip"/> whose times lie in (<paramref name="from"/>, <paramref name="to"/>]
    /// of unwrapped play time (seconds since the play began, counting loops); when <paramref name="includeFrom"/>,
    /// an event exactly at <paramref name="from"/> fires too (the first advance after a play starts).
    /// </summary>
    public static void Fire(GameObject target, AnimationClip clip, double from, double to, bool includeFrom)
    {
        var events = clip.Events;
        if (events.Count == 0 || to < from || (to == from && !includeFrom))
            return;
        double length = clip.Length;
        if (!clip.Loop)
        {
            FireRange(target, clip, from, to, includeFrom, 0.0);
            return;
        }
        long firstLoop = (long)Math.Floor(from / length);
        long lastLoop = Math.Min((long)Math.Floor(to / length), firstLoop + MaxLoopsPerFrame);
        for (long loop = firstLoop; loop <= lastLoop; loop++)
            FireRange(target, clip, from, to, includeFrom, loop * length);
    }

    private static void FireRange(GameObject target, AnimationClip clip, double from, double to, bool includeFrom, double offset)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            double at = offset + events[i].Time;
            if (at > to)
                break;
            if (at > from || (includeFrom && at == from))
            {
                AnimationEventDispatcher.Fire(target, events[i], clip);
                if (!target.ActiveInHierarchy || target.IsDestroyed)
                    return;
            }
        }
    }
}
