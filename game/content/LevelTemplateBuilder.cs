using System.Numerics;
using Content.Look;
using Engine;
using Engine.Paths;
using Engine.Physics;
using Engine.Rendering;
using Tamsel;

namespace Content;

/// <summary>
/// Turns a level layout into a level template: the floor, roads along the enemy paths, the base, the build spots
/// with their tower places, the zones, the guide targets and the scenery, as named, drawn objects.
/// </summary>
public static class LevelTemplateBuilder
{
    public const float RoadWidth = 2.4f;

    /// <summary>The plinth a tower is built on, drawn and solid alike.</summary>
    public static readonly Vector3 PedestalSize = new(1.7f, 0.16f, 1.7f);

    public static GameObject Build(LevelFile level)
    {
        var root = GameObject.CreateTemplate("Level-" + level.name);
        var t = root.Transform;
        var floor = level.floor!;

        // The floor is a slab whose top is the ground: its scale is the walkable size, as the invisible walls expect.
        var theme = level.theme ?? new ThemeLayout();
        var ground = Shapes.Part(t, "Floor", PrimitiveShape.Box, LevelScenery.ColourMaterial(theme.ground), new Vector3(0f, -0.1f, 0f),
            new Vector3(floor.size.X, 0.2f, floor.size.Y), castShadows: false);
        // Two units deep under the same top: a falling coin moves further in one step than the slab is thick.
        var solidGround = ground.AddComponent<BoxCollider>();
        solidGround.Size = new Vector3(1f, 10f, 1f);
        solidGround.Center = new Vector3(0f, -4.5f, 0f);
        Shapes.Part(t, "FloorEdge", PrimitiveShape.Box, LevelScenery.ColourMaterial(theme.edge), new Vector3(0f, -0.7f, 0f),
            new Vector3(floor.size.X - 0.02f, 1f, floor.size.Y - 0.02f), castShadows: false);

        var born = Shapes.Empty(t, "BornPlace", level.bornPlace);
        Shapes.Part(born.Transform, "Marker", PrimitiveShape.Cylinder, Palette.BornPlace, new Vector3(0f, 0.03f, 0f),
            new Vector3(1.6f, 0.02f, 1.6f), castShadows: false);

        var paths = Shapes.Empty(t, "Paths", Vector3.Zero);
        var pathComponents = new BezierPath[level.paths.Count];
        var roads = new Vector3[level.paths.Count][];
        for (int i = 0; i < level.paths.Count; i++)
        {
            var road = Shapes.Empty(paths.Transform, $"Path{i}", Vector3.Zero);
            var path = road.AddComponent<BezierPath>();
            path.SetAnchors(level.paths[i], PathSpace.Local);
            pathComponents[i] = path;
            var samples = new Vector3[path.SampleCount];
            for (int s = 0; s < samples.Length; s++)
                samples[s] = path.GetSample(s);
            roads[i] = samples;
            var renderer = road.AddComponent<MeshRenderer>();
            renderer.Mesh = RoadMesh.Build($"{level.name}-road-{i}", samples, RoadWidth);
            renderer.Material = LevelScenery.ColourMaterial(theme.road);
            renderer.CastShadows = false;
        }

        LevelScenery.Build(t, level, roads);
        BuildBase(t, level.@base!);

        var spots = Shapes.Empty(t, "BuildSpots", Vector3.Zero);
        foreach (var spot in level.buildSpots)
            BuildSpot(spots.Transform, spot, Palette.SpotPatch, Palette.SpotBorder);
        if (level.weaponSpot is { } weapon)
            BuildSpot(t, weapon, Palette.WeaponPatch, Palette.WeaponBorder, "WeaponSpot");

        var zones = Shapes.Empty(t, "FightZones", Vector3.Zero);
        for (int i = 0; i < level.fightZones.Count; i++)
        {
            var zone = BuildZone(zones.Transform, $"AreaFight{i}", level.fightZones[i], Palette.FightZone);
            zone.AddComponent<AreaFight>().layer = new LayerMask(1 << GameLayers.Player);
        }
        // The way on hides itself on its first frame until the level is won.
        var next = BuildZone(t, "NextLevelZone", level.nextLevelZone!, Palette.NextZone);
        var nextPart = next.AddComponent<NextLevelPart>();
        nextPart.layer = new LayerMask(1 << GameLayers.Player);
        nextPart.col = next.GetComponent<SphereCollider>();
        nextPart.slider = WorldBar.Build(next.Transform, "Fill", new Vector3(0f, 2.2f, 0f), 2.4f, 0.3f,
            new Color(0f, 0f, 0f, 0.55f), new Color(0.35f, 0.85f, 1f, 1f)).Slider;
        nextPart.slider.Value = 0f;

        var targets = Shapes.Empty(t, "Targets", Vector3.Zero);
        for (int i = 0; i < level.targets.Count; i++)
            Shapes.Empty(targets.Transform, $"Target{i}", level.targets[i]);

        var scenery = Shapes.Empty(t, "Decoration", Vector3.Zero);
        foreach (var d in level.decoration)
            Decorations.Build(scenery.Transform, d.kind, d.position, d.yaw, d.scale);

        GoldContent.AddPiles(t, level.gold);

        var puzzle = root.AddComponent<PuzzleLevel>();
        puzzle.bornPlace = born.Transform;
        puzzle.floor = ground.Transform;
        puzzle.autoAirWall = new AutoAirWall { enabled = floor.airWalls, airWallHeight = floor.airWallHeight };
        root.AddComponent<LevelNavigation>().floor = ground.Transform;

        // The camera's cue after the first building looks here: where the rows stand before they set off.
        var entry = Shapes.Empty(t, "EnemyEntry", EnemyEntry(level));

        var spawner = Shapes.Empty(t, "LevelController", Vector3.Zero).AddComponent<LevelController>();
        spawner.setting = level.setting;
        spawner.paths = pathComponents;
        spawner.bornPlace = entry.Transform;
        spawner.targets = new Transform[targets.Transform.ChildCount];
        for (int i = 0; i < spawner.targets.Length; i++)
            spawner.targets[i] = targets.Transform.GetChild(i);
        spawner.endPart = t.Find("Base")!.GetComponent<EndPart>();
        spawner.nextLevelPart = nextPart;
        return root;
    }

    /// <summary>The middle of the path starts, two rows back: where the enemies come from.</summary>
    public static Vector3 EnemyEntry(LevelFile level)
    {
        var sum = Vector3.Zero;
        foreach (var points in level.paths)
            sum += points[0];
        var at = level.paths.Count > 0 ? sum / level.paths.Count : Vector3.Zero;
        var behind = at + (level.setting?.direction ?? Vector3.Zero) * 2f;
        // A direction too large to place anything by is reported by the content checks; the cue then stays at the starts.
        return MathUtil.IsFinite(behind) ? behind : at;
    }

    private static void BuildBase(Transform parent, BaseLayout layout)
    {
        var home = Shapes.Empty(parent, "Base", layout.position);
        var t = home.Transform;
        var s = layout.size;
        var model = BaseLook.Build(t, s);
        var solid = home.AddComponent<BoxCollider>();
        solid.Size = new Vector3(s.X, s.Y, s.Z);
        solid.Center = new Vector3(0f, s.Y * 0.5f, 0f);
        // The trigger is the base's own box: enemies walk up to it and pay at the end of their path, not twice.
        var volume = home.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = solid.Size;
        volume.Center = solid.Center;
        var endPart = home.AddComponent<EndPart>();
        endPart.layer = new LayerMask(1 << GameLayers.Enemy);
        endPart.trigger = volume;
        home.AddComponent<SeeThrough>();
        var feedback = home.AddComponent<BaseFeedback>();
        feedback.endPart = endPart;
        feedback.model = model;
    }

    private static void BuildSpot(Transform parent, BuildSpotLayout spot, Material patch, Material border, string? name = null)
    {
        var area = Shapes.Empty(parent, name ?? "Spot-" + spot.id, spot.position);
        Shapes.Part(area.Transform, "Border", PrimitiveShape.Box, border, new Vector3(0f, 0.02f, 0f), new Vector3(2.3f, 0.04f, 2.3f), castShadows: false);
        Shapes.Part(area.Transform, "Patch", PrimitiveShape.Box, patch, new Vector3(0f, 0.04f, 0f), new Vector3(1.9f, 0.04f, 1.9f), castShadows: false);
        var towerAt = spot.towerPosition ?? spot.position + new Vector3(0f, 0f, 2.6f);
        var tower = Shapes.Empty(parent, "Tower-" + spot.id, towerAt);
        tower.Transform.LocalRotation = MathUtil.Euler(0f, spot.towerYaw, 0f);
        bool weapon = name == "WeaponSpot";
        // A tower's place is open ground until the tower built on it carves its own footprint; a roller runs on the
        // road itself and has no plinth. The weapon's plinth blocks exactly what it shows.
        if (weapon || spot.tower != _Scripts.Towers.TowerType.Crush)
            Shapes.Part(tower.Transform, "Pedestal", PrimitiveShape.Box, Palette.Pedestal, new Vector3(0f, PedestalSize.Y * 0.5f, 0f), PedestalSize);
        if (weapon)
        {
            var solid = tower.AddComponent<BoxCollider>();
            solid.Size = PedestalSize;
            solid.Center = new Vector3(0f, PedestalSize.Y * 0.5f, 0f);
        }
        SpotContent.Equip(area, tower, spot, weapon);
    }

    private static GameObject BuildZone(Transform parent, string name, ZoneLayout zone, Material material)
    {
        var area = Shapes.Empty(parent, name, zone.position);
        Shapes.Part(area.Transform, "Disc", PrimitiveShape.Cylinder, material, new Vector3(0f, 0.03f, 0f),
            new Vector3(zone.radius * 2f, 0.02f, zone.radius * 2f), castShadows: false);
        area.Layer = GameLayers.Zone;
        var volume = area.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = zone.radius;
        volume.Center = new Vector3(0f, 0.8f, 0f);
        return area;
    }
}
