namespace Engine.Navigation;

/// <summary>What became of the last path asked for.</summary>
public enum NavPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    Complete,

    /// <summary>The destination was off the walkable area; the path ends at the nearest walkable point.</summary>
    Partial,

    /// <summary>No walkable route: the destination is unreachable, or there is no grid.</summary>
    Invalid,
}
