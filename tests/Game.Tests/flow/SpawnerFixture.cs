/*
 * Builds a small, regular level on a headless host so that spawner tests can work with known
 * numbers. The constructor first sets static state (code module, random generator, log), then
 * creates the scene inside Host.Load and steps once before handing over. Tests start rounds
 * through EventManager, read Enemies and Bosses, and find announced endings in Ends and log lines
 * in Lines. Dispose detaches the log listener and ends the host, so a fixture belongs in a using
 * declaration.
 */
using System.Numerics;
using Content.Look;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Paths;
using Tamsel;

namespace Game.Tests.flow;

/// <summary>
/// A level spawner over straight parallel paths along +Z (path k starts at x = 3k), a pool, a goblin-sized grunt and
/// boss, the heads-up display, a "Player" with a direction arrow and two guide targets.
/// </summary>
internal sealed class SpawnerFixture : IDisposable
{
    public const float PathLength = 30f;
    public static readonly Vector3 Direction = new(0f, 0f, -2f);

    public readonly HeadlessHost Host = new();
    public readonly LevelSetting Setting = new() { levelName = "Test", direction = Direction, randomSize = 0f, nextRoundDelayTime = 1f };
    public readonly EnemySetting Grunt = new() { health = 3f, speed = 3f, animationName = EnemyRig.AttackClip };
    public readonly EnemySetting Chief = new() { health = 9f, speed = 3f, animationName = EnemyRig.AttackClip };
    public readonly List<bool> Ends = new();
    public readonly List<string> Lines = new();

    /// <summary>
    /// These fields are filled inside the Host.Load callback and hold null until the constructor
    /// has run it.
    /// </summary>
    public GameObject GruntTemplate = null!;
    public GameObject ChiefTemplate = null!;
    public LevelController Spawner = null!;
    public UINoteDirection Arrow = null!;
    public GameUIController Hud = null!;
    public Transform Zone = null!;

    public SpawnerFixture(int pathCount, params RoundSetting[] rounds) : this(pathCount, 2, rounds)
    {
    }

    public SpawnerFixture(int pathCount, int targetCount, params RoundSetting[] rounds)
    {
        CodeModules.Main = CodeModule.FromAssembly(typeof(EnemyBody).Assembly);
        // Walking enemies draw their path-update intervals from the shared generator: a fixed start keeps runs alike.
        GlobalRandom.InitState(2411);
        Log.Quiet = true;
        Log.Written += Listen;
        Setting.round = rounds;
        Host.Load(() =>
        {
            // The grid spans -40 to 40 on both axes with no obstacles. Paths end at 30 along Z and
            // start at x = 3k, so path 13 (x = 39) is the last one inside it.
            NavMesh.ActiveGrid = NavigationGrid.Build(-40f, -40f, 40f, 40f, 0f, 0.25f, Array.Empty<NavObstacle>());
            new GameObject("Pool").AddComponent<DictPool>();
            GruntTemplate = Template("Grunt", Grunt, boss: false);
            ChiefTemplate = Template("Chief", Chief, boss: true);
            foreach (var r in rounds)
            {
                // Only rounds that name no enemy or boss get the fixture's templates. The caller's
                // RoundSetting is changed in place, so one reused in a second fixture would still
                // point at the first fixture's templates.
                r.enemy ??= GruntTemplate;
                r.boss ??= ChiefTemplate;
            }
            Hud = GameUIController.Build();
            var player = new GameObject("Player");
            Arrow = new GameObject("Arrow", new GameObject("Body", player.Transform).Transform).AddComponent<UINoteDirection>();
            var level = new GameObject("Level");
            Spawner = new GameObject("LevelController", level.Transform).AddComponent<LevelController>();
            Spawner.setting = Setting;
            Spawner.paths = new BezierPath[pathCount];
            for (int k = 0; k < pathCount; k++)
            {
                var path = new GameObject("Path" + k, level.Transform).AddComponent<BezierPath>();
                // Two world-space anchors give one straight run: path 2 goes from (6, 0, 0) to (6,
                // 0, 30).
                path.SetAnchors(new[] { new Vector3(3f * k, 0f, 0f), new Vector3(3f * k, 0f, PathLength) }, PathSpace.World);
                Spawner.paths[k] = path;
            }
            Spawner.targets = new Transform[targetCount];
            for (int i = 0; i < targetCount; i++)
                Spawner.targets[i] = new GameObject("Target" + i, level.Transform).Transform;
            Spawner.nextLevelPart = new GameObject("NextLevelZone", level.Transform).AddComponent<NextLevelPart>();
            Zone = Spawner.nextLevelPart.Transform;
            // Each GameWinOrFail event adds its argument, so Ends shows the order of the endings
            // and also a repeated one.
            EventManager.GameWinOrFail.AddListener(level, Ends.Add);
        });
        Host.Step();
    }

    /// <summary>
    /// Makes a template with a "Model" child, which is in place before EnemyRig.Equip works on it,
    /// and puts the setting on the component that Equip returns.
    /// </summary>
    private static GameObject Template(string name, EnemySetting setting, bool boss)
    {
        var template = GameObject.CreateTemplate(name);
        new GameObject("Model", template.Transform);
        EnemyRig.Equip(template, 1f, boss).Setting = setting;
        return template;
    }

    private void Listen(LogKind kind, string line) => Lines.Add(line);

    public List<EnemyBody> Enemies => Spawner.ThisRoundEnemies;

    public List<EnemyBody> Bosses => Spawner.ThisRoundBoss;

    /// <summary>
    /// Hands the body straight to the pool without a hit, so no damage is dealt first. A test about
    /// the Dead state has to call Hit instead.
    /// </summary>
    public static void Kill(EnemyBody body) => DictPool.instance.Destroy(body.GameObject);

    /// <summary>
    /// Omitted boss arrays become empty ones rather than null. Enemy and boss stay unset here and
    /// are filled in by the constructor.
    /// </summary>
    public static RoundSetting Round(int wave, int count, float distanceWave = 1f, int[]? bossWave = null, int[]? bossCount = null) =>
        new() { wave = wave, count = count, distanceWave = distanceWave, bossWave = bossWave ?? Array.Empty<int>(), bossCount = bossCount ?? Array.Empty<int>() };

    public void Dispose()
    {
        Log.Written -= Listen;
        Host.Dispose();
    }
}
