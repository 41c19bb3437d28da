/*
 * Turns a shape name into vertex, normal, texture-coordinate and index arrays, computed from
 * scratch on each call. Build picks a shape method; that method fills its own Builder, which lives
 * only for the call, and Finish copies the lists out as a Geometry. Vertices must be added before
 * the triangles that index them, because AddTriangle reads their positions and normals to settle
 * the winding. Shape methods therefore need correct outward normals but may list corners in either
 * order.
 */
using System.Numerics;
using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>
/// The engine's primitive shapes as triangles, with outward normals and the engine's winding (clockwise seen from the
/// front, so <c>(b - a) × (c - a)</c> points out). Sizes follow <see cref="PrimitiveShape"/>'s contract.
/// </summary>
internal static class PrimitiveGeometry
{
    // PERF: software GL is bound by triangles with a crowd on screen; 16 × 8 keeps round things round at the
    // game's camera distance for a quarter of the triangles of 24 × 12.
    private const int Segments = 16;
    /// <summary>
    /// Must stay even: Capsule treats row Rings / 2 as the equator, and only with an even count
    /// does that row fall at phi = π/2.
    /// </summary>
    private const int Rings = 8;

    /// <summary>
    /// The vectors passed to Quad are half-edges, so the plane is 10 × 10 facing up and the quad 1
    /// × 1 facing -Z. A sphere is a capsule with no gap.
    /// </summary>
    public static Geometry Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Capsule(0f),
        PrimitiveShape.Capsule => Capsule(0.5f),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Cone => Cone(),
        PrimitiveShape.Plane => Quad(new Vector3(0, 0, 0), Vector3.UnitX * 5f, Vector3.UnitZ * 5f, Vector3.UnitY),
        PrimitiveShape.Quad => Quad(Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, -Vector3.UnitZ),
        _ => throw new ArgumentException($"No geometry for {shape}.", nameof(shape)),
    };

    /// <summary>
    /// Each face gets four vertices of its own, 24 in all, since a corner shared between faces
    /// could hold only one normal.
    /// </summary>
    private static Geometry Box()
    {
        var b = new Builder();
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // The helper axis must not be parallel to n, or the cross product below would be zero
            // and the face would collapse.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            b.AddQuad(n * 0.5f, u * 0.5f, v * 0.5f, n);
        }
        return b.Finish();
    }

    private static Geometry Quad(Vector3 centre, Vector3 u, Vector3 v, Vector3 normal)
    {
        var b = new Builder();
        b.AddQuad(centre, u, v, normal);
        return b.Finish();
    }

    /// <summary>A sphere of radius 0.5 split at the equator and pulled apart by <paramref name="halfGap"/> each way.</summary>
    private static Geometry Capsule(float halfGap)
    {
        var b = new Builder();
        int rows = Rings + 1;
        for (int r = 0; r <= Rings; r++)
        {
            float phi = MathF.PI * r / Rings;
            // The equator row appears twice, once per hemisphere, so a gap becomes a straight band.
            int copies = r == Rings / 2 && halfGap > 0f ? 2 : 1;
            for (int c = 0; c < copies; c++)
            {
                // The upper hemisphere moves up and the lower one down. With halfGap 0.5 the two
                // equator rows lie at y = 0.5 and -0.5 and the poles at 1 and -1, for a total
                // height of 2.
                float offset = r < Rings / 2 || (r == Rings / 2 && c == 0) ? halfGap : -halfGap;
                // Runs one past the last segment: the final vertex repeats the first position but
                // with u = 1, so the texture does not run backwards across the seam.
                for (int s = 0; s <= Segments; s++)
                {
                    float theta = 2f * MathF.PI * s / Segments;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                    b.AddVertex(n * 0.5f + new Vector3(0, offset, 0), n, new Vector2((float)s / Segments, (float)r / Rings));
                }
            }
        }
        // Counts the doubled equator row: 9 rows for a sphere, 10 for a capsule. It must match the
        // rows added above, as AddGrid indexes by it.
        rows += halfGap > 0f ? 1 : 0;
        b.AddGrid(0, rows, Segments + 1);
        return b.Finish();
    }

    private static Geometry Cylinder()
    {
        var b = new Builder();
        int start = b.VertexCount;
        for (int y = 0; y < 2; y++)
        {
            for (int s = 0; s <= Segments; s++)
            {
                float theta = 2f * MathF.PI * s / Segments;
                var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                b.AddVertex(n * 0.5f + new Vector3(0, y == 0 ? 1f : -1f, 0), n, new Vector2((float)s / Segments, y));
            }
        }
        b.AddGrid(start, 2, Segments + 1);
        // The caps add their own rim vertices, so the edge stays sharp instead of blending side
        // and cap normals.
        b.AddDisc(new Vector3(0, 1f, 0), 0.5f, Vector3.UnitY);
        b.AddDisc(new Vector3(0, -1f, 0), 0.5f, -Vector3.UnitY);
        return b.Finish();
    }

    private static Geometry Cone()
    {
        var b = new Builder();
        // Slant normal of a cone of radius 0.5 and height 1.
        float ny = 0.5f / MathF.Sqrt(1.25f), nr = 1f / MathF.Sqrt(1.25f);
        int start = b.VertexCount;
        for (int y = 0; y < 2; y++)
        {
            for (int s = 0; s <= Segments; s++)
            {
                float theta = 2f * MathF.PI * s / Segments;
                var radial = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                var n = radial * nr + new Vector3(0, ny, 0);
                // The tip is repeated for every segment so that each copy can carry its own slant
                // normal. The triangle of each cell with two corners at the tip has no area, and
                // AddTriangle drops it.
                var p = y == 0 ? new Vector3(0, 1f, 0) : radial * 0.5f;
                b.AddVertex(p, n, new Vector2((float)s / Segments, y));
            }
        }
        b.AddGrid(start, 2, Segments + 1);
        b.AddDisc(Vector3.Zero, 0.5f, -Vector3.UnitY);
        return b.Finish();
    }

    private sealed class Builder
    {
        private readonly List<Vector3> vertices = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public int VertexCount => vertices.Count;

        /// <summary>
        /// Appends to all three lists together, so one index names the same vertex in each.
        /// </summary>
        public void AddVertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            vertices.Add(p);
            normals.Add(n);
            uvs.Add(uv);
        }

        public void AddQuad(Vector3 centre, Vector3 u, Vector3 v, Vector3 normal)
        {
            int i = vertices.Count;
            AddVertex(centre - u - v, normal, new Vector2(0, 1));
            AddVertex(centre + u - v, normal, new Vector2(1, 1));
            AddVertex(centre + u + v, normal, new Vector2(1, 0));
            AddVertex(centre - u + v, normal, new Vector2(0, 0));
            AddTriangle(i, i + 1, i + 2);
            AddTriangle(i, i + 2, i + 3);
        }

        /// <summary>
        /// The rim lies in the XZ plane, so the normal has to be up or down.
        /// </summary>
        public void AddDisc(Vector3 centre, float radius, Vector3 normal)
        {
            int middle = vertices.Count;
            AddVertex(centre, normal, new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= Segments; s++)
            {
                float theta = 2f * MathF.PI * s / Segments;
                var d = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                AddVertex(centre + d * radius, normal, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            for (int s = 0; s < Segments; s++)
                AddTriangle(middle, middle + 1 + s, middle + 2 + s);
        }

        /// <summary>Triangles between consecutive rows of a grid of vertices laid out row after row.</summary>
        public void AddGrid(int start, int rows, int columns)
        {
            for (int r = 0; r < rows - 1; r++)
            {
                for (int c = 0; c < columns - 1; c++)
                {
                    // The cell's corners are a and bb on this row, d and e below them on the next.
                    // With start 0 and 17 columns, row 1, column 2 gives a = 19, bb = 20, d = 36,
                    // e = 37.
                    int a = start + r * columns + c, bb = a + 1, d = a + columns, e = d + 1;
                    AddTriangle(a, bb, e);
                    AddTriangle(a, e, d);
                }
            }
        }

        /// <summary>Adds a triangle, turned if needed so its winding agrees with its vertices' normals.</summary>
        public void AddTriangle(int a, int b, int c)
        {
            var cross = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            // Skips triangles with practically no area, such as those at a sphere's poles, where a
            // whole row shares one point.
            if (cross.LengthSquared() < 1e-12f)
                return;
            // Only the sign of the dot product matters, so the sum needs no normalizing.
            var n = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(cross, n) < 0f)
                (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        public Geometry Finish() => new(vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}
