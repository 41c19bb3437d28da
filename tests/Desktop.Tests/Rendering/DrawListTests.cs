/*
 * Checks how the scene's mesh renderers are sorted into what a frame draws: opaque groups by mesh
 * and material, transparent items from far to near, and contact discs. Each test fills a scene
 * inside HeadlessHost.Load and then calls DrawList.Build with the eye, the sun's direction and,
 * where culling matters, a view frustum and a shadow frustum. Build takes no objects as arguments,
 * so whatever the scene holds at that moment decides the result. The tests then compare counts,
 * transforms and mesh references, without drawing anything.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace Desktop.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// Points the way the light travels, hence the negative y.
    /// </summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));

    /// <summary>
    /// Runs inside host.Load in each test. The returned renderer lets a caller change its scale,
    /// contact shadow or enabled state afterwards.
    /// </summary>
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
            // The rock shares only the mesh with the crates and the ball only the material, so
            // each needs its own group, which makes three.
            Add("Rock", box, stone, new Vector3(0f, 0.5f, 5f));
            Add("Ball", Mesh.Primitive(PrimitiveShape.Sphere), wood, new Vector3(0f, 0.5f, 9f));
            // A renderer without a mesh must be skipped rather than throw, and it adds neither a
            // group nor a disc.
            Add("No mesh", null!, wood, Vector3.Zero);
        });
        var list = new DrawList();
        list.Build(Vector3.Zero, Sun);

        Assert.Equal(3, list.Opaque.Count);
        var crates = list.Opaque.Single(b => ReferenceEquals(b.Mesh, box) && ReferenceEquals(b.Material, wood));
        Assert.Equal(50, crates.Count);
        // Copies keep the order they were added in, so index 7 is the crate at x = 7.
        Assert.Equal(new Vector3(7f, 0.5f, 0f), RenderMatrices.ToRaylib(crates.Transforms[7]).Translation);
        // Fifty crates, the rock and the ball each lay one disc, whatever group they are drawn in.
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
            // Added in the order near, far, middle, so neither the insertion order nor its reverse
            // would pass for the sorted one. The eye is at the origin, which makes z the distance.
            Add("Near", box, glass, new Vector3(0f, 0f, 2f));
            Add("Far", box, glass, new Vector3(0f, 0f, 20f));
            Add("Middle", box, glass, new Vector3(0f, 0f, 8f));
        });
        var list = new DrawList();
        list.Build(Vector3.Zero, Sun);
        Assert.Empty(list.Opaque);
        // These panes were added with shadow casting on, yet a transparent surface lays no contact
        // disc.
        Assert.Equal(0, list.Blobs.Count);
        var depths = list.Transparent.Select(t => RenderMatrices.ToRaylib(t.Transform).Translation.Z).ToArray();
        Assert.Equal(new[] { 20f, 8f, 2f }, depths);
    }

    /// <summary>
    /// The first two cases stand on the floor. The others each fail for one reason: casting is off,
    /// the shape is a flat plane, or the object is far above or below the floor.
    /// </summary>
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
        // With the sun straight overhead the disc belongs right under the object, so x and z can
        // be compared with its own position.
        list.Build(Vector3.Zero, -Vector3.UnitY);
        Assert.Equal(expectDisc ? 1 : 0, list.Blobs.Count);
        if (expectDisc)
        {
            var at = RenderMatrices.ToRaylib(list.Blobs.Transforms[0]).Translation;
            Assert.Equal(3f, at.X, 3);
            Assert.Equal(4f, at.Z, 3);
            // The disc may lie slightly above the floor but never below it, where the floor would
            // hide it.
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
        // Two separate switches are tried, the whole object and the single component, and both are
        // thrown after loading, so Build has to read the current state.
        hidden.GameObject.SetActive(false);
        off.Enabled = false;
        var list = new DrawList();
        list.Build(Vector3.Zero, Sun);
        Assert.Single(list.Opaque);
        Assert.Equal(PrimitiveShape.Sphere, list.Opaque[0].Mesh.Shape);
    }

    /// <summary>
    /// Colour alpha alone does not count: 0.5 without the Transparent flag stays opaque. Either the
    /// flag or an Opacity property below one moves the material to the blended pass.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f, false)]
    [InlineData(false, 0.5f, 1f, false)]
    [InlineData(true, 1f, 1f, true)]
    [InlineData(false, 1f, 0.4f, true)]
    [InlineData(false, 1f, 0f, true)]
    public void Fading_materials_move_to_the_blended_pass(bool transparent, float alpha, float opacityScale, bool blended)
    {
        var material = new Material("M", new Color(1f, 1f, 1f, alpha)) { Transparent = transparent };
        // Set only when below one, so the other cases also cover a material that has no Opacity
        // property at all.
        if (opacityScale < 1f)
            material.SetFloat(MaterialProperties.Opacity, opacityScale);
        Assert.Equal(blended, DrawList.IsTransparent(material));
    }

    // A camera at the origin looking along +Z, 60 degrees high, on a square screen: at z = 10 the view reaches
    // 5.77 to each side, at z = 10.5 6.06.
    private static Frustum SquareView(out Camera camera)
    {
        camera = new GameObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // View comes before projection, following the row-vector order of System.Numerics. An
        // aspect of 1 makes the reach sideways and upwards equal.
        return new Frustum(camera.ViewMatrix * camera.ProjectionMatrix(1f));
    }

    /// <summary>
    /// The unit box reaches half a unit each way. At 6.1 its inner side is at 5.6, inside the 5.77
    /// limit, while at 7 it is at 6.5, beyond even the 6.06 of its back face. At z = 600 it is dead
    /// ahead, so only the far plane can reject it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(6.1f, 0f, 10f, true)]
    [InlineData(-6.1f, 0f, 10f, true)]
    [InlineData(0f, 6.1f, 10f, true)]
    [InlineData(7f, 0f, 10f, false)]
    [InlineData(0f, -7f, 10f, false)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 0f, 600f, false)]
    public void Only_what_reaches_into_the_view_is_drawn(float x, float y, float z, bool drawn)
    {
        using var host = new HeadlessHost();
        Frustum view = default;
        host.Load(() =>
        {
            view = SquareView(out _);
            // Partly inside: a unit box whose centre is out of sight while one of its edges is in it.
            Add("Box", Mesh.Primitive(PrimitiveShape.Box), new Material(), new Vector3(x, y, z), castShadows: false);
        });
        var list = new DrawList();
        // The shadow frustum accepts everything, so the boxes are added as non-casters. Otherwise
        // one out of view would be kept for its shadow and not counted as culled.
        list.Build(Vector3.Zero, Sun, view, Frustum.Everything);
        Assert.Equal(drawn ? 1 : 0, list.Opaque.Sum(b => b.Count));
        Assert.Equal(drawn ? 0 : 1, list.CulledCount);
    }

    [Fact]
    public void A_stretched_or_code_built_mesh_is_culled_by_its_own_box()
    {
        using var host = new HeadlessHost();
        Frustum view = default;
        var beam = Mesh.FromTriangles("Beam", [new(0f, 0f, 0f), new(20f, 0f, 0f), new(20f, 1f, 0f)], [0, 1, 2]);
        host.Load(() =>
        {
            view = SquareView(out _);
            // Its origin stands far out to the left; its triangle reaches back across the view.
            Add("Beam", beam, new Material(), new Vector3(-15f, 0f, 10f), castShadows: false);
            // Stretched long along x, its centre out of sight on the right.
            Add("Wall", Mesh.Primitive(PrimitiveShape.Box), new Material(), new Vector3(10f, 0f, 10f), castShadows: false)
                .Transform.LocalScale = new Vector3(10f, 1f, 1f);
            // The same box unstretched stays out.
            Add("Post", Mesh.Primitive(PrimitiveShape.Box), new Material(), new Vector3(10f, 0f, 12f), castShadows: false);
        });
        var list = new DrawList();
        list.Build(Vector3.Zero, Sun, view, Frustum.Everything);
        // Worked out at z = 10, where the view ends at 5.77: the beam covers x from -15 to 5 and
        // the wall from 5 to 15, so both reach in. The post starts at 9.5, while the view ends
        // near 7.2 at its back face.
        Assert.Equal(2, list.Opaque.Sum(b => b.Count));
        Assert.Equal(1, list.CulledCount);
    }

    [Fact]
    public void A_caster_out_of_view_still_casts_into_the_suns_box_and_lays_no_disc_in_sight()
    {
        using var host = new HeadlessHost();
        Frustum view = default;
        var stone = new Material("Stone");
        host.Load(() =>
        {
            view = SquareView(out _);
            Add("Behind", Mesh.Primitive(PrimitiveShape.Box), stone, new Vector3(0f, 0.5f, -3f));
            Add("Far behind", Mesh.Primitive(PrimitiveShape.Box), stone, new Vector3(0f, 0.5f, -40f));
            Add("Seen", Mesh.Primitive(PrimitiveShape.Box), stone, new Vector3(0f, 0.5f, 10f));
        });
        // The sun's box: 20 units each way round the origin, looking straight down.
        var sunBox = new Frustum(Matrix4x4.CreateLookAt(new Vector3(0f, 50f, 0f), Vector3.Zero, Vector3.UnitZ)
            * Matrix4x4.CreateOrthographic(40f, 40f, 1f, 100f));
        var list = new DrawList();
        list.Build(Vector3.Zero, -Vector3.UnitY, view, sunBox);
        // All three boxes land in one group, although Mesh.Primitive was called once for each.
        var boxes = Assert.Single(list.Opaque);
        Assert.Equal(1, boxes.Count);
        // "Seen" and "Behind" cast, but only "Seen" is drawn, so Count and CasterCount differ
        // within one group. Code that draws the visible copies must not use the caster count.
        Assert.Equal(2, boxes.CasterCount);
        Assert.Equal(1, list.Blobs.Count);
        // Only "Far behind" counts as culled: at z = -40 it misses both the view and the sun's
        // box, which ends at 20. "Behind" is still needed for its shadow.
        Assert.Equal(1, list.CulledCount);
    }

    [Fact]
    public void Parts_that_leave_the_contact_to_another_lay_no_disc()
    {
        using var host = new HeadlessHost();
        var cloth = new Material("Cloth");
        host.Load(() =>
        {
            Add("Body", Mesh.Primitive(PrimitiveShape.Capsule), cloth, new Vector3(0f, 1f, 0f));
            Add("Leg", Mesh.Primitive(PrimitiveShape.Box), cloth, new Vector3(0.3f, 0.5f, 0f)).ContactShadow = false;
            Add("Arm", Mesh.Primitive(PrimitiveShape.Box), cloth, new Vector3(-0.3f, 1f, 0f)).ContactShadow = false;
        });
        var list = new DrawList();
        list.Build(Vector3.Zero, -Vector3.UnitY);
        Assert.Equal(1, list.Blobs.Count);
        // Giving up the disc must not stop a part from casting a real shadow, so the leg and the
        // arm both remain casters.
        Assert.Equal(2, list.Opaque.Single(b => b.Mesh.Shape == PrimitiveShape.Box).CasterCount);
    }

    /// <summary>
    /// At distance 10 the unit mesh spans 62.4 pixels and stays full; at 11 it spans 56.7 and turns
    /// light. Scale 2 at distance 20 is back at 62.4. Orthographic size ignores distance:
    /// half-height 5 gives 720 / 10 = 72 pixels, half-height 10 gives 36. Behind the camera the
    /// full mesh is kept.
    /// </summary>
    [Theory]
    // distance ahead of the camera, the object's scale, orthographic half-height (0: a 60° perspective); drawn light?
    // At 720 pixels high the perspective spans 623.5 / distance pixels per unit; the mark is 60.
    [InlineData(5f, 1f, 0f, false)]
    [InlineData(10f, 1f, 0f, false)]
    [InlineData(11f, 1f, 0f, true)]
    [InlineData(40f, 1f, 0f, true)]
    [InlineData(20f, 2f, 0f, false)]
    [InlineData(-5f, 1f, 0f, false)]
    [InlineData(40f, 1f, 5f, false)]
    [InlineData(2f, 1f, 10f, true)]
    public void A_mesh_with_a_lighter_version_is_drawn_as_that_where_it_spans_few_pixels(float distance, float scale, float orthographic, bool light)
    {
        using var host = new HeadlessHost();
        var full = Mesh.FromTriangles("full", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 });
        // Has the same corners in another winding, so both meshes have equal bounds and only the
        // reference tells which was chosen.
        var lighter = Mesh.FromTriangles("lighter", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 2, 1 });
        full.WithLowDetail(lighter, 60f);
        Camera camera = null!;
        host.Load(() =>
        {
            camera = new GameObject("Eye").AddComponent<Camera>();
            camera.FieldOfView = 60f;
            camera.Orthographic = orthographic > 0f;
            if (orthographic > 0f)
                camera.OrthographicSize = orthographic;
            Add("Thing", full, new Material("Paint"), new Vector3(0f, 0f, distance)).Transform.LocalScale = new Vector3(scale);
        });
        var list = new DrawList();
        // Both frustums accept everything, so the object behind the camera still reaches the list
        // and its level of detail can be checked.
        list.Build(Vector3.Zero, Sun, Frustum.Everything, Frustum.Everything, DetailScale.Of(camera, 16f / 9f, 720f));

        Assert.Same(light ? lighter : full, Assert.Single(list.Opaque).Mesh);

        // Without a view's scale (a benchmark's or a test's list) everything is drawn in full.
        list.Build(Vector3.Zero, Sun);
        // Reusing the list also shows that the lighter choice does not carry over from the
        // previous Build.
        Assert.Same(full, Assert.Single(list.Opaque).Mesh);
    }
}
