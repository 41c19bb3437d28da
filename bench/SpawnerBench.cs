/*
 * Measures a level spawner in two separate scenes, one for creating and recycling rounds and one
 * for the steady cost of its polling. Run sets the code module once, then Rounds and Polls each
 * open their own host and call Level to build the scene around the rounds they supply. Both start
 * play by raising the GameType event and read the spawner's public state afterwards.
 */
using System.Numerics;
using Content.Look;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Paths;
using Tamsel;

namespace Bench;

/// <summary>The level spawner: a round taken from a warm pool, and frames with both of its polls running.</summary>
internal static class SpawnerBench
{
    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20;
        CodeModules.Main = CodeModule.FromAssembly(typeof(EnemyBody).Assembly);
        Rounds(count);
        Polls(count);
        return 0;
    }

    /// <summary>
    /// Writes the enemy and boss templates into the caller's own round objects, so callers leave
    /// those fields unset. The spawner is assigned inside the load callback and returned after one
    /// step, which gives the new components a frame before the caller raises any event.
    /// </summary>
    private static LevelController Level(HeadlessHost host, RoundSetting[] rounds)
    {
        Content.GameLayers.Register();
        var setting = new EnemySetting { health = 10f, speed = 2f, animationName = EnemyRig.AttackClip };
        var template = GameObject.CreateTemplate("Grunt");
        new GameObject("Model", template.Transform);
        EnemyRig.Equip(template, 1f, boss: false).Setting = setting;
        var boss = GameObject.CreateTemplate("Chief");
        new GameObject("Model", boss.Transform);
        EnemyRig.Equip(boss, 1.5f, boss: true).Setting = setting;
        foreach (var r in rounds)
        {
            r.enemy = template;
            r.boss = boss;
        }
        LevelController spawner = null!;
        host.Load(() =>
        {
            // The roads set below run from z 0 to z 390 at x 0 and x 4, inside grid bounds that
            // reach 400. Longer roads need a larger grid.
            NavMesh.ActiveGrid = NavigationGrid.Build(-60f, -60f, 60f, 400f, 0f, 0.5f, Array.Empty<NavObstacle>());
            new GameObject("Pool").AddComponent<DictPool>();
            GameUIController.Build();
            spawner = new GameObject("LevelController").AddComponent<LevelController>();
            spawner.setting = new LevelSetting { direction = new Vector3(0f, 0f, -2f), randomSize = 0.5f, nextRoundDelayTime = 1000f, round = rounds };
            spawner.paths = new BezierPath[2];
            for (int k = 0; k < 2; k++)
            {
                spawner.paths[k] = new GameObject("Path" + k).AddComponent<BezierPath>();
                spawner.paths[k].SetAnchors(new[] { new Vector3(4f * k, 0f, 0f), new Vector3(4f * k, 0f, 390f) }, PathSpace.World);
            }
        });
        host.Step();
        return spawner;
    }

    // Each call creates one round of two waves plus a boss, lets it set off for a frame and sends it back to the pool.
    private static void Rounds(int count)
    {
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Throw);
        // Each measured call uses up one round, so the array has to outlast the calls: the two
        // counts given to Measure.Run add up to 250, which leaves 10 spare. Raise this length
        // together with those counts.
        var rounds = new RoundSetting[260];
        for (int i = 0; i < rounds.Length; i++)
            rounds[i] = new RoundSetting { wave = 2, count = count, distanceWave = 0f, bossWave = new[] { 2 }, bossCount = new[] { 1 } };
        var spawner = Level(host, rounds);
        Measure.Print($"round: 2 waves of {count} and a boss from a warm pool, released, recycled",
            Measure.Run(50, 200, () =>
            {
                EventManager.GameType.Invoke(true);
                host.Step();
                var enemies = spawner.ThisRoundEnemies;
                for (int i = 0; i < enemies.Count; i++)
                    DictPool.instance.Destroy(enemies[i].GameObject);
                var bosses = spawner.ThisRoundBoss;
                for (int i = 0; i < bosses.Count; i++)
                    if (bosses[i].GameObject.ActiveSelf)
                        DictPool.instance.Destroy(bosses[i].GameObject);
            }));
    }

    // The last round: its first wave walks while the second waits, so the round poll and the all-dead poll both run.
    private static void Polls(int count)
    {
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Throw);
        // The wave distance of 1000 is far beyond the 390 length of a road, which keeps the second
        // wave waiting however far the first one walks.
        var spawner = Level(host, new[] { new RoundSetting { wave = 2, count = count, distanceWave = 1000f } });
        EventManager.GameType.Invoke(true);
        host.Step(5);
        Measure.Print($"frame: {count} walking, {count} waiting, both polls running", Measure.Run(200, 1000, () => host.Step()));
        // Checked after the figure is printed: a warning means that the figure above it does not
        // describe both polls.
        if (!spawner.gameStart || spawner.lastWaveEnemy is null)
            Console.WriteLine("warning: the polls were not both running");
    }
}
