using System.Numerics;
using _Scripts.Towers;

namespace Content;

/// <summary>What a level layout must hold, beyond well-typed fields, for the game to play it.</summary>
public static class LevelRules
{
    public static void Check(LevelFile level, string file, ContentReport report)
    {
        if (level.floor is { } floor && (floor.size.X < 4f || floor.size.Y < 4f))
            report.Add(file, "$.floor.size", $"expected a floor of at least 4 × 4, found {floor.size.X} × {floor.size.Y}");

        CheckOnFloor(level, level.bornPlace, "$.bornPlace", file, report);
        if (level.paths.Count == 0)
            report.Add(file, "$.paths", "missing paths: a level needs at least one enemy path");
        for (int i = 0; i < level.paths.Count; i++)
        {
            var points = level.paths[i];
            if (points.Length < 2)
                report.Add(file, $"$.paths[{i}]", $"a path needs at least 2 points, found {points.Length}");
            for (int p = 1; p < points.Length; p++)
            {
                if (Vector3.DistanceSquared(points[p], points[p - 1]) < 1e-6f)
                    report.Add(file, $"$.paths[{i}][{p}]", "a point repeats the one before it");
            }
        }
        if (level.@base is { } @base)
        {
            CheckOnFloor(level, @base.position, "$.base.position", file, report);
            if (@base.size.X <= 0 || @base.size.Y <= 0 || @base.size.Z <= 0)
                report.Add(file, "$.base.size", "expected a positive width, height and depth");
        }

        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < level.buildSpots.Count; i++)
            CheckSpot(level, level.buildSpots[i], $"$.buildSpots[{i}]", ids, weapon: false, file, report);
        if (level.weaponSpot is { } weaponSpot)
            CheckSpot(level, weaponSpot, "$.weaponSpot", ids, weapon: true, file, report);

        for (int i = 0; i < level.fightZones.Count; i++)
            CheckZone(level, level.fightZones[i], $"$.fightZones[{i}]", file, report);
        if (level.nextLevelZone is { } next)
            CheckZone(level, next, "$.nextLevelZone", file, report);

        if (level.targets.Count == 0)
            report.Add(file, "$.targets", "missing guide targets: the arrow needs at least one");
        for (int i = 0; i < level.targets.Count; i++)
            CheckOnFloor(level, level.targets[i], $"$.targets[{i}]", file, report);
        CheckGoldPiles(level, file, report);
        for (int i = 0; i < level.decoration.Count; i++)
        {
            var d = level.decoration[i];
            if (!DecorationKinds.Contains(d.kind))
                report.Add(file, $"$.decoration[{i}].kind", $"unknown decoration '{d.kind}'; expected one of {string.Join(", ", DecorationKinds)}");
            if (d.scale <= 0f)
                report.Add(file, $"$.decoration[{i}].scale", $"expected a scale above 0, found {d.scale}");
        }
    }

    public static readonly string[] DecorationKinds = { "tree", "rock", "bush", "fence", "crate" };

    private static void CheckSpot(LevelFile level, BuildSpotLayout spot, string path, HashSet<string> ids, bool weapon, string file, ContentReport report)
    {
        if (!IsSafeId(spot.id))
            report.Add(file, $"{path}.id", $"expected an identifier of letters, digits, '-' and '_' (1 to 40), found \"{spot.id}\"");
        else if (!ids.Add(spot.id))
            report.Add(file, $"{path}.id", $"the identifier \"{spot.id}\" is used by another spot of this level");
        CheckOnFloor(level, spot.position, $"{path}.position", file, report);
        if (spot.towerPosition is { } tower)
            CheckOnFloor(level, tower, $"{path}.towerPosition", file, report);
        if (spot.setting is { } setting && !weapon && setting.type != spot.tower)
            report.Add(file, $"{path}.setting", $"the setting '{setting.Name}' is for a {setting.type} tower, but the spot builds a {spot.tower} tower");
    }

    // A pile is taken from the pool in one go and must fit the carried stack.
    private static void CheckGoldPiles(LevelFile level, string file, ContentReport report)
    {
        for (int i = 0; i < level.gold.Count; i++)
        {
            var pile = level.gold[i];
            CheckOnFloor(level, pile.position, $"$.gold[{i}].position", file, report);
            if (pile.count is < 1 or > PlayerBag.Capacity)
                report.Add(file, $"$.gold[{i}].count", $"expected 1 to {PlayerBag.Capacity} pieces, found {pile.count}");
            if (pile.piece is { } piece && piece.GetComponent<GoldItem>() is null)
                report.Add(file, $"$.gold[{i}].piece", $"the template '{piece.Name}' is not a gold piece");
        }
    }

    private static void CheckZone(LevelFile level, ZoneLayout zone, string path, string file, ContentReport report)
    {
        CheckOnFloor(level, zone.position, $"{path}.position", file, report);
        if (zone.radius <= 0.2f)
            report.Add(file, $"{path}.radius", $"expected a radius above 0.2, found {zone.radius}");
    }

    private static void CheckOnFloor(LevelFile level, Vector3 point, string path, string file, ContentReport report)
    {
        if (level.floor is not { } floor)
            return;
        float hx = floor.size.X / 2f, hz = floor.size.Y / 2f;
        if (MathF.Abs(point.X) > hx || MathF.Abs(point.Z) > hz)
            report.Add(file, path, $"the point ({point.X}, {point.Y}, {point.Z}) lies outside the floor (±{hx}, ±{hz})");
    }

    /// <summary>Spot identifiers become keys of saved progress, so they stay plain.</summary>
    public static bool IsSafeId(string id)
    {
        if (id.Length is < 1 or > 40)
            return false;
        foreach (char c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                return false;
        }
        return true;
    }
}
