using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;

namespace Tamsel;

public static partial class CommonTamsel
{
    /// <summary>
    /// One ray from <paramref name="begin"/> along <paramref name="direction"/> for at most <paramref name="distance"/>,
    /// against every collider (triggers included) on the layers of <paramref name="layer"/>. Returns the hit transform
    /// and sets <paramref name="hitPosition"/> to the hit point, or returns none and leaves it without a value.
    /// </summary>
    public static Transform? Raycast(int layer, Vector3 begin, Vector3 direction, float distance, out Vector3? hitPosition)
    {
        hitPosition = null;
        if (!Physics.Raycast(begin, direction, out var hit, distance, layer, includeTriggers: true))
            return null;
        hitPosition = hit.Point;
        return hit.Transform;
    }

    /// <summary>As <see cref="Raycast"/>, from <paramref name="begin"/> towards <paramref name="end"/>, limited to their distance.</summary>
    public static Transform? RaycastBetween(int layer, Vector3 begin, Vector3 end, out Vector3? hitPosition)
    {
        var difference = end - begin;
        var direction = difference.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(difference);
        return Raycast(layer, begin, direction, Vector3.Distance(begin, end), out hitPosition);
    }

    /// <summary>
    /// A random point of the walkable triangulation: three consecutive indices from a random position (not only a
    /// multiple of three), then two uniform blends between their vertices. The zero vector without a triangle.
    /// </summary>
    public static Vector3 RandomNavMeshPosition()
    {
        var triangulation = NavMesh.CalculateTriangulation();
        var indices = triangulation.Indices;
        if (indices.Length < 3)
            return Vector3.Zero;
        var vertices = triangulation.Vertices;
        int i = GlobalRandom.Range(0, indices.Length - 3);
        var a = vertices[indices[i]];
        var b = vertices[indices[i + 1]];
        var c = vertices[indices[i + 2]];
        float t1 = GlobalRandom.Value;
        float t2 = GlobalRandom.Value;
        var p = Vector3.Lerp(a, b, t1);
        return Vector3.Lerp(p, c, t2);
    }
}
