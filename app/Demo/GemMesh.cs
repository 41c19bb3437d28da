using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Goldkeep.Demo;

/// <summary>A faceted, vertex-coloured double pyramid built from triangles, to show meshes made by code.</summary>
internal static class GemMesh
{
    public static Mesh Build()
    {
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        var top = new Vector3(0f, 0.6f, 0f);
        var bottom = new Vector3(0f, -0.6f, 0f);
        const int sides = 6;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * 0.5f;
            var p1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * 0.5f;
            var shade = i % 2 == 0 ? new Color(0.3f, 0.95f, 0.75f) : new Color(0.2f, 0.7f, 0.95f);
            AddFacet(vertices, colors, indices, p0, p1, top, shade);
            AddFacet(vertices, colors, indices, p0, p1, bottom, shade * 0.8f);
        }
        return Mesh.FromTriangles("Gem", vertices.ToArray(), indices.ToArray(), colors: colors.ToArray());
    }

    // Each facet has vertices of its own so it shades flat; the winding is chosen to face away from the centre.
    private static void AddFacet(List<Vector3> vertices, List<Color> colors, List<int> indices, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var outward = (a + b + c) / 3f;
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
            (b, c) = (c, b);
        int first = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        colors.Add(color);
        colors.Add(color);
        colors.Add(color);
        indices.Add(first);
        indices.Add(first + 1);
        indices.Add(first + 2);
    }
}
