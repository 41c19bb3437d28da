using Engine;

namespace Content;

/// <summary>Turns the names that content files use into templates and settings assets.</summary>
public interface IContentResolver
{
    /// <summary>The template of this name, or null when there is none.</summary>
    GameObject? FindTemplate(string name);

    /// <summary>The settings asset of this name and type, or null when there is none of that type.</summary>
    Asset? FindAsset(Type type, string name);

    /// <summary>The names of the templates, for error messages.</summary>
    IEnumerable<string> TemplateNames { get; }
}
