using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A collider's shape in world units, already scaled: a sphere (radius), a box (half extents) or a capsule
/// (radius and half the length of its core segment, along local Y). <see cref="Rotation"/> turns the shape's own
/// axes into the frame it is placed in.
/// </summary>
internal readonly partial struct ShapeGeometry
{
    public readonly ShapeKind Kind;
    public readonly Vector3 Center;
    public readonly Quaternion Rotation;
    public readonly Vector3 HalfExtents;
    public readonly float Radius;
    public readonly float HalfLength;

    public ShapeGeometry(ShapeKind kind, Vector3 center, Quaternion rotation, Vector3 halfExtents, float radius, float halfLength)
    {
        Kind = kind;
        Center = center;
        Rotation = rotation;
        HalfExtents = halfExtents;
        Radius = radius;
        HalfLength = halfLength;
    }

    /// <summary>The farthest point of the shape along <paramref name="direction"/> (frame coordinates).</summary>
    public Vector3 Support(Vector3 direction)
    {
        // PERF: most shapes sit unturned in their body's frame, and the exact tests ask for support points by the
        // dozen; turning by the identity changes nothing.
        bool turned = !Rotation.IsIdentity;
        var local = turned ? Vector3.Transform(direction, Quaternion.Conjugate(Rotation)) : direction;
        Vector3 result;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                result = Normalised(local) * Radius;
                break;
            case ShapeKind.Box:
                result = new Vector3(
                    local.X >= 0f ? HalfExtents.X : -HalfExtents.X,
                    local.Y >= 0f ? HalfExtents.Y : -HalfExtents.Y,
                    local.Z >= 0f ? HalfExtents.Z : -HalfExtents.Z);
                break;
            default:
                result = Normalised(local) * Radius + new Vector3(0f, local.Y >= 0f ? HalfLength : -HalfLength, 0f);
                break;
        }
        return Center + (turned ? Vector3.Transform(result, Rotation) : result);
    }

    /// <summary>
    /// The point of the shape nearest <paramref name="point"/>; the point itself when it lies inside.
    /// Both in frame coordinates.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var local = Vector3.Transform(point - Center, Quaternion.Conjugate(Rotation));
        Vector3 result;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                result = OutToRadius(local, Vector3.Zero, Radius);
                break;
            case ShapeKind.Box:
                result = Vector3.Clamp(local, -HalfExtents, HalfExtents);
                break;
            default:
                var core = new Vector3(0f, Math.Clamp(local.Y, -HalfLength, HalfLength), 0f);
                result = OutToRadius(local, core, Radius);
                break;
        }
        return Center + Vector3.Transform(result, Rotation);
    }

    /// <summary>The smallest axis-aligned box (frame coordinates) around the shape.</summary>
    public void Bounds(out Vector3 min, out Vector3 max)
    {
        Vector3 extent;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                extent = new Vector3(Radius);
                break;
            case ShapeKind.Box:
                var m = Matrix4x4.CreateFromQuaternion(Rotation);
                extent = new Vector3(
                    MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
                    MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
                    MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
                break;
            default:
                var axis = Vector3.Transform(Vector3.UnitY, Rotation) * HalfLength;
                extent = Vector3.Abs(axis) + new Vector3(Radius);
                break;
        }
        min = Center - extent;
        max = Center + extent;
    }

    /// <summary>Field by field equality, without the boxing of the default struct comparison.</summary>
    public bool SameAs(in ShapeGeometry other) =>
        Kind == other.Kind && Center == other.Center && Rotation == other.Rotation && HalfExtents == other.HalfExtents
        && Radius == other.Radius && HalfLength == other.HalfLength;

    /// <summary>This shape placed by a further rotation and translation (for example its body's pose).</summary>
    public ShapeGeometry PlacedBy(Vector3 position, Quaternion rotation) =>
        new(Kind, position + Vector3.Transform(Center, rotation), Quaternion.Normalize(rotation * Rotation), HalfExtents, Radius, HalfLength);

    private static Vector3 OutToRadius(Vector3 point, Vector3 core, float radius)
    {
        var offset = point - core;
        float length = offset.Length();
        return length <= radius ? point : core + offset * (radius / length);
    }

    private static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-12f ? v / length : Vector3.UnitY;
    }
}
