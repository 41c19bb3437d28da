using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.Look;

/// <summary>A flat strip of road along a line of points on the ground.</summary>
public static class RoadMesh
{
    /// <summary>
    /// Builds a strip <paramref name="width"/> wide that follows <paramref name="points"/> (y ignored), lifted
    /// <paramref name="lift"/> above the ground so it never fights with the floor.
    /// </summary>
    public static Mesh Build(string name, IReadOnlyList<Vector3> points, float width, float lift = 0.02f)
    {
        if (points.Count < 2)
            throw new ArgumentException("A road needs at least two points.", nameof(points));
        var vertices = new Vector3[points.Count * 2];
        var indices = new int[(points.Count - 1) * 6];
        float half = width / 2f;
        for (int i = 0; i < points.Count; i++)
        {
            var before = points[Math.Max(i - 1, 0)];
            var after = points[Math.Min(i + 1, points.Count - 1)];
            var along = new Vector3(after.X - before.X, 0f, after.Z - before.Z);
            along = along.LengthSquared() > 1e-10f ? Vector3.Normalize(along) : Vector3.UnitZ;
            // Left of the walking direction, seen from above with +Z forward and +X right.
            var left = new Vector3(-along.Z, 0f, along.X);
            var centre = new Vector3(points[i].X, lift, points[i].Z);
            vertices[i * 2] = centre + left * half;
            vertices[i * 2 + 1] = centre - left * half;
        }
        for (int i = 0; i < points.Count - 1; i++)
        {
            int l0 = i * 2, r0 = i * 2 + 1, l1 = i * 2 + 2, r1 = i * 2 + 3;
            int k = i * 6;
            indices[k] = l0;
            indices[k + 1] = l1;
            indices[k + 2] = r0;
            indices[k + 3] = r0;
            indices[k + 4] = l1;
            indices[k + 5] = r1;
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        return Mesh.FromTriangles(name, vertices, indices, normals);
    }
}
