/*
 * Carries mesh data from its source to GpuMeshCache, keeping the given arrays themselves rather
 * than copies.
 */
using System.Numerics;

namespace Desktop.Rendering;

/// <summary>Triangles ready to upload: positions, normals, texture coordinates, optional colours, indices.</summary>
internal sealed class Geometry
{
    public Geometry(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Engine.Color[]? colors = null)
    {
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        // Absent colours become an empty array, so readers compare lengths and need no null check.
        Colors = colors ?? Array.Empty<Engine.Color>();
    }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public Engine.Color[] Colors { get; }

    public int[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;
}
