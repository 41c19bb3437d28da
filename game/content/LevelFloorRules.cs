using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content;

/// <summary>
/// Whether enemies can play a level: every point of every path, and every place a round's rows and bosses are put,
/// lies on the walkable floor of the grid the game builds for the level.
/// </summary>
public static class LevelFloorRules
{
    public static void Check(LevelFile level, string file, ContentReport report)
    {
        if (level.floor is null || level.setting is null || level.paths.Count == 0)
            return;
        var template = LevelTemplateBuilder.Build(level);
        var floor = template.Transform.Find("Floor");
        var spawner = template.GetComponentInChildren<LevelController>(includeInactive: true);
        if (floor is null || spawner is null)
            return;
        var grid = LevelNavigation.BuildGrid(template.Transform, floor);
        CheckPaths(level, spawner, grid, file, report);
        CheckRows(level, spawner, grid, file, report);
    }

    private static void CheckPaths(LevelFile level, LevelController spawner, NavigationGrid grid, string file, ContentReport report)
    {
        for (int i = 0; i < spawner.paths.Length; i++)
        {
            var anchors = level.paths[i];
            bool anchorReported = false;
            for (int p = 0; p < anchors.Length; p++)
            {
                if (grid.IsWalkable(anchors[p]))
                    continue;
                report.Add(file, $"$.paths[{i}][{p}]", $"the point {Point(anchors[p])} is not on walkable floor (off the floor, or within {grid.AgentRadius} of the base, a pedestal or a wall)");
                anchorReported = true;
            }
            if (anchorReported)
                continue;
            // Between the anchors the curve can still swing into an obstacle.
            var path = spawner.paths[i];
            for (int s = 0; s < path.SampleCount; s++)
            {
                var at = path.GetSample(s);
                if (grid.IsWalkable(at))
                    continue;
                report.Add(file, $"$.paths[{i}]", $"the road runs off walkable floor at {Point(at)}, {Number(path.GetClosestDistanceAlongPath(at))} along it");
                break;
            }
        }
    }

    // Replays where the spawner puts each round: ordinary enemies in rows of one per path behind the path starts,
    // bosses behind the enemy that starts the middle path, so a wrong row is named before anyone plays it.
    private static void CheckRows(LevelFile level, LevelController spawner, NavigationGrid grid, string file, ContentReport report)
    {
        var setting = level.setting!;
        int n = spawner.paths.Length;
        var starts = new Vector3[n];
        for (int k = 0; k < n; k++)
            starts[k] = spawner.paths[k].GetPointAtDistance(0f, Engine.Paths.EndOfPathMode.Loop);
        float spread = MathF.Max(setting.randomSize, 0f);
        var placed = new List<Vector3>();
        for (int r = 0; r < setting.round.Length; r++)
        {
            var round = setting.round[r];
            placed.Clear();
            bool reported = false;
            for (int w = 0; w < round.wave && !reported; w++)
            {
                for (int j = 0; j < round.count && !reported; j++)
                {
                    int index = w * round.count + j;
                    int path = index % n, row = index / n;
                    var at = starts[path] + setting.direction * (row + 1);
                    placed.Add(at);
                    if (Covered(grid, at, spread))
                        continue;
                    report.Add(file, $"$.paths[{path}][0]", $"round {r + 1}, row {row + 1} (setting '{setting.Name}'): an enemy behind this path start may stand at {Point(at)} ± {Number(spread)}, off walkable floor; move the start inward or shorten the setting's direction");
                    reported = true;
                }
                if (round.boss is null || reported)
                    continue;
                for (int p = 0; p < round.bossWave.Length && !reported; p++)
                {
                    if (round.bossWave[p] != w + 1 || p >= round.bossCount.Length)
                        continue;
                    int m = n / 2;
                    int reference = placed.Count - m;
                    var from = reference >= 0 && reference < placed.Count ? placed[reference] : starts[m];
                    for (int b = 0; b < round.bossCount[p] && !reported; b++)
                    {
                        var at = from + setting.direction * b * 2f;
                        if (Covered(grid, at, spread))
                            continue;
                        report.Add(file, $"$.paths[{m}][0]", $"round {r + 1}, boss {b + 1} of wave {w + 1} (setting '{setting.Name}'): it stands at {Point(at)}, off walkable floor; move the start inward or shorten the setting's direction");
                        reported = true;
                    }
                }
            }
        }
    }

    // The random offset moves a place anywhere in a square; a convex obstacle-free square is checked at its corners and centre.
    private static bool Covered(NavigationGrid grid, Vector3 at, float spread) =>
        MathUtil.IsFinite(at) && float.IsFinite(spread) && grid.IsWalkable(at)
        && grid.IsWalkable(at + new Vector3(spread, 0f, spread)) && grid.IsWalkable(at + new Vector3(-spread, 0f, spread))
        && grid.IsWalkable(at + new Vector3(spread, 0f, -spread)) && grid.IsWalkable(at + new Vector3(-spread, 0f, -spread));

    private static string Point(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})");

    private static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
