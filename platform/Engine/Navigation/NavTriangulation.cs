using System.Numerics;

namespace Engine.Navigation;

/// <summary>The walkable area as triangles on the floor: three indices into <see cref="Vertices"/> per triangle.</summary>
public sealed class NavTriangulation
{
    internal NavTriangulation(Vector3[] vertices, int[] indices)
    {
        Vertices = vertices;
        Indices = indices;
    }

    /// <summary>Shared by every caller; read only.</summary>
    public Vector3[] Vertices { get; }

    /// <summary>Shared by every caller; read only.</summary>
    public int[] Indices { get; }
}
