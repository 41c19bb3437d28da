using Engine;

namespace Tamsel;

// Authoring-time asset tools. Content is built in code and data files here, so in the running game each one does
// nothing and returns an empty result.
public static partial class CommonTamsel
{
    /// <summary>Editor tooling only: returns no list.</summary>
    public static List<T>? GetAssets<T>(string nameFragment, string folder = "Assets") where T : class => null;

    /// <summary>Editor tooling only: returns no object.</summary>
    public static T? GetSettingSingle<T>(string nameFragment = "", string folder = "Assets") where T : class => null;

    /// <summary>Editor tooling only: does nothing and returns no object.</summary>
    public static T? CreateSetting<T>(string name = "", string folder = "Assets/Settings") where T : class => null;

    /// <summary>Editor tooling only: returns no object.</summary>
    public static GameObject? GetPrefab(string nameFragment, string folder = "Assets") => null;

    /// <summary>Editor tooling only: returns no list.</summary>
    public static List<GameObject>? GetPrefabs(string nameFragment, string folder = "Assets") => null;

    /// <summary>Editor tooling only: returns no path.</summary>
    public static string? GetPrefabPath(string nameFragment, string folder = "Assets") => null;

    /// <summary>Editor tooling only: does nothing and returns no object.</summary>
    public static GameObject? CreatePrefab(GameObject source, string folder = "Assets") => null;

    private static string? GetSettingPath(string name, string folder) => null;
}
