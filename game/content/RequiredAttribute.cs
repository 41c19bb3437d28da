namespace Content;

/// <summary>A content field the file must give; leaving it out is reported as a missing field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute
{
}
