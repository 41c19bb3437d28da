namespace Tamsel;

/// <summary>The kind of animator parameter <see cref="AutoDefaultAnimation"/> sets.</summary>
public enum AnimationType
{
    Trigger = 0,
    Bool = 1,
    Int = 2,
    Float = 3,
}
