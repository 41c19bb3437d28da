namespace Engine;

/// <summary>
/// Marks a non-public field as authored data: instantiation copies it from the template, like a public field.
/// Public fields are copied without it; <see cref="NonSerializedAttribute"/> opts a public field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
