/*
 * Checks one bound level against limits and cross-references that field types can't express,
 * adding each violation to the report under its JSON path instead of stopping at the first. Check
 * runs the size and path length passes, then goes through the start, paths, base, spots, zones,
 * targets, theme, gold and decoration, with CheckOnFloor as the shared test for placed points.
 * Parts that are null are skipped. LevelCatalog.Read calls it once binding has added no problem,
 * and goes on to LevelFloorRules only if nothing is added here either, so these limits also bound
 * the grid built there.
 */
using System.Numerics;
using _Scripts.Towers;

namespace Content;

/// <summary>What a level layout must hold, beyond well-typed fields, for the game to play it.</summary>
public static class LevelRules
{
    public static void Check(LevelFile level, string file, ContentReport report)
    {
        // These two passes already test decoration positions and path points against the floor, so
        // the loops below leave that out; testing there as well would report the same point twice.
        CheckSizes(level, file, report);
        CheckPathLengths(level, file, report);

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
                // The distance is squared, so the limit is 0.001 units: points 0.0005 apart give
                // 2.5e-7 and count as a repeat, while 0.002 apart gives 4e-6 and passes.
                if (Vector3.DistanceSquared(points[p], points[p - 1]) < 1e-6f)
                    report.Add(file, $"$.paths[{i}][{p}]", "a point repeats the one before it");
            }
        }
        if (level.@base is { } @base)
            CheckOnFloor(level, @base.position, "$.base.position", file, report);

        // One set serves the build spots and the weapon spot, so an identifier may not recur
        // between them either; the comparison is ordinal, so "gun" and "Gun" are different.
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
        ThemeRules.Check(level.theme, file, report);
        CheckGoldPiles(level, file, report);
        for (int i = 0; i < level.decoration.Count; i++)
        {
            var d = level.decoration[i];
            if (!DecorationKinds.Contains(d.kind))
                report.Add(file, $"$.decoration[{i}].kind", $"unknown decoration '{AssetBinder.Shortened(d.kind)}'; expected one of {string.Join(", ", DecorationKinds)}");
        }
    }

    /// <summary>
    /// Matched exactly, case included, so "Tree" is rejected; the error message lists the same
    /// array, so a kind added here is both accepted and named.
    /// </summary>
    public static readonly string[] DecorationKinds = { "tree", "rock", "bush", "fence", "crate" };

    private static void CheckSpot(LevelFile level, BuildSpotLayout spot, string path, HashSet<string> ids, bool weapon, string file, ContentReport report)
    {
        // Only a well-formed identifier enters the set, so a malformed one used twice gets the
        // format problem each time and no duplicate problem.
        if (!IsSafeId(spot.id))
            report.Add(file, $"{path}.id", $"expected an identifier of letters, digits, '-' and '_' (1 to 40), found \"{AssetBinder.Shortened(spot.id)}\"");
        else if (!ids.Add(spot.id))
            report.Add(file, $"{path}.id", $"the identifier \"{spot.id}\" is used by another spot of this level");
        CheckOnFloor(level, spot.position, $"{path}.position", file, report);
        if (spot.towerPosition is { } tower)
            CheckOnFloor(level, tower, $"{path}.towerPosition", file, report);
        // The weapon spot is exempt from the type match, so its tower field may differ from its
        // setting's type without a report.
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
            // A template counts as a gold piece if its object carries a GoldItem, whatever its
            // name; GoldContent.GoldPiece adds one.
            if (pile.piece is { } piece && piece.GetComponent<GoldItem>() is null)
                report.Add(file, $"$.gold[{i}].piece", $"the template '{piece.Name}' is not a gold piece");
        }
    }

    /// <summary>
    /// Tests the position only; the radius has already gone through CheckRadius in CheckSizes.
    /// </summary>
    private static void CheckZone(LevelFile level, ZoneLayout zone, string path, string file, ContentReport report)
    {
        CheckOnFloor(level, zone.position, $"{path}.position", file, report);
    }

    private static void CheckOnFloor(LevelFile level, Vector3 point, string path, string file, ContentReport report)
    {
        // A floor of the wrong size is reported on its own; measuring points against it would only add noise.
        if (level.floor is not { } floor || !FloorSizeIsValid(floor))
            return;
        // The floor is centred on the origin and size.Y is its depth along world Z. A 20 × 30
        // floor gives hx 10 and hz 15, so (10, 0, 15) on the corner passes and (10.5, 0, 0) is
        // reported. Height is compared only for points inside these bounds, so a point yields one
        // problem at most.
        float hx = floor.size.X / 2f, hz = floor.size.Y / 2f;
        if (MathF.Abs(point.X) > hx || MathF.Abs(point.Z) > hz)
            report.Add(file, path, $"the point {Point(point)} lies outside the floor (±{Number(hx)}, ±{Number(hz)})");
        else if (point.Y < MinHeight || point.Y > MaxHeight)
            report.Add(file, path, $"the point {Point(point)} lies {(point.Y < 0f ? "below" : "above")} the floor: expected a height from {Number(MinHeight)} to {Number(MaxHeight)}");
    }

    /// <summary>How far below and above the ground a placed point may lie.</summary>
    public const float MinHeight = -1f, MaxHeight = 10f;

    /// <summary>The longest side of a floor; the navigation grid and the roads grow with it.</summary>
    public const float MaxFloorSide = 256f;

    /// <summary>
    /// MaxPathPoints holds for each path, the others for the whole level. The weapon spot is not
    /// counted towards MaxSpots, nor the next level zone towards MaxZones.
    /// </summary>
    public const int MaxPaths = 16, MaxPathPoints = 256, MaxSpots = 64, MaxZones = 32, MaxTargets = 16, MaxDecorations = 10_000;

    /// <summary>The longest enemy path: its road and its samples grow with its length.</summary>
    public const float MaxPathLength = 4096f;

    /// <summary>
    /// Both ends are allowed, so 4 × 4 and 256 × 256 pass. A NaN side fails the comparisons and
    /// makes the floor invalid. CheckOnFloor relies on the same test, so the two agree on when
    /// points can be measured.
    /// </summary>
    private static bool FloorSizeIsValid(FloorLayout floor) =>
        floor.size.X >= 4f && floor.size.Y >= 4f && floor.size.X <= MaxFloorSide && floor.size.Y <= MaxFloorSide;

    // Sizes, counts and angles the builder and the physics can take: nothing zero, negative or unbounded.
    private static void CheckSizes(LevelFile level, string file, ContentReport report)
    {
        var range = new RangeCheck(report, file);
        range.Text("$.name", level.name, SettingsRules.MaxNameLength, "a level name");
        if (level.floor is { } floor)
        {
            if (!FloorSizeIsValid(floor))
                report.Add(file, "$.floor.size", $"expected a floor from 4 × 4 to {Number(MaxFloorSide)} × {Number(MaxFloorSide)}, found {Number(floor.size.X)} × {Number(floor.size.Y)}");
            // Checked even when airWalls is false, so a level without walls still needs a valid
            // height.
            range.Positive("$.floor.airWallHeight", floor.airWallHeight, 50f, "a wall height");
        }
        if (level.@base is { } @base)
        {
            range.Positive("$.base.size[0]", @base.size.X, 50f, "a width");
            range.Positive("$.base.size[1]", @base.size.Y, 50f, "a height");
            range.Positive("$.base.size[2]", @base.size.Z, 50f, "a depth");
        }
        range.Length("$.paths", level.paths.Count, MaxPaths, "paths");
        // Limits each path by itself; a path that is too long is reported here and still goes
        // through the later passes.
        for (int i = 0; i < level.paths.Count; i++)
            range.Length($"$.paths[{i}]", level.paths[i].Length, MaxPathPoints, "points");
        range.Length("$.buildSpots", level.buildSpots.Count, MaxSpots, "build spots");
        for (int i = 0; i < level.buildSpots.Count; i++)
            range.Between($"$.buildSpots[{i}].towerYaw", level.buildSpots[i].towerYaw, -360f, 360f, "an angle in degrees");
        // The weapon spot is a separate field outside the buildSpots list, so the loop above does
        // not reach it.
        if (level.weaponSpot is { } weapon)
            range.Between("$.weaponSpot.towerYaw", weapon.towerYaw, -360f, 360f, "an angle in degrees");
        range.Length("$.fightZones", level.fightZones.Count, MaxZones, "fight zones");
        for (int i = 0; i < level.fightZones.Count; i++)
            CheckRadius(range, level.fightZones[i], $"$.fightZones[{i}]");
        if (level.nextLevelZone is { } next)
            CheckRadius(range, next, "$.nextLevelZone");
        range.Length("$.targets", level.targets.Count, MaxTargets, "guide targets");
        range.Length("$.decoration", level.decoration.Count, MaxDecorations, "decorations");
        for (int i = 0; i < level.decoration.Count; i++)
        {
            var d = level.decoration[i];
            range.Positive($"$.decoration[{i}].scale", d.scale, 10f, "a scale");
            range.Between($"$.decoration[{i}].yaw", d.yaw, -360f, 360f, "an angle in degrees");
            CheckOnFloor(level, d.position, $"$.decoration[{i}].position", file, report);
        }
    }

    private static void CheckRadius(RangeCheck range, ZoneLayout zone, string path) =>
        range.Above($"{path}.radius", zone.radius, 0.2f, 50f, "a radius");

    // Paths are sampled at a fixed spacing for their roads and walkers, so their points lie on the floor and their
    // length is bounded.
    private static void CheckPathLengths(LevelFile level, string file, ContentReport report)
    {
        for (int i = 0; i < level.paths.Count; i++)
        {
            var points = level.paths[i];
            float length = 0f;
            for (int p = 0; p < points.Length; p++)
            {
                CheckOnFloor(level, points[p], $"$.paths[{i}][{p}]", file, report);
                // Adds up the straight legs between anchors, not the curve drawn through them: (0,
                // 0, 0), (3, 0, 4), (3, 0, 10) gives 5 + 6 = 11. An empty or single-point path has
                // length 0 and is left to Check's minimum of two points.
                if (p > 0)
                    length += Vector3.Distance(points[p], points[p - 1]);
            }
            // The limits on points and floor size don't bound the length enough: 256 points going
            // back and forth across a 256 wide floor make 255 × 256 = 65,280.
            if (length > MaxPathLength)
                report.Add(file, $"$.paths[{i}]", $"expected a path at most {Number(MaxPathLength)} long, found {Number(length)}");
        }
    }

    private static string Number(float value) => RangeCheck.Number(value);

    private static string Point(Vector3 p) => $"({Number(p.X)}, {Number(p.Y)}, {Number(p.Z)})";

    /// <summary>Spot identifiers become keys of saved progress, so they stay plain.</summary>
    public static bool IsSafeId(string id)
    {
        // Rejects the empty string, which the loop below would accept because it has no character
        // to fail on.
        if (id.Length is < 1 or > 40)
            return false;
        foreach (char c in id)
        {
            // The ASCII test keeps out accented and other non-Latin letters, which
            // char.IsLetterOrDigit would let through: "gun-1" passes, "gün" and "gun 1" do not.
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                return false;
        }
        return true;
    }
}
