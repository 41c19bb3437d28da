using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// The six planes of a view (perspective or orthographic), each pointing inwards, taken from its view-projection
/// (row vectors, clip depth -1 to 1). A box is drawn unless it lies wholly outside one plane: a box that straddles a
/// corner may be kept when it is just out of sight, never dropped while part of it shows.
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    /// <summary>Nothing is culled: every box is inside.</summary>
    public static Frustum Everything => default;

    public Frustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = w + x;
        right = w - x;
        bottom = w + y;
        top = w - y;
        near = w + z;
        far = w - z;
        Active = true;
    }

    /// <summary>False for <see cref="Everything"/>.</summary>
    public bool Active { get; }

    /// <summary>Whether any of the box round <paramref name="centre"/> with half-sides <paramref name="extents"/> may be in view.</summary>
    public bool Intersects(Vector3 centre, Vector3 extents) =>
        !Active || (Inside(left, centre, extents) && Inside(right, centre, extents) && Inside(bottom, centre, extents)
            && Inside(top, centre, extents) && Inside(near, centre, extents) && Inside(far, centre, extents));

    private static bool Inside(Vector4 plane, Vector3 c, Vector3 e) =>
        plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W
        + MathF.Abs(plane.X) * e.X + MathF.Abs(plane.Y) * e.Y + MathF.Abs(plane.Z) * e.Z >= 0f;

    /// <summary>The world box (centre, half-sides) holding a mesh's own box carried by <paramref name="world"/> (row vectors).</summary>
    public static (Vector3 Centre, Vector3 Extents) WorldBox(Mesh mesh, in Matrix4x4 world)
    {
        var localCentre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var h = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        var centre = Vector3.Transform(localCentre, world);
        var extents = new Vector3(
            MathF.Abs(world.M11) * h.X + MathF.Abs(world.M21) * h.Y + MathF.Abs(world.M31) * h.Z,
            MathF.Abs(world.M12) * h.X + MathF.Abs(world.M22) * h.Y + MathF.Abs(world.M32) * h.Z,
            MathF.Abs(world.M13) * h.X + MathF.Abs(world.M23) * h.Y + MathF.Abs(world.M33) * h.Z);
        return (centre, extents);
    }
}
