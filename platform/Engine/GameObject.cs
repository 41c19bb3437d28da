namespace Engine;

/// <summary>
/// A named scene object: a transform, a layer, an active flag and a list of components.
/// Objects made with the constructor belong to the loaded scene; objects made with <see cref="CreateTemplate"/>
/// are templates, which are never updated and serve only as sources for <see cref="EngineObject.Instantiate(GameObject, Transform?, bool)"/>.
/// No object can join the scene while it unloads (from an OnDisable or OnDestroy then): that fails with an
/// <see cref="InvalidOperationException"/> naming the object. An existing object moved to the top level then is
/// destroyed with the scene.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private int layer;
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private bool inScene;

    /// <summary>Creates an active object at the root of the loaded scene, or under <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, inScene: parent is null || parent.GameObject.inScene)
    {
    }

    private GameObject(string name, Transform? parent, bool inScene)
    {
        if (inScene)
            EngineHost.RefuseDuringTeardown(name);
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Transform.Awoken = true;
        if (parent is not null)
        {
            this.inScene = parent.GameObject.inScene;
            Transform.SetParentRaw(parent);
            activeInHierarchy = this.inScene && parent.GameObject.activeInHierarchy;
        }
        else if (inScene)
        {
            this.inScene = true;
            activeInHierarchy = true;
            EngineHost.Current.Scene.AddRoot(this);
        }
    }

    /// <summary>Creates an object that is not part of the scene: a template for instantiation.</summary>
    public static GameObject CreateTemplate(string name, Transform? parent = null)
    {
        if (parent is not null && parent.GameObject.inScene)
            throw new ArgumentException("A template cannot be placed under a scene object.", nameof(parent));
        return new GameObject(name, parent, inScene: false);
    }

    public string Name { get; set; }

    /// <summary>Free text label; "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is between 0 and 31.");
            if (layer == value)
                return;
            layer = value;
            // Physics re-files the object's colliders. They are looked up here rather than subscribed, so enabling
            // a second collider on an object combines no delegates.
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Physics.Collider collider)
                    collider.OnLayerChanged();
            }
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, all its parents active, and part of the scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>False for templates and their children.</summary>
    public bool IsInScene => inScene;

    /// <summary>Kept alive across scene reloads.</summary>
    public bool SurvivesReload { get; private set; }

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    public static void DontDestroyOnLoad(GameObject target)
    {
        var root = target.Transform.Root.GameObject;
        root.SurvivesReload = true;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Switches the object on or off. Switching cascades: every component of the object and of its children whose
    /// active-in-hierarchy state changes gets its creation call (the first time) and its enable or disable call.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        activeSelf = value;
        var parent = Transform.Parent;
        bool parentActive = parent is null ? inScene : parent.GameObject.activeInHierarchy;
        RefreshHierarchyActive(parentActive && inScene);
    }

    internal void RefreshHierarchyActive(bool parentActive)
    {
        bool now = parentActive && activeSelf && inScene && !IsDestroyed;
        if (now == activeInHierarchy)
            return;
        activeInHierarchy = now;
        if (now)
            Activate();
        else
            Deactivate();
    }

    private void Activate()
    {
        for (int i = 0; i < components.Count && activeInHierarchy; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
                continue;
            if (!component.Awoken)
            {
                component.Awoken = true;
                EngineHost.Current.Invoke(component, static c => c.Awake());
                if (!activeInHierarchy)
                    return;
            }
            if (component.Enabled)
                component.RunEnable();
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count && activeInHierarchy; i++)
            children[i].GameObject.RefreshHierarchyActive(true);
    }

    private void Deactivate()
    {
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Behaviour behaviour)
                behaviour.StopAllRoutines();
            if (!component.IsDestroyed)
                component.RunDisable();
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.RefreshHierarchyActive(false);
    }

    /// <summary>Moves the object (and its children) from template space into the scene.</summary>
    internal void EnterScene(bool parentActive)
    {
        EngineHost.RefuseDuringTeardown(Name);
        inScene = true;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.MarkInScene();
        activeInHierarchy = false;
        ClearHierarchyActive();
        RefreshHierarchyActive(parentActive);
    }

    private void MarkInScene()
    {
        inScene = true;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.MarkInScene();
    }

    private void ClearHierarchyActive()
    {
        activeInHierarchy = false;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.ClearHierarchyActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a type known only at run time; it needs a parameterless constructor.</summary>
    public Component AddComponent(Type type) => AddComponent(ComponentFactory.Create(type));

    private Component AddComponent(Component component)
    {
        if (component is Transform)
            throw new InvalidOperationException("A game object has exactly one transform.");
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        component.Attach(this);
        components.Add(component);
        if (activeInHierarchy)
        {
            component.Awoken = true;
            EngineHost.Current.Invoke(component, static c => c.Awake());
            if (component.Enabled && activeInHierarchy && !component.IsDestroyed)
                component.RunEnable();
        }
        return component;
    }

    /// <summary>Adds a component without any lifecycle call; instantiation runs them once the copy is complete.</summary>
    internal Component AddComponentSilently(Component component)
    {
        component.Attach(this);
        components.Add(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        int index = components.IndexOf(component);
        if (index < 0)
            return;
        component.RunDestroy();
        components.Remove(component);
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        Transform.SetParentRaw(null);
        if (inScene && EngineHost.HasCurrent)
            EngineHost.Current.Scene.RemoveRoot(this);
        DestroyTree();
    }

    private void DestroyTree()
    {
        // Disable the whole subtree first, so no destruction callback sees a sibling already half torn down.
        if (activeInHierarchy)
        {
            activeInHierarchy = false;
            Deactivate();
        }
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            children[i].GameObject.DestroyTree();
        for (int i = components.Count - 1; i >= 0; i--)
            components[i].RunDestroy();
        IsDestroyed = true;
        IsDestroyPending = false;
    }

    public override string ToString() => Name;
}
