namespace Engine;

/// <summary>
/// A part of a <see cref="GameObject"/>. Components receive creation, enable, disable and destruction calls;
/// <see cref="Behaviour"/> adds the per-frame calls.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;
    private bool enabled = true;

    internal bool Awoken;
    internal bool EnabledCalled;

    /// <summary>The object this component belongs to. Set once, before any callback.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    internal void Attach(GameObject owner) => gameObject = owner;

    internal void SetEnabledRaw(bool value) => enabled = value;

    /// <summary>
    /// Whether the component itself is switched on. A disabled component receives no frame, fixed-step or
    /// trigger calls; switching it changes <see cref="OnEnable"/> and <see cref="OnDisable"/> when its object is active.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (!Awoken || IsDestroyed || !GameObject.ActiveInHierarchy)
                return;
            if (value)
                RunEnable();
            else
                RunDisable();
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and created.</summary>
    public bool IsActiveAndEnabled => enabled && Awoken && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Whether this kind of component can be switched off. Transforms cannot.</summary>
    protected internal virtual bool CanBeDisabled => true;

    /// <summary>Runs once, when the component first belongs to an object active in the hierarchy.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Runs each time the component stops being active and enabled, and before destruction.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Runs once when the component or its object is destroyed, if it was ever created.</summary>
    protected internal virtual void OnDestroy() { }

    internal virtual void RunEnable()
    {
        if (EnabledCalled)
            return;
        EnabledCalled = true;
        EngineHost.Current.Track(this);
        OnEnable();
    }

    internal virtual void RunDisable()
    {
        if (!EnabledCalled)
            return;
        EnabledCalled = false;
        var host = EngineHost.Current;
        host.Untrack(this);
        // Through the error policy: a faulty OnDisable must not leave the rest of a deactivation or teardown undone.
        host.Invoke(this, static c => c.OnDisable());
    }

    internal override void DestroyNow()
    {
        if (this is Transform)
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its game object.");
        GameObject.RemoveComponent(this);
    }

    internal void RunDestroy()
    {
        if (IsDestroyed)
            return;
        if (EnabledCalled)
            RunDisable();
        IsDestroyed = true;
        IsDestroyPending = false;
        if (!Awoken)
            return;
        if (EngineHost.HasCurrent)
            EngineHost.Current.Invoke(this, static c => c.OnDestroy());
        else
            OnDestroy();
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
