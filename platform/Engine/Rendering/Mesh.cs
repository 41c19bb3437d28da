using System.Numerics;

namespace Engine.Rendering;

public enum PrimitiveShape
{
    /// <summary>Not a primitive: the mesh carries its own vertices.</summary>
    None,
    /// <summary>A unit cube centred on the origin.</summary>
    Box,
    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    Sphere,
    /// <summary>A capsule 2 high and 1 wide along Y, centred on the origin.</summary>
    Capsule,
    /// <summary>A cylinder 2 high and 1 wide along Y, centred on the origin.</summary>
    Cylinder,
    /// <summary>A cone 1 high with a base of diameter 1 at y = 0, tip up.</summary>
    Cone,
    /// <summary>A flat square 10 × 10 on the XZ plane facing +Y.</summary>
    Plane,
    /// <summary>A flat square 1 × 1 on the XY plane facing -Z (towards a camera looking along +Z).</summary>
    Quad,
}

/// <summary>
/// Geometry to draw: one of the primitive shapes, or triangles built by code (positions, normals, optional vertex
/// colours, indices in clockwise order seen from the front). Meshes are shared assets; the backend uploads each once.
/// </summary>
public sealed class Mesh : Asset
{
    private static readonly Dictionary<PrimitiveShape, Mesh> Primitives = new();

    public PrimitiveShape Shape { get; private init; }

    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();

    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();

    public Color[] Colors { get; private set; } = Array.Empty<Color>();

    public int[] Indices { get; private set; } = Array.Empty<int>();

    /// <summary>The corner of the mesh's box with the smallest coordinates, in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>The corner of the mesh's box with the largest coordinates, in the mesh's own space.</summary>
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Increases each time the geometry changes, so the backend knows to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A lighter mesh of the same thing, drawn instead of this one where one unit of this mesh spans fewer than
    /// <see cref="LowDetailBelow"/> pixels on screen; null draws this mesh at every size.
    /// </summary>
    public Mesh? LowDetail { get; private set; }

    /// <summary>Pixels per unit of the mesh's own space under which <see cref="LowDetail"/> is drawn.</summary>
    public float LowDetailBelow { get; private set; }

    /// <summary>Draws <paramref name="lighter"/> where a unit of this mesh spans fewer than <paramref name="belowPixelsPerUnit"/> pixels.</summary>
    public Mesh WithLowDetail(Mesh lighter, float belowPixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(lighter);
        if (ReferenceEquals(lighter, this) || lighter.LowDetail is not null)
            throw new ArgumentException("A low-detail mesh is another mesh without one of its own.", nameof(lighter));
        if (!(belowPixelsPerUnit > 0f) || !float.IsFinite(belowPixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(belowPixelsPerUnit), belowPixelsPerUnit, "Pixels per unit must be positive and finite.");
        LowDetail = lighter;
        LowDetailBelow = belowPixelsPerUnit;
        return this;
    }

    /// <summary>The shared mesh of a primitive shape.</summary>
    public static Mesh Primitive(PrimitiveShape shape)
    {
        if (shape == PrimitiveShape.None)
            throw new ArgumentException("Pick a primitive shape.", nameof(shape));
        lock (Primitives)
        {
            if (!Primitives.TryGetValue(shape, out var mesh))
            {
                var (min, max) = PrimitiveBounds(shape);
                Primitives[shape] = mesh = new Mesh { Shape = shape, Name = shape.ToString(), BoundsMin = min, BoundsMax = max };
            }
            return mesh;
        }
    }

    /// <summary>A mesh built by code from triangles.</summary>
    public static Mesh FromTriangles(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null)
    {
        var mesh = new Mesh { Name = name };
        mesh.SetTriangles(vertices, indices, normals, colors);
        return mesh;
    }

    public void SetTriangles(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Color[]? colors = null)
    {
        if (Shape != PrimitiveShape.None)
            throw new InvalidOperationException("A primitive mesh cannot be changed.");
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException("Indices come in threes, one triangle each.", nameof(indices));
        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"Index {index} is outside the {vertices.Length} vertices.", nameof(indices));
        }
        if (normals is not null && normals.Length != vertices.Length)
            throw new ArgumentException("One normal per vertex.", nameof(normals));
        if (colors is not null && colors.Length != vertices.Length)
            throw new ArgumentException("One colour per vertex.", nameof(colors));
        Vertices = vertices;
        Indices = indices;
        Normals = normals ?? ComputeNormals(vertices, indices);
        Colors = colors ?? Array.Empty<Color>();
        var lo = vertices.Length > 0 ? new Vector3(float.MaxValue) : Vector3.Zero;
        var hi = vertices.Length > 0 ? new Vector3(float.MinValue) : Vector3.Zero;
        foreach (var v in vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        BoundsMin = lo;
        BoundsMax = hi;
        Version++;
    }

    // The sizes the shapes are promised to have (see PrimitiveShape).
    private static (Vector3 Min, Vector3 Max) PrimitiveBounds(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Capsule or PrimitiveShape.Cylinder => (new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f)),
        PrimitiveShape.Cone => (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f)),
        PrimitiveShape.Plane => (new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f)),
        PrimitiveShape.Quad => (new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f)),
        _ => (new Vector3(-0.5f), new Vector3(0.5f)),
    };

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] indices)
    {
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            // Clockwise seen from the front, in a left-handed frame: (b - a) × (c - a) points out.
            var n = Vector3.Cross(b - a, c - a);
            normals[indices[i]] += n;
            normals[indices[i + 1]] += n;
            normals[indices[i + 2]] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = MathUtil.NormalizedOrZero(normals[i]);
        return normals;
    }
}
