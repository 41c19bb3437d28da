namespace Tamsel;

/// <summary>The category under which a scripting unit is listed.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class UnitCategoryAttribute(string category) : Attribute
{
    public string Category { get; } = category;
}
