/*
 * Builds a level template from a LevelFile made in code, so no JSON reading takes part, and checks
 * the objects that result. The single test first looks into the template for named places, spawner
 * links and the road mesh, then instantiates it to see its renderers registered and its next-level
 * zone switched off after a step. Names such as "EnemyEntry" and "Base/Model" are looked up as
 * literal paths, so renaming an object in the builder breaks the test.
 */
using System.Numerics;
using _Scripts.Towers;
using Content;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace Game.Tests.content;

public sealed class LevelTemplateBuilderTests
{
    /// <summary>
    /// The path starts at z 14 and rows stand 1.5 apart, numbers the expected spawn position is
    /// worked out from.
    /// </summary>
    private static LevelFile Fixture() => new()
    {
        name = "Fixture",
        setting = new LevelSetting { direction = new Vector3(0, 0, 1.5f) },
        floor = new FloorLayout { size = new Vector2(20, 30) },
        bornPlace = new Vector3(0, 0, -10),
        paths = { new[] { new Vector3(-8, 0, 14), new Vector3(0, 0, 0), new Vector3(0, 0, -12) } },
        @base = new BaseLayout { position = new Vector3(0, 0, -13) },
        buildSpots = { new BuildSpotLayout { id = "gun-1", tower = TowerType.Gun, position = new Vector3(3, 0, -6) } },
        nextLevelZone = new ZoneLayout { position = new Vector3(0, 0, -8), radius = 2f },
        targets = { new Vector3(3, 0, -6), Vector3.Zero },
        decoration = { new DecorationLayout { kind = "tree", position = new Vector3(8, 0, 8) } },
    };

    [Fact]
    public void TheTemplate_HasTheNamedPlacesTheGameLooksUp_AndDrawsThemOnceInstantiated()
    {
        using var host = new HeadlessHost();
        host.Load(() => { });
        var template = LevelTemplateBuilder.Build(Fixture());

        Assert.False(template.IsInScene);
        Assert.Equal("Floor", template.Transform.GetChild(0).Name);
        Assert.Equal(new Vector3(20, 0.2f, 30), template.Transform.GetChild(0).LocalScale);
        var spawner = template.GetComponentInChildren<LevelController>(includeInactive: true)!;
        // The camera's cue looks where the rows stand, two steps behind the path start.
        Assert.Same(template.Transform.Find("EnemyEntry"), spawner.bornPlace);
        // Two steps of 1.5 behind the path start at z 14 give z 17.
        Assert.Equal(new Vector3(-8, 0, 17), spawner.bornPlace!.Position);
        Assert.Equal(2, spawner.targets.Length);
        Assert.Single(spawner.paths);
        Assert.Equal(new Vector3(0, 0, -10), template.Transform.Find("BornPlace")!.Position);
        Assert.NotNull(template.Transform.Find("BuildSpots/Spot-gun-1"));
        // The fixture sets no tower position, so the builder derives one: 2.6 further along z than
        // the spot at -6.
        Assert.Equal(new Vector3(3, 0, -3.4f), template.Transform.Find("BuildSpots/Tower-gun-1")!.Position);
        Assert.NotNull(template.Transform.Find("Base/Model")?.GameObject.GetComponent<MeshRenderer>());
        Assert.NotNull(template.Transform.Find("Decoration/tree/Crown"));
        // The disc is scaled by its diameter, twice the radius of 2.
        Assert.Equal(4f, template.Transform.Find("NextLevelZone/Disc")!.LocalScale.X);

        var pathObject = template.Transform.Find("Paths/Path0")!;
        var path = pathObject.GetComponent<Engine.Paths.BezierPath>()!;
        var road = pathObject.GetComponent<MeshRenderer>()!.Mesh!;
        // Each path sample gives a left and a right vertex; each gap between two samples gives two
        // triangles, hence six indices.
        Assert.Equal(path.SampleCount * 2, road.Vertices.Length);
        Assert.Equal((path.SampleCount - 1) * 6, road.Indices.Length);
        // The strip follows the smooth path, is as wide as a road everywhere and faces up.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -12), path.GetPointAtDistance(path.Length, Engine.Paths.EndOfPathMode.Stop)) < 1e-4f);
        // Vertices 4 and 5 are the pair of the third sample, compared to three decimals.
        Assert.Equal(LevelTemplateBuilder.RoadWidth, Vector3.Distance(road.Vertices[4], road.Vertices[5]), 3);
        var a = road.Vertices[road.Indices[0]];
        var b = road.Vertices[road.Indices[1]];
        var c = road.Vertices[road.Indices[2]];
        // The cross product follows the winding of the first triangle; a positive Y means it faces
        // up, and swapping two indices would turn it over.
        Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);

        // Taken after Build, so the rise counts only what instantiating adds.
        int before = RenderRegistry.MeshRenderers.Count;
        var level = EngineObject.Instantiate(template);
        var renderers = level.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(before + renderers.Length, RenderRegistry.MeshRenderers.Count);
        Assert.True(renderers.Length > 10);
        // The way on hides itself on its first frame.
        host.Step();
        Assert.False(level.Transform.Find("NextLevelZone")!.GameObject.ActiveInHierarchy);
    }
}
