namespace Tamsel;

/// <summary>
/// The code modules known by name. The framework's own module is always there; the game names its main module at
/// start-up (<see cref="Main"/>), usually with <see cref="CodeModule.FromAssembly"/> on its own assembly.
/// </summary>
public static class CodeModules
{
    private static readonly Dictionary<string, CodeModule> Known = new(StringComparer.Ordinal);
    private static CodeModule main = new("Game");

    static CodeModules()
    {
        Framework = CodeModule.FromAssembly(typeof(CodeModules).Assembly);
        Add(Framework);
        Add(main);
    }

    /// <summary>The framework's own classes, searched first when state classes are built by name.</summary>
    public static CodeModule Framework { get; }

    /// <summary>The game's main module, which holds the state classes. Empty until the game sets it.</summary>
    public static CodeModule Main
    {
        get => main;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            main = value;
            Add(value);
        }
    }

    /// <summary>Makes a module loadable under its name, replacing one of the same name.</summary>
    public static void Add(CodeModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        Known[module.Name] = module;
    }

    /// <summary>Forgets the module of that name; the framework's own and the main module stay.</summary>
    public static void Remove(string name)
    {
        if (name != Framework.Name && name != main.Name)
            Known.Remove(name);
    }

    /// <summary>The module called <paramref name="name"/>.</summary>
    /// <exception cref="FileNotFoundException">No module of that name exists.</exception>
    public static CodeModule Load(string name)
    {
        if (Known.TryGetValue(name, out var module))
            return module;
        throw new FileNotFoundException($"Could not load module '{name}': it is not part of this build.", name);
    }
}
