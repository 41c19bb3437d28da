using System.Reflection;

namespace Tamsel;

/// <summary>
/// A catalogue of classes by name, standing for one code module: the framework's own classes, or the game's.
/// A module is filled once, by scanning an assembly or by explicit registration, and then answers look-ups by full
/// class name and by simple class name.
/// </summary>
public sealed class CodeModule
{
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private readonly List<Type> types = new();

    public CodeModule(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>A module holding every concrete class of <paramref name="assembly"/>, scanned once here.</summary>
    public static CodeModule FromAssembly(Assembly assembly, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var module = new CodeModule(name ?? assembly.GetName().Name ?? "module");
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters)
                module.Register(type);
        }
        return module;
    }

    /// <summary>Adds a class; a class with the same full name replaces the earlier one.</summary>
    public CodeModule Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var key = type.FullName ?? type.Name;
        if (byFullName.TryGetValue(key, out var previous))
            types.Remove(previous);
        byFullName[key] = type;
        types.Add(type);
        return this;
    }

    public CodeModule Register<T>() where T : class => Register(typeof(T));

    /// <summary>The class with this full name (namespace and name; just the name for classes without a namespace), or null.</summary>
    public Type? FindClass(string fullName) => byFullName.GetValueOrDefault(fullName);

    /// <summary>The classes whose simple name is <paramref name="simpleName"/>, yielded lazily.</summary>
    public IEnumerable<Type> TypesNamed(string simpleName)
    {
        for (int i = 0; i < types.Count; i++)
        {
            if (string.Equals(types[i].Name, simpleName, StringComparison.Ordinal))
                yield return types[i];
        }
    }

    public override string ToString() => Name;
}
