using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The active navigation grid of the running scene: what agents walk on and what the random-point helpers sample.
/// The level's code builds a <see cref="NavigationGrid"/> and makes it active; a scene load clears it.
/// </summary>
public static class NavMesh
{
    /// <summary>The grid agents use, or null before a level sets one.</summary>
    public static NavigationGrid? ActiveGrid
    {
        get => NavigationSystem.Current.Grid;
        set => NavigationSystem.Current.Grid = value;
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/>; false without a grid or such a point.</summary>
    public static bool SamplePosition(Vector3 point, out Vector3 hit, float maxDistance)
    {
        hit = Vector3.Zero;
        return ActiveGrid is { } grid && grid.SamplePosition(point, maxDistance, out hit);
    }

    /// <summary>
    /// As <see cref="SamplePosition(Vector3, out Vector3, float)"/>, limited to the areas in <paramref name="areaMask"/>.
    /// The grid has one area, number 0 (mask bit 1); a mask without that bit finds nothing.
    /// </summary>
    public static bool SamplePosition(Vector3 point, out Vector3 hit, float maxDistance, int areaMask)
    {
        hit = Vector3.Zero;
        return (areaMask & WalkableArea) != 0 && SamplePosition(point, out hit, maxDistance);
    }

    /// <summary>The mask of the one area the grid has.</summary>
    public const int WalkableArea = 1;

    /// <summary>The walkable triangulation of the active grid; empty without one.</summary>
    public static NavTriangulation CalculateTriangulation() => ActiveGrid?.Triangulate() ?? Empty;

    private static readonly NavTriangulation Empty = new(Array.Empty<Vector3>(), Array.Empty<int>());
}
