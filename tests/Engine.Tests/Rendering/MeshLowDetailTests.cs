/*
 * Checks the rules for attaching a lighter mesh to a full one: which sizes and which meshes
 * WithLowDetail accepts, and what it stores.
 */
using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class MeshLowDetailTests
{
    private static Mesh Triangle(string name) => Mesh.FromTriangles(name, new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 });

    [Fact]
    public void A_mesh_keeps_its_lighter_version_and_the_size_under_which_it_is_drawn()
    {
        var full = Triangle("full");
        var light = Triangle("light");
        Assert.Null(full.LowDetail);
        // Returns the mesh it was called on, so the call can be chained to a constructor.
        Assert.Same(full, full.WithLowDetail(light, 40f));
        Assert.Same(light, full.LowDetail);
        Assert.Equal(40f, full.LowDetailBelow);
    }

    /// <summary>
    /// NaN needs its own case, because it compares false with everything and would slip past a
    /// plain test for zero or less.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void The_size_must_be_a_positive_number_of_pixels(float pixels) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Triangle("full").WithLowDetail(Triangle("light"), pixels));

    [Fact]
    public void A_lighter_version_is_another_mesh_without_one_of_its_own()
    {
        var full = Triangle("full");
        Assert.Throws<ArgumentException>(() => full.WithLowDetail(full, 40f));
        // Middle already has a lighter version, so accepting it would make a chain of three.
        var middle = Triangle("middle").WithLowDetail(Triangle("least"), 20f);
        Assert.Throws<ArgumentException>(() => full.WithLowDetail(middle, 40f));
    }
}
