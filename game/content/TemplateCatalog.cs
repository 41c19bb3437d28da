using Engine;

namespace Content;

/// <summary>
/// The templates content files may name. Each is made by a builder in code on first use and then shared, so a
/// change made to a template at run time reaches every later copy.
/// </summary>
public sealed class TemplateCatalog
{
    private readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> built = new(StringComparer.Ordinal);

    public void Register(string name, Func<GameObject> builder)
    {
        if (!builders.TryAdd(name, builder))
            throw new ArgumentException($"A template named '{name}' is already registered.", nameof(name));
    }

    public bool Contains(string name) => builders.ContainsKey(name);

    public IEnumerable<string> Names => builders.Keys;

    /// <summary>The template of this name, built on first use; null when no builder has that name.</summary>
    public GameObject? Find(string name)
    {
        if (built.TryGetValue(name, out var template) && template.IsAlive())
            return template;
        if (!builders.TryGetValue(name, out var builder))
            return null;
        template = builder();
        if (template.IsInScene)
            throw new InvalidOperationException($"The builder of template '{name}' made a scene object; it must use GameObject.CreateTemplate.");
        template.Name = name;
        built[name] = template;
        return template;
    }
}
