/*
 * Picks the formula for ShapeGeometry's support, closest-point and bounds queries.
 */
namespace Engine.Physics;

internal enum ShapeKind
{
    Sphere,
    Box,
    /// <summary>
    /// ShapeGeometry's switches handle this in their default branch.
    /// </summary>
    Capsule,
}
