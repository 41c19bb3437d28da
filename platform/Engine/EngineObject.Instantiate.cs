using System.Numerics;

namespace Engine;

public abstract partial class EngineObject
{
    /// <summary>
    /// Copies a template (or a scene object) into the scene: under <paramref name="parent"/>, or at the root.
    /// With <paramref name="keepWorld"/> the copy keeps the source's world placement; otherwise its local placement
    /// is taken relative to the parent. The copy has the source's name and active state and gets its creation calls
    /// before this returns when it is active.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool keepWorld = false) =>
        TemplateCloner.Clone(template, parent, keepWorld, placement: null);

    /// <summary>Copies a template into the scene at a world position and rotation, optionally under a parent.</summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TemplateCloner.Clone(template, parent, keepWorld: false, placement: (position, rotation));

    /// <summary>Copies the object of <paramref name="component"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null, bool keepWorld = false) where T : Component =>
        TemplateCloner.CloneFor(component, parent, keepWorld, placement: null);

    public static T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        TemplateCloner.CloneFor(component, parent, keepWorld: false, placement: (position, rotation));

    /// <summary>The first live component of type <typeparamref name="T"/> in the scene (active objects only unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineHost.Current.Scene.FindFirst<T>(includeInactive);

    /// <summary>Appends every <typeparamref name="T"/> in the scene to <paramref name="results"/>.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class =>
        EngineHost.Current.Scene.FindAll(results, includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        EngineHost.Current.Scene.FindAll(results, includeInactive);
        return results.ToArray();
    }
}
