using Engine;

namespace Tamsel;

public static partial class CommonTamsel
{
    private const string CheckModuleName = "com.tamsel";
    private const string ToolsModuleName = "com.tamsel.tools";
    private static bool checkFailureReported;
    private static bool toolsFailureReported;

    /// <summary>
    /// The module "com.tamsel", or the game's main module when that cannot be loaded. The first failed load is written
    /// to the console; later ones fall back silently. Never fails.
    /// </summary>
    public static CodeModule LoadCheck() => LoadOrMain(CheckModuleName, ref checkFailureReported);

    /// <summary>The module "com.tamsel.tools", with the same fallback as <see cref="LoadCheck"/>.</summary>
    public static CodeModule LoadTools() => LoadOrMain(ToolsModuleName, ref toolsFailureReported);

    /// <summary>The classes of module <paramref name="name"/> (the game's main module by default) whose simple name is <paramref name="typeName"/>, lazily.</summary>
    public static IEnumerable<Type> GetTypes(string typeName, string? name = null)
    {
        var module = CodeModules.Load(name ?? CodeModules.Main.Name);
        foreach (var type in module.TypesNamed(typeName))
            yield return type;
    }

    /// <summary>Lets the next failed loads be reported again (tests).</summary>
    internal static void ResetModuleReports() => checkFailureReported = toolsFailureReported = false;

    private static CodeModule LoadOrMain(string name, ref bool reported)
    {
        try
        {
            return CodeModules.Load(name);
        }
#pragma warning disable CA1031 // Any failure to load falls back to the main module by design.
        catch (Exception error)
#pragma warning restore CA1031
        {
            if (!reported)
            {
                reported = true;
                Log.Info(error.Message);
            }
            return CodeModules.Main;
        }
    }
}
