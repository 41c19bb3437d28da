namespace Tamsel;

/// <summary>The title under which a scripting unit is shown to screen authors.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class UnitTitleAttribute(string title) : Attribute
{
    public string Title { get; } = title;
}
