using Engine;
using Tamsel;

/// <summary>
/// A scene component class with exactly one reachable instance whose object survives scene reloads.
/// </summary>
public abstract class SingletonDontDestroy<T> : Behaviour where T : SingletonDontDestroy<T>
{
    private static T? instance;

    /// <summary>The one instance, found in the scene or created on an object named after the class.</summary>
    public static T Instance => SingletonSlot.Resolve(ref instance);

    /// <summary>True when this component holds the slot.</summary>
    protected bool IsInstance => ReferenceEquals(instance, this);

    /// <summary>Takes the slot and keeps the object across reloads, or destroys a duplicate's object.</summary>
    protected override void Awake()
    {
        if (SingletonSlot.Claim(ref instance, (T)this))
            GameObject.DontDestroyOnLoad(GameObject);
    }
}
