/*
 * Checks the meshes that PrimitiveGeometry.Build returns for seven shapes: their extents, array
 * lengths, winding and normals. The tests share no state; they build a fresh mesh and walk its
 * vertices or its index triples. Extents and normals are compared to three decimals, because
 * curved surfaces come from rounded arithmetic.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine.Rendering;
using Xunit;

namespace Desktop.Tests.Rendering;

public class PrimitiveGeometryTests
{
    [Theory]
    [InlineData(PrimitiveShape.Box, -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Sphere, -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Capsule, -0.5f, 0.5f, -1f, 1f)]
    [InlineData(PrimitiveShape.Cylinder, -0.5f, 0.5f, -1f, 1f)]
    [InlineData(PrimitiveShape.Cone, -0.5f, 0.5f, 0f, 1f)]
    [InlineData(PrimitiveShape.Plane, -5f, 5f, 0f, 0f)]
    [InlineData(PrimitiveShape.Quad, -0.5f, 0.5f, -0.5f, 0.5f)]
    public void Shapes_have_the_documented_size(PrimitiveShape shape, float minX, float maxX, float minY, float maxY)
    {
        var g = PrimitiveGeometry.Build(shape);
        // Curved shapes need real vertices at their extremes: a sphere whose widest vertex lay at
        // x 0.49 would fail here.
        Assert.Equal(minX, g.Vertices.Min(v => v.X), 3);
        Assert.Equal(maxX, g.Vertices.Max(v => v.X), 3);
        Assert.Equal(minY, g.Vertices.Min(v => v.Y), 3);
        Assert.Equal(maxY, g.Vertices.Max(v => v.Y), 3);
        // One vertex index reads all three arrays, so their lengths have to agree.
        Assert.Equal(g.Vertices.Length, g.Normals.Length);
        Assert.Equal(g.Vertices.Length, g.Uvs.Length);
        Assert.True(g.TriangleCount >= 2);
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Cone)]
    [InlineData(PrimitiveShape.Plane)]
    [InlineData(PrimitiveShape.Quad)]
    public void Every_triangle_is_wound_to_face_outwards(PrimitiveShape shape)
    {
        var g = PrimitiveGeometry.Build(shape);
        // The cone's base lies in the plane y = 0, so measured from the origin its base triangles
        // would give a dot product of 0. A point 0.3 up the axis is strictly inside.
        var centre = shape == PrimitiveShape.Cone ? new Vector3(0f, 0.3f, 0f) : Vector3.Zero;
        for (int i = 0; i < g.Indices.Length; i += 3)
        {
            var a = g.Vertices[g.Indices[i]];
            var b = g.Vertices[g.Indices[i + 1]];
            var c = g.Vertices[g.Indices[i + 2]];
            // The cross product points to the side its corner order faces, and its length is twice
            // the area, so repeated or collinear corners give zero.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0f, $"{shape}: degenerate triangle {i / 3}");
            var normal = g.Normals[g.Indices[i]] + g.Normals[g.Indices[i + 1]] + g.Normals[g.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape}: triangle {i / 3} is wound against its normals");
            // Plane and Quad pass through the origin and have no inside, so this product would be
            // 0 for them.
            if (shape is not (PrimitiveShape.Plane or PrimitiveShape.Quad))
                Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"{shape}: triangle {i / 3} faces inwards");
        }
        Assert.All(g.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Fact]
    public void Flat_shapes_face_their_documented_side()
    {
        Assert.All(PrimitiveGeometry.Build(PrimitiveShape.Plane).Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(PrimitiveGeometry.Build(PrimitiveShape.Quad).Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void None_is_not_a_shape() =>
        Assert.Throws<ArgumentException>(() => PrimitiveGeometry.Build(PrimitiveShape.None));
}
