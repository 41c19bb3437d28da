using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.Look;

/// <summary>
/// Builds one faceted mesh from simple solids (boxes, prisms, cones, balls), each in its own colour: every face
/// keeps its own normal, so the model reads as cut facets, and a whole figure is one mesh drawn in one batch with
/// one white material. Solids are placed by a centre, a size and an optional rotation.
/// </summary>
public sealed class LowPoly
{
    /// <summary>The material every low-poly mesh is drawn with: white, so the vertex colours show as they are.</summary>
    public static readonly Material Material = new("low-poly", Color.White);

    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    public int TriangleCount => indices.Count / 3;

    /// <summary>
    /// A box of <paramref name="size"/> round <paramref name="centre"/>; its top or bottom face may be left out
    /// where another part always covers it.
    /// </summary>
    public LowPoly Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null, bool top = true, bool bottom = true)
    {
        var h = size * 0.5f;
        var r = rotation ?? Quaternion.Identity;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = centre + Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), r);
        Quad(c[0], c[1], c[3], c[2], centre, color);
        Quad(c[4], c[5], c[7], c[6], centre, color);
        if (bottom)
            Quad(c[0], c[1], c[5], c[4], centre, color);
        if (top)
            Quad(c[2], c[3], c[7], c[6], centre, color);
        Quad(c[0], c[2], c[6], c[4], centre, color);
        Quad(c[1], c[3], c[7], c[5], centre, color);
        return this;
    }

    /// <summary>A flat rectangle facing up, <paramref name="size"/> across (x) and along (z), for ground cover.</summary>
    public LowPoly Flat(Vector3 centre, Vector2 size, Color color, Quaternion? rotation = null)
    {
        var r = rotation ?? Quaternion.Identity;
        var u = Vector3.Transform(new Vector3(size.X * 0.5f, 0f, 0f), r);
        var v = Vector3.Transform(new Vector3(0f, 0f, size.Y * 0.5f), r);
        Quad(centre - u - v, centre + u - v, centre + u + v, centre - u + v, centre - Vector3.UnitY, color);
        return this;
    }

    /// <summary>A flat rectangle facing up whose corners (-x -z, +x -z, +x +z, -x +z) blend four colours.</summary>
    public LowPoly Patch(Vector3 centre, Vector2 size, Color c00, Color c10, Color c11, Color c01)
    {
        var h = new Vector3(size.X * 0.5f, 0f, size.Y * 0.5f);
        var a = centre + new Vector3(-h.X, 0f, -h.Z);
        var b = centre + new Vector3(h.X, 0f, -h.Z);
        var c = centre + new Vector3(h.X, 0f, h.Z);
        var d = centre + new Vector3(-h.X, 0f, h.Z);
        // Seen from above, a → d → c runs clockwise: the engine's front face is up.
        Add(a, d, c, c00, c01, c11);
        Add(a, c, b, c00, c11, c10);
        return this;
    }

    /// <summary>
    /// An upright prism of <paramref name="sides"/> sides from <paramref name="bottom"/> up <paramref name="height"/>,
    /// radius <paramref name="radius"/> at the foot and <paramref name="topRadius"/> at the top (0 makes a cone),
    /// squashed by <paramref name="depth"/> along z.
    /// </summary>
    public LowPoly Prism(Vector3 bottom, float radius, float topRadius, float height, int sides, Color color, Quaternion? rotation = null, float depth = 1f, bool caps = true)
    {
        var r = rotation ?? Quaternion.Identity;
        var centre = bottom + Vector3.Transform(new Vector3(0f, height * 0.5f, 0f), r);
        Vector3 Ring(float rad, float y, int i)
        {
            float a = MathF.Tau * i / sides;
            return bottom + Vector3.Transform(new Vector3(MathF.Cos(a) * rad, y, MathF.Sin(a) * rad * depth), r);
        }
        var foot = bottom;
        var top = bottom + Vector3.Transform(new Vector3(0f, height, 0f), r);
        for (int i = 0; i < sides; i++)
        {
            var a0 = Ring(radius, 0f, i);
            var a1 = Ring(radius, 0f, i + 1);
            var b0 = Ring(topRadius, height, i);
            var b1 = Ring(topRadius, height, i + 1);
            if (topRadius > 1e-4f)
            {
                Quad(a0, a1, b1, b0, centre, color);
                if (caps)
                    Triangle(top, b0, b1, centre, color);
            }
            else
            {
                Triangle(a0, a1, top, centre, color);
            }
            if (caps)
                Triangle(foot, a0, a1, centre, color);
        }
        return this;
    }

    /// <summary>A flat rectangle facing +Z (the figure's front), <paramref name="size"/> wide (x) and high (y): eyes, brows.</summary>
    public LowPoly Panel(Vector3 centre, Vector2 size, Color color)
    {
        var u = new Vector3(size.X * 0.5f, 0f, 0f);
        var v = new Vector3(0f, size.Y * 0.5f, 0f);
        Quad(centre - u - v, centre + u - v, centre + u + v, centre - u + v, centre - Vector3.UnitZ, color);
        return this;
    }

    /// <summary>A flat disc of <paramref name="sides"/> sides round <paramref name="centre"/>, facing up or down.</summary>
    public LowPoly Disc(Vector3 centre, float radius, int sides, Color color, bool up = true)
    {
        var inside = centre - (up ? Vector3.UnitY : -Vector3.UnitY);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            Triangle(centre, centre + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * radius,
                centre + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * radius, inside, color);
        }
        return this;
    }

    /// <summary>Turns everything added so far by <paramref name="rotation"/> about <paramref name="pivot"/>.</summary>
    public LowPoly Turn(Quaternion rotation, Vector3 pivot)
    {
        for (int i = 0; i < vertices.Count; i++)
        {
            vertices[i] = pivot + Vector3.Transform(vertices[i] - pivot, rotation);
            normals[i] = Vector3.Transform(normals[i], rotation);
        }
        return this;
    }

    /// <summary>A faceted ball of radii <paramref name="radii"/> round <paramref name="centre"/>.</summary>
    public LowPoly Ball(Vector3 centre, Vector3 radii, Color color, int segments = 8, int rings = 5, Quaternion? rotation = null)
    {
        var r = rotation ?? Quaternion.Identity;
        Vector3 At(int ring, int seg)
        {
            float phi = MathF.PI * ring / rings;
            float theta = MathF.Tau * seg / segments;
            var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
            return centre + Vector3.Transform(unit * radii, r);
        }
        for (int ring = 0; ring < rings; ring++)
        {
            for (int seg = 0; seg < segments; seg++)
            {
                var a = At(ring, seg);
                var b = At(ring, seg + 1);
                var c = At(ring + 1, seg + 1);
                var d = At(ring + 1, seg);
                if (ring == 0)
                    Triangle(a, c, d, centre, color);
                else if (ring == rings - 1)
                    Triangle(a, b, d, centre, color);
                else
                    Quad(a, b, c, d, centre, color);
            }
        }
        return this;
    }

    private void Add(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int start = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        colors.Add(ca);
        colors.Add(cb);
        colors.Add(cc);
        for (int i = 0; i < 3; i++)
        {
            normals.Add(n);
            indices.Add(start + i);
        }
    }

    /// <summary>The mesh of everything added so far.</summary>
    public Mesh Build(string name) =>
        Mesh.FromTriangles(name, vertices.ToArray(), indices.ToArray(), normals.ToArray(), colors.ToArray());

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
    {
        var n1 = Vector3.Cross(b - a, c - a);
        var n2 = Vector3.Cross(c - a, d - a);
        if (n1.LengthSquared() < 1e-12f || n2.LengthSquared() < 1e-12f || Vector3.Dot(Vector3.Normalize(n1), Vector3.Normalize(n2)) < 0.9999f)
        {
            Triangle(a, b, c, inside, color);
            Triangle(a, c, d, inside, color);
            return;
        }
        // PERF: a flat quad shares its corners between its two triangles: a third fewer vertices to shade, and the
        // software rasteriser's vertex stage is what a crowd on screen waits for.
        var n = Vector3.Normalize(n1 + n2);
        if (Vector3.Dot(n, (a + b + c + d) * 0.25f - inside) < 0f)
        {
            (b, d) = (d, b);
            n = -n;
        }
        int start = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        vertices.Add(d);
        for (int i = 0; i < 4; i++)
        {
            normals.Add(n);
            colors.Add(color);
        }
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 2);
        indices.Add(start);
        indices.Add(start + 2);
        indices.Add(start + 3);
    }

    // One flat facet, wound so its normal points away from the solid's centre (the engine's front side).
    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f)
            return;
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n = Vector3.Normalize(n);
        int start = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        for (int i = 0; i < 3; i++)
        {
            normals.Add(n);
            colors.Add(color);
            indices.Add(start + i);
        }
    }
}
