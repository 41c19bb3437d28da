namespace Engine;

public sealed partial class GameObject
{
    /// <summary>The first live component of the object that is a <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
                return match;
        }
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Appends every live <typeparamref name="T"/> of this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
                results.Add(match);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>
    /// Depth first, this object first: the first <typeparamref name="T"/> on an object that is active in the
    /// hierarchy (or on any object when <paramref name="includeInactive"/>).
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || IsActiveForLookup)
        {
            var own = GetComponent<T>();
            if (own is not null)
                return own;
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Appends, depth first, every <typeparamref name="T"/> of this object and its descendants.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (includeInactive || IsActiveForLookup)
            GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.IsActiveForLookup)
                continue;
            var found = go.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.GameObject.IsActiveForLookup)
                t.GameObject.GetComponents(results);
        }
    }

    // Templates are never active in the hierarchy; lookups inside a template follow the authored flags instead.
    private bool IsActiveForLookup => inScene ? activeInHierarchy : IsActiveInTemplate();

    private bool IsActiveInTemplate()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.activeSelf)
                return false;
        }
        return true;
    }

    /// <summary>The first object of the loaded scene with this name that is active in the hierarchy, or null.</summary>
    public static GameObject? Find(string name) => EngineHost.Current.Scene.FindByName(name, includeInactive: false);

    /// <summary>Like <see cref="Find"/>, optionally including inactive objects.</summary>
    public static GameObject? Find(string name, bool includeInactive) => EngineHost.Current.Scene.FindByName(name, includeInactive);
}
