using System.Numerics;
using Desktop.Rendering;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace Desktop.Tests.Rendering;

public class DrawListTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));

    private static MeshRenderer Add(string name, Mesh mesh, Material material, Vector3 position, bool castShadows = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = castShadows;
        return r;
    }

    [Fact]
    public void Copies_of_one_mesh_and_material_share_one_group()
    {
        using var host = new HeadlessHost();
        var box = Mesh.Primitive(PrimitiveShape.Box);
        var wood = new Material("Wood");
        var stone = new Material("Stone");
        host.Load(() =>
        {
            for (int i = 0; i < 50; i++)
                Add("Crate", box, wood, new Vector3(i, 0.5f, 0f));
            Add("Rock", box, stone, new Vector3(0f, 0.5f, 5f));
            Add("Ball", Mesh.Primitive(PrimitiveShape.Sphere), wood, new Vector3(0f, 0.5f, 9f));
            Add("No mesh", null!, wood, Vector3.Zero);
        });
        var list = new DrawList();
        list.Build(Vector3.Zero, Sun);

        Assert.Equal(3, list.Opaque.Count);
        var crates = list.Opaque.Single(b => ReferenceEquals(b.Mesh, box) && ReferenceEquals(b.Material, wood));
        Assert.Equal(50, crates.Count);
        Assert.Equal(new Vector3(7f, 0.5f, 0f), RenderMatrices.ToRaylib(crates.Transforms[7]).Translation);
        Assert.Equal(52, list.Blobs.Count);

        // The next frame starts afresh instead of piling up.
        list.Build(Vector3.Zero, Sun);
        Assert.Equal(50, list.Opaque.Single(b => ReferenceEquals(b.Material, wood) && ReferenceEquals(b.Mesh, box)).Count);
    }

    [Fact]
    public void Transparent_surfaces_are_kept_apart_and_sorted_far_to_near()
    {
        using var host = new HeadlessHost();
        var glass = new Material("Glass", new Color(1f, 1f, 1f, 0.5f)) { Transparent = true };
        var box = Mesh.Primitive(PrimitiveShape.Box);
        host.Load(() =>
        {
            Add("Near", box, glass, new Vector3(0f, 0f, 2f));
            Add("Far", box, glass, new Vector3(0f, 0f, 20f));
            Add("Middle", box, glass, new Vector3(0f, 0f, 8f));
        });
        var list = new DrawList();
        list.Build(Vector3.Zero, Sun);
        Assert.Empty(list.Opaque);
        Assert.Equal(0, list.Blobs.Count);
        var depths = list.Transparent.Select(t => RenderMatrices.ToRaylib(t.Transform).Translation.Z).ToArray();
        Assert.Equal(new[] { 20f, 8f, 2f }, depths);
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 0.5f, true, true)]
    [InlineData(PrimitiveShape.Capsule, 1f, true, true)]
    [InlineData(PrimitiveShape.Box, 0.5f, false, false)]
    [InlineData(PrimitiveShape.Plane, 0f, true, false)]
    [InlineData(PrimitiveShape.Box, 9f, true, false)]
    [InlineData(PrimitiveShape.Box, -3f, true, false)]
    public void Only_casters_near_the_floor_get_a_contact_disc(PrimitiveShape shape, float height, bool casts, bool expectDisc)
    {
        using var host = new HeadlessHost();
        host.Load(() => Add("Thing", Mesh.Primitive(shape), new Material(), new Vector3(3f, height, 4f), casts));
        var list = new DrawList();
        list.Build(Vector3.Zero, -Vector3.UnitY);
        Assert.Equal(expectDisc ? 1 : 0, list.Blobs.Count);
        if (expectDisc)
        {
            var at = RenderMatrices.ToRaylib(list.Blobs.Transforms[0]).Translation;
            Assert.Equal(3f, at.X, 3);
            Assert.Equal(4f, at.Z, 3);
            Assert.InRange(at.Y, DrawList.FloorHeight, DrawList.FloorHeight + 0.05f);
        }
    }

    [Fact]
    public void Renderers_that_are_switched_off_are_not_drawn()
    {
        using var host = new HeadlessHost();
        MeshRenderer hidden = null!, off = null!;
        host.Load(() =>
        {
            hidden = Add("Hidden", Mesh.Primitive(PrimitiveShape.Box), new Material(), Vector3.Zero);
            off = Add("Off", Mesh.Primitive(PrimitiveShape.Box), new Material(), Vector3.One);
            Add("Shown", Mesh.Primitive(PrimitiveShape.Sphere), new Material(), Vector3.One);
        });
        hidden.GameObject.SetActive(false);
        off.Enabled = false;
        var list = new DrawList();
        list.Build(Vector3.Zero, Sun);
        Assert.Single(list.Opaque);
        Assert.Equal(PrimitiveShape.Sphere, list.Opaque[0].Mesh.Shape);
    }

    [Theory]
    [InlineData(false, 1f, 1f, false)]
    [InlineData(false, 0.5f, 1f, false)]
    [InlineData(true, 1f, 1f, true)]
    [InlineData(false, 1f, 0.4f, true)]
    [InlineData(false, 1f, 0f, true)]
    public void Fading_materials_move_to_the_blended_pass(bool transparent, float alpha, float opacityScale, bool blended)
    {
        var material = new Material("M", new Color(1f, 1f, 1f, alpha)) { Transparent = transparent };
        if (opacityScale < 1f)
            material.SetFloat(MaterialProperties.Opacity, opacityScale);
        Assert.Equal(blended, DrawList.IsTransparent(material));
    }
}
