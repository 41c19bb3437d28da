using Engine;

namespace Tamsel;

/// <summary>
/// A scene component class with exactly one reachable instance. The slot is never cleared: a destroyed instance
/// simply counts as empty, so after a scene reload the new scene's component takes the slot in its creation step.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? instance;

    /// <summary>
    /// The one instance: the slot when it holds a live component, else the first active <typeparamref name="T"/> in
    /// the scene, else a new object named after the class carrying a new <typeparamref name="T"/>.
    /// </summary>
    public static T Instance => SingletonSlot.Resolve(ref instance);

    /// <summary>True when this component holds the slot (false for a duplicate that is going away).</summary>
    protected bool IsInstance => ReferenceEquals(instance, this);

    /// <summary>
    /// Takes the slot, or destroys this component's object when a live instance already holds it. Subclasses that
    /// override this call it first and stop when <see cref="IsInstance"/> is false.
    /// </summary>
    protected override void Awake() => SingletonSlot.Claim(ref instance, (T)this);
}
