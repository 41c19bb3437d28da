/*
 * Holds the scene's top-level objects in an ordered list and searches the trees below them. Name
 * lookups recurse through Transform children here, while component lookups are handed to each root
 * in turn. Both follow list order, so MoveRoot can change which match is found first. The builder
 * is only stored here, not run.
 */
namespace Engine;

/// <summary>The loaded scene: its name, the builder that makes it, and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, Action? builder)
    {
        Name = name;
        Builder = builder;
    }

    public string Name { get; }

    internal Action? Builder { get; }

    public int RootCount => roots.Count;

    public GameObject GetRoot(int index) => roots[index];

    internal void AddRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        // The index counts positions after the removal: with A, B, C, moving A to 2 gives B, C, A,
        // and 9 clamps to the same place.
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    /// <summary>
    /// Appends a copy of the list to the buffer; despite the name, the roots stay in the scene.
    /// </summary>
    internal void TakeRootsInto(List<GameObject> buffer)
    {
        buffer.AddRange(roots);
    }

    internal GameObject? FindByName(string name, bool includeInactive)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindByName(roots[i].Transform, name, includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static GameObject? FindByName(Transform t, string name, bool includeInactive)
    {
        var go = t.GameObject;
        // An inactive object ends the search of its whole branch, whereas a destroyed one is only
        // passed over and its children are still searched.
        if (!includeInactive && !go.ActiveInHierarchy)
            return null;
        if (go.Name == name && !go.IsDestroyed)
            return go;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i], name, includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Appends every <typeparamref name="T"/> in the scene, depth first through the roots in order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
            roots[i].GetComponentsInChildren(results, includeInactive);
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }
}
