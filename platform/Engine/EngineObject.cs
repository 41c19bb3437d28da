namespace Engine;

/// <summary>
/// Anything the engine can destroy: scene objects and their components. Destruction is explicit and
/// observable through <see cref="IsDestroyed"/>; there is no overloaded equality, so "empty or destroyed"
/// is always written as <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract partial class EngineObject
{
    /// <summary>True once the object has been destroyed (immediately, or at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a deferred <see cref="Destroy"/> call and the end of that frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Destroys a scene object or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyPending)
            return;
        target.IsDestroyPending = true;
        EngineHost.Current.QueueDestroy(target);
    }

    /// <summary>Destroys a scene object or a component after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? target, float delay)
    {
        if (delay <= 0f)
        {
            Destroy(target);
            return;
        }
        if (target is null || target.IsDestroyed)
            return;
        EngineHost.Current.QueueDelayedDestroy(target, delay);
    }

    /// <summary>Destroys a scene object or a component at once: callbacks run before this call returns.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
            return;
        target.DestroyNow();
    }

    internal abstract void DestroyNow();
}

public static class EngineObjectExtensions
{
    /// <summary>The one test for "not empty and not destroyed".</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? target) =>
        target is not null && !target.IsDestroyed;
}
