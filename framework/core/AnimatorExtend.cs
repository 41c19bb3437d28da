using Engine;
using Engine.Animation;

namespace Tamsel;

/// <summary>Set an animator parameter and get a callback when the animation it leads to reaches a point.</summary>
public static class AnimatorExtend
{
    /// <summary>Sets the trigger, then calls <paramref name="callback"/> once the current animation on <paramref name="layer"/> reaches <paramref name="normalizedTime"/>.</summary>
    public static void SetTrigger(this Animator animator, string name, Action callback, float normalizedTime = 1f, int layer = 0)
    {
        animator.SetTrigger(name);
        Callback(animator, callback, normalizedTime, layer);
    }

    /// <inheritdoc cref="SetTrigger(Animator, string, Action, float, int)"/>
    public static void SetTrigger(this Animator animator, int index, Action callback, float normalizedTime = 1f, int layer = 0)
    {
        animator.SetTrigger(index);
        Callback(animator, callback, normalizedTime, layer);
    }

    /// <summary>Sets the integer parameter, then registers the callback as <see cref="SetTrigger(Animator, string, Action, float, int)"/> does.</summary>
    public static void SetInteger(this Animator animator, string name, int value, Action callback, float normalizedTime = 1f, int layer = 0)
    {
        animator.SetInteger(name, value);
        Callback(animator, callback, normalizedTime, layer);
    }

    // One watcher per object: a second request while one waits is dropped.
    private static void Callback(Animator animator, Action callback, float normalizedTime, int layer)
    {
        var go = animator.GameObject;
        if (HasWaitingWatcher(go))
        {
            Log.Info("already have callback");
            return;
        }
        go.AddComponent<AnimatorOverCallback>().Set(animator, callback, normalizedTime, layer);
    }

    // A watcher switched off by a recycle goes at the end of the frame; it does not count as waiting meanwhile.
    private static bool HasWaitingWatcher(GameObject go)
    {
        for (int i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is AnimatorOverCallback { IsDestroyed: false, IsDestroyPending: false })
                return true;
        }
        return false;
    }
}
