using System.Collections;
using Engine;
using Engine.Animation;

namespace Tamsel;

/// <summary>
/// A temporary watcher: polls an animator and calls back once its current animation has reached
/// <see cref="triggerTime"/> (normalised), then removes itself. While it still sees a state that had already finished
/// when it started, it waits for the fresh one. Switched off (its object recycled into a pool or deactivated), it
/// never calls back and goes at the end of the frame, so the object's next use can have a watcher of its own.
/// </summary>
public sealed class AnimatorOverCallback : Behaviour
{
    public Animator? ani;
    public Action? callback;
    public int lay;
    public float firstEnterTime = 0.1f;
    public float everyFrame = 0.03f;
    public bool firstEnter = true;
    public float triggerTime = 1f;

    internal void Set(Animator id, Action call, float normalized = 1f, int layer = 0)
    {
        ani = id;
        callback = call;
        lay = layer;
        triggerTime = normalized;
        StartRoutine(AnimatorOver());
    }

    // Its routine stopped with the object, for good: keep nothing alive and make room for the next request's watcher.
    protected override void OnDisable()
    {
        ani = null;
        callback = null;
        Destroy(this);
    }

    private IEnumerator AnimatorOver()
    {
        while (true)
        {
            var sample = ani!.GetCurrentStateInfo(lay);
            yield return CommonTamsel.GetWait(firstEnter ? firstEnterTime : everyFrame);
            // The sample is the one taken before the wait.
            float t = sample.NormalizedTime;
            if (firstEnter && t >= 1f)
                continue;
            firstEnter = false;
            if (t >= triggerTime)
            {
                callback?.Invoke();
                // Gone at once, so the next request on this object can add a fresh watcher.
                DestroyImmediate(this);
                yield break;
            }
        }
    }
}
