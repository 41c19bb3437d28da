/*
 * Cloning runs in two passes and then places the result. Clone and CloneFor rent a cloner, and
 * Build first creates the objects and components of the source tree, recording source-to-copy
 * pairs in a map. It then has FieldCopier fill the component fields, which calls back into the
 * Clone and Remap methods here so that nested values are copied and references redirected through
 * that map. Place runs last, because attaching the finished copy to a scene can start its
 * lifecycle calls.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Copies a hierarchy: new objects and components of the same classes, serialized fields copied, references into the
/// source hierarchy redirected to the copy, references outside it kept.
/// </summary>
internal sealed class TemplateCloner
{
    // Instantiation happens on the main thread only; one map is reused, and a nested instantiation
    // (from a creation call of the copy) starts after the map is released.
    private static TemplateCloner? idle;

    /// <summary>
    /// Source object to its copy, for game objects, transforms and components alike. Keys compare
    /// by identity, so an equality override on a component cannot merge two entries.
    /// </summary>
    private readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Components created by the first pass whose fields the second pass still has to fill.
    /// Transforms are absent because CopyLocalFrom handles their placement.
    /// </summary>
    private readonly List<(Component Source, Component Copy)> pairs = new();

    public static GameObject Clone(GameObject source, Transform? parent, bool keepWorld, (Vector3, Quaternion)? placement)
    {
        var cloner = Rent();
        try
        {
            var copy = cloner.Build(source);
            // Releasing before Place drops the references to both hierarchies before scene entry
            // can run other code.
            cloner.Release();
            Place(copy, source, parent, keepWorld, placement);
            return copy;
        }
        finally
        {
            Return(cloner);
        }
    }

    public static T CloneFor<T>(T component, Transform? parent, bool keepWorld, (Vector3, Quaternion)? placement) where T : Component
    {
        var cloner = Rent();
        try
        {
            var copy = cloner.Build(component.GameObject);
            // The lookup has to precede Release, which empties the map. A transform is found too,
            // since CopyObjects maps it beside its game object.
            var match = (T)cloner.map[component];
            cloner.Release();
            Place(copy, component.GameObject, parent, keepWorld, placement);
            return match;
        }
        finally
        {
            Return(cloner);
        }
    }

    /// <summary>
    /// Takes the idle cloner out of the slot, so a nested clone finds null there and gets an
    /// instance with its own map.
    /// </summary>
    private static TemplateCloner Rent()
    {
        var cloner = idle ?? new TemplateCloner();
        idle = null;
        return cloner;
    }

    private static void Return(TemplateCloner cloner)
    {
        // Needed when Build throws: the map and pairs would otherwise stay filled and leak into
        // the next clone. After a normal run they are already empty.
        cloner.Release();
        idle = cloner;
    }

    private void Release()
    {
        map.Clear();
        pairs.Clear();
    }

    private GameObject Build(GameObject source)
    {
        if (source.IsDestroyed)
            throw new ArgumentException($"Cannot instantiate destroyed object '{source.Name}'.");
        // Every copy must be in the map before any field is filled. If a component on the root
        // refers to one on its third child, a single pass would meet that reference before the
        // child's copy existed and would keep the source's component.
        var copy = CopyObjects(source, null);
        foreach (var (from, to) in pairs)
            FieldCopier.For(from.GetType()).Copy(from, to, this);
        return copy;
    }

    /// <summary>
    /// Recurses depth first, making each parent before its children and keeping sibling order. The
    /// root copy gets no parent here, so cloning an object under itself does not grow the child
    /// list being walked.
    /// </summary>
    private GameObject CopyObjects(GameObject source, Transform? copyParent)
    {
        var copy = GameObject.CreateTemplate(source.Name, copyParent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf)
            copy.SetActive(false);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        for (int i = 0; i < source.ComponentCount; i++)
        {
            var component = source.GetComponentAt(i);
            // The transform already came with the new object and is mapped above. A destroyed
            // component gets no map entry.
            if (component is Transform || component.IsDestroyed)
                continue;
            var made = copy.AddComponentSilently(ComponentFactory.Create(component.GetType()));
            made.SetEnabledRaw(component.Enabled);
            map[component] = made;
            pairs.Add((component, made));
        }
        var children = source.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            CopyObjects(children[i].GameObject, copy.Transform);
        return copy;
    }

    /// <summary>
    /// An explicit placement wins over keepWorld and is given in world space; it leaves the copied
    /// local scale alone. With neither, the copied local values stand and are read relative to the
    /// new parent.
    /// </summary>
    private static void Place(GameObject copy, GameObject source, Transform? parent, bool keepWorld, (Vector3 Position, Quaternion Rotation)? placement)
    {
        var t = copy.Transform;
        if (placement is { } p)
        {
            t.LocalPosition = parent is null ? p.Position : parent.InverseTransformPoint(p.Position);
            // World rotation is parent times local, so the parent's inverse goes on the left. With
            // a parent turned 90 degrees about Y and 120 wanted, the local turn is 30.
            t.LocalRotation = parent is null ? p.Rotation : Quaternion.Inverse(parent.Rotation) * p.Rotation;
        }
        else if (keepWorld)
        {
            var sourceTransform = source.Transform;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            var worldScale = sourceTransform.LossyScale;
            t.LocalPosition = parent is null ? sourceTransform.Position : parent.InverseTransformPoint(sourceTransform.Position);
            t.LocalRotation = parent is null ? sourceTransform.Rotation : Quaternion.Inverse(parent.Rotation) * sourceTransform.Rotation;
            // Divides per axis: world scale 6 under a parent scale of 2 gives local 3. A parent
            // axis of 0 cannot be divided by, so the world value is used as it is.
            t.LocalScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
        }

        if (parent is not null)
        {
            // The local values already fit the parent, so keepWorld is false. SetParent also
            // brings the copy into the scene, while under a template only the link is set and no
            // lifecycle calls run.
            if (parent.GameObject.IsInScene)
                t.SetParent(parent, keepWorld: false);
            else
                t.SetParentRaw(parent);
            return;
        }
        EngineHost.Current.Scene.AddRoot(copy);
        copy.EnterScene(parentActive: true);
    }

    /// <summary>The copy of an object of the source hierarchy, or the object itself when it lies outside.</summary>
    public T? Remap<T>(T? value) where T : EngineObject
    {
        if (value is null)
            return null;
        // The cast holds because a copy is created with the runtime type of its source.
        return map.TryGetValue(value, out var mapped) ? (T)mapped : value;
    }

    /// <summary>A value held through an interface or object, copied by what it turns out to be.</summary>
    public object? CloneDynamic(object? value)
    {
        if (value is null)
            return null;
        var type = value.GetType();
        // Chosen by runtime type, as the declared type says too little. A boxed struct gets a new
        // box, so the copy does not share the source's.
        return FieldKinds.Of(type) switch
        {
            FieldKind.EngineObject => Remap((EngineObject)value),
            FieldKind.Serializable when type.IsValueType => CloneBoxed(value),
            FieldKind.Serializable => ClonePlain(value),
            FieldKind.List or FieldKind.Array or FieldKind.Dictionary => FieldCopier.CloneCollection(value, this),
            FieldKind.Skip => null,
            FieldKind.Uncopyable => throw new UncopyableValueException(type),
            // Numbers, strings, assets, plain structs, and a bare object used as a token.
            _ => value,
        };
    }

    public List<T>? CloneList<T>(List<T>? source)
    {
        if (source is null)
            return null;
        var copy = new List<T>(source.Count);
        for (int i = 0; i < source.Count; i++)
            copy.Add(CloneValue(source[i]));
        return copy;
    }

    public T[]? CloneArray<T>(T[]? source)
    {
        if (source is null)
            return null;
        var copy = new T[source.Length];
        for (int i = 0; i < source.Length; i++)
            copy[i] = CloneValue(source[i]);
        return copy;
    }

    /// <summary>A new dictionary with the source's comparer; keys and values are copied under the same rule as fields.</summary>
    public Dictionary<TKey, TValue>? CloneDictionary<TKey, TValue>(Dictionary<TKey, TValue>? source) where TKey : notnull
    {
        if (source is null)
            return null;
        var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
        // Keys inside the source hierarchy become their copies. The indexer lets a later entry
        // replace an earlier one if two copied keys compare equal, where Add would throw.
        foreach (var (key, value) in source)
            copy[CloneValue(key)] = CloneValue(value);
        return copy;
    }

    /// <summary>
    /// Uses the runtime type, so a subclass held in a base-typed field keeps its class. Results are
    /// not entered in the map: an object reached through two fields is copied twice.
    /// </summary>
    public T ClonePlain<T>(T source)
    {
        if (source is null)
            return source;
        var type = source.GetType();
        // A struct is boxed afresh here and copied into its box, so its inner references get redirected too.
        object copy = type.IsValueType ? source : FieldCopier.CreatePlain(type);
        FieldCopier.For(type).Copy(source, copy, this);
        return (T)copy;
    }

    private object CloneBoxed(object box)
    {
        var copy = FieldCopier.Rebox(box);
        FieldCopier.For(box.GetType()).Copy(box, copy, this);
        return copy;
    }

    /// <summary>
    /// Chosen by the declared type T, unlike CloneDynamic, which it calls when T alone cannot
    /// decide. Kinds without an arm give default.
    /// </summary>
    public T CloneValue<T>(T value) => FieldKinds.Of(typeof(T)) switch
    {
        FieldKind.Plain => value,
        FieldKind.EngineObject => (T)(object)Remap((EngineObject?)(object?)value)!,
        FieldKind.Dynamic => (T)CloneDynamic(value)!,
        FieldKind.Serializable => ClonePlain(value),
        FieldKind.List or FieldKind.Array or FieldKind.Dictionary => (T)CloneCollectionDynamic(value)!,
        _ => default!,
    };

    private object? CloneCollectionDynamic(object? value)
    {
        if (value is null)
            return null;
        return FieldCopier.CloneCollection(value, this);
    }
}
