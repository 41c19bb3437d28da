namespace Engine;

/// <summary>
/// A process-wide engine facility (physics, tweens, animation, effects) that takes part in the frame.
/// Systems are made on first use through <see cref="EngineHost.GetSystem{T}"/> and survive scene reloads,
/// dropping their scene state in <see cref="OnSceneUnloading"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Systems run in ascending order within each phase; equal orders run in creation order.</summary>
    public virtual int Order => 0;

    /// <summary>Each fixed step, after the behaviours' fixed updates. <paramref name="step"/> is the fixed step in seconds.</summary>
    protected internal virtual void FixedStep(float step) { }

    /// <summary>Each frame, after the behaviours' updates and the routines, before the late updates.</summary>
    protected internal virtual void Frame() { }

    /// <summary>Each frame, after the late updates, before deferred destruction.</summary>
    protected internal virtual void LateFrame() { }

    /// <summary>Before the scene's objects are destroyed for a load or reload.</summary>
    protected internal virtual void OnSceneUnloading() { }
}
