/*
 * Checks the geometry and animation of the low-poly enemy figures. The first test builds single
 * solids with `LowPoly` and inspects them facet by facet; the others build whole figures through
 * `Template`, one case per name in `Kinds`. Clips and tests both reach a figure's parts by their
 * path below its root, so the part names, the clips and the path constants have to agree.
 */
using System.Numerics;
using Content.Look;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Xunit;

namespace Game.Tests.content.look;

public sealed class FigureModelTests
{
    /// <summary>
    /// These names select the case in the test's switch; `ball` is the one that falls to the
    /// default.
    /// </summary>
    public static TheoryData<string> Solids => new() { "box", "prism", "cone", "ball" };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_facet_faces_out_of_its_solid_with_a_unit_normal_and_its_colour(string solid)
    {
        var colour = new Color(0.2f, 0.4f, 0.6f);
        var centre = new Vector3(1f, 2f, 3f);
        var b = new LowPoly();
        // Turned about three axes, so normals that did not turn with the corners would disagree
        // with the facets below.
        var tilt = MathUtil.Euler(20f, 30f, 40f);
        // A prism is placed by the middle of its base, hence one unit below the centre for a
        // height of 2. A cone is the same call with a top radius of 0.
        switch (solid)
        {
            case "box": b.Box(centre, new Vector3(1f, 2f, 0.5f), colour, tilt); break;
            case "prism": b.Prism(centre - Vector3.UnitY, 0.5f, 0.3f, 2f, 7, colour, tilt); break;
            case "cone": b.Prism(centre - Vector3.UnitY, 0.5f, 0f, 2f, 5, colour, tilt); break;
            default: b.Ball(centre, new Vector3(0.5f, 0.8f, 0.6f), colour, 8, 5, tilt); break;
        }
        var mesh = b.Build(solid);
        Assert.True(mesh.Indices.Length / 3 >= 10);
        Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
        Assert.All(mesh.Colors, c => Assert.Equal(colour, c));
        // A point known to lie within the solid. Prism and cone turn about their base, so the
        // point is taken 0.7 up the tilted axis, well short of the height of 2; box and ball use
        // their centre.
        var inside = solid is "prism" or "cone" ? centre - Vector3.UnitY + Vector3.Transform(new Vector3(0f, 0.7f, 0f), tilt) : centre;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var bb = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            // The normal is read from the first corner only and stands for the whole facet.
            var n = mesh.Normals[mesh.Indices[i]];
            Assert.Equal(1f, n.Length(), 3);
            // The engine's winding: (b - a) × (c - a) points out of the front face.
            Assert.True(Vector3.Dot(Vector3.Cross(bb - a, c - a), n) > 0f, $"{solid}: facet {i / 3} wound inwards");
            // These solids are convex, so the line from an inner point to a facet's middle runs
            // outwards, and an outward normal has a positive dot product with it.
            Assert.True(Vector3.Dot(n, (a + bb + c) / 3f - inside) > 0f, $"{solid}: facet {i / 3} faces in");
        }
    }

    /// <summary>
    /// A name without its own arm yields the troll, so a new kind needs both an arm here and an
    /// entry in `Kinds`; with the entry alone the tests would check the troll twice.
    /// </summary>
    private static GameObject Template(string kind) => kind switch
    {
        "Goblin" => UnitLooks.Goblin(),
        "Ogre" => UnitLooks.Ogre(),
        "Runner" => UnitLooks.Runner(),
        "Ironclad" => UnitLooks.Ironclad(),
        _ => UnitLooks.Troll(),
    };

    public static TheoryData<string> Kinds => new() { "Goblin", "Ogre", "Runner", "Ironclad", "Troll" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_clip_of_a_figure_moves_parts_it_has_and_each_part_shares_one_material(string kind)
    {
        using var host = new HeadlessHost();
        var template = Template(kind);
        var clips = template.GetComponent<ClipPlayer>()!.Clips;
        Assert.Contains(clips, c => c.Name == EnemyRig.RunningClip);
        foreach (var clip in clips)
        {
            foreach (var curve in clip.Curves)
                Assert.True(template.Transform.Find(curve.Path) is not null, $"{clip.Name} moves '{curve.Path}', which {kind} lacks");
        }
        foreach (var path in new[] { FigureModel.BodyPath, FigureModel.LegLeftPath, FigureModel.LegRightPath, FigureModel.ArmLeftPath, FigureModel.ArmRightPath })
        {
            var renderer = template.Transform.Find(path)!.GameObject.GetComponent<MeshRenderer>()!;
            // `Same` asks for one and the same object, not an equal copy.
            Assert.Same(LowPoly.Material, renderer.Material);
            Assert.Equal(PrimitiveShape.None, renderer.Mesh!.Shape);
        }
        // A figure is five meshes, the parts that swing apart, and costs few triangles: a crowd of two hundred
        // stays cheap to draw.
        var renderers = template.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(5, renderers.Length);
        int triangles = renderers.Sum(r => r.Mesh!.Indices.Length / 3);
        // The upper bound limits the drawing cost, while the lower one catches a figure whose
        // meshes came out nearly empty.
        Assert.InRange(triangles, 150, 400);
        // One contact disc for the whole figure, laid by its body.
        var contact = Assert.Single(renderers, r => r.CastShadows && r.ContactShadow);
        Assert.Same(template.Transform.Find(FigureModel.BodyPath), contact.Transform);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_figure_stands_as_tall_and_wide_as_its_body_collider(string kind)
    {
        using var host = new HeadlessHost();
        var template = Template(kind);
        var cap = template.GetComponent<CapsuleCollider>()!;
        var model = template.Transform.Find(FigureModel.ModelPath)!;
        // Starting from the opposite extremes lets the first vertex replace both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in template.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = r.Mesh!;
            // Every vertex inside the mesh's own box, which the renderer culls by.
            Assert.All(mesh.Vertices, v => Assert.True(Vector3.Clamp(v, mesh.BoundsMin, mesh.BoundsMax) == v));
            foreach (var v in mesh.Vertices)
            {
                // Vertices are relative to their own part, so each goes through its part's matrix
                // before parts can be compared.
                var world = Vector3.Transform(v, r.Transform.LocalToWorldMatrix);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
        }
        // Feet on the ground, head about the collider's top, no wider than a few of its radii.
        Assert.InRange(min.Y, -0.05f, 0.05f);
        // For a collider 2 high the highest vertex must lie between 1.8 and 3.
        Assert.InRange(max.Y, cap.Height * 0.9f, cap.Height * 1.5f);
        // Takes the wider of the two ground directions; a radius of 0.5 allows a width from 1 to
        // 3.
        Assert.InRange(MathF.Max(max.X - min.X, max.Z - min.Z), cap.Radius * 2f, cap.Radius * 6f);
        Assert.Equal(Vector3.Zero, model.LocalPosition);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Walking_swings_the_legs_in_turn(string kind)
    {
        using var host = new HeadlessHost(0.05f);
        GameObject goblin = null!;
        var template = Template(kind);
        // `Load` runs the callback before it returns, so the variable is set when the next line
        // reads it. Despite its name it holds whichever kind the case asks for.
        host.Load(() => goblin = EngineObject.Instantiate(template));
        var player = goblin.GetComponent<ClipPlayer>()!;
        player.Play(EnemyRig.RunningClip, 0f);
        var left = goblin.Transform.Find(FigureModel.LegLeftPath)!;
        var right = goblin.Transform.Find(FigureModel.LegRightPath)!;
        var seen = new List<(float Left, float Right)>();
        // Ten steps of 0.05 s cover half a second, within which the left leg has to pass 10
        // degrees both ways.
        for (int i = 0; i < 10; i++)
        {
            host.Step(1);
            seen.Add((Pitch(left), Pitch(right)));
        }
        // Opposite phases: while one leg is forward the other is back, and each swings both ways.
        Assert.All(seen, s => Assert.True(s.Left * s.Right <= 0.01f, $"{s.Left} and {s.Right}"));
        Assert.Contains(seen, s => s.Left > 10f);
        Assert.Contains(seen, s => s.Left < -10f);

        // Turns the up axis by the local rotation and measures its lean towards Z in degrees. A
        // turn of 20 degrees about X gives (0, cos 20, sin 20) and so 20; leaning towards negative
        // Z gives a negative angle.
        static float Pitch(Transform t)
        {
            var forward = Vector3.Transform(Vector3.UnitY, t.LocalRotation);
            return MathF.Atan2(forward.Z, forward.Y) * 180f / MathF.PI;
        }
    }
}
