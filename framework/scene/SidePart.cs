namespace Tamsel;

/// <summary>Which limbs of a pair an interaction uses.</summary>
public enum SidePart
{
    All = 0,
    Left = 1,
    Right = 2,
}
