/*
 * Builds the world the enemy tests share: a flat navigation grid, a path, a pool, an enemy
 * template and a coin template. Spawn and Player put actors into it, and the tests then step Host
 * to let them act. Two listeners copy game events into Passed and Deaths, so tests can read what
 * was announced and in which order. Dispose must run after each test to shut the host down.
 */
using System.Numerics;
using Content.Look;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Paths;
using Engine.Physics;
using Tamsel;

namespace Game.Tests.enemies;

/// <summary>A floor with a straight ten-unit path along +Z from the origin, a pool and one pooled enemy kind.</summary>
public sealed class EnemyFixture : IDisposable
{
    public const int PlayerLayer = 8;
    public const int OtherLayer = 3;

    public readonly HeadlessHost Host = new();
    /// <summary>
    /// The template holds this same object, so a test can change a value such as the gold count
    /// before spawning and its enemies will follow.
    /// </summary>
    public readonly EnemySetting Setting = new()
    {
        layer = new LayerMask(1 << PlayerLayer),
        health = 3f,
        speed = 3f,
        animationName = EnemyRig.AttackClip,
        attack = 2f,
        attackInterval = 2f,
        rotationSmooth = 15f,
    };

    public DictPool Pool = null!;
    public BezierPath Path = null!;
    public GameObject Template = null!;
    public GameObject Coin = null!;
    public readonly List<Transform> Passed = new();
    public readonly List<Transform> Deaths = new();

    public EnemyFixture()
    {
        // Walking enemies draw their re-planning intervals from the global generator: start every test from one seed.
        GlobalRandom.InitState(2411);
        CodeModules.Main = CodeModule.FromAssembly(typeof(EnemyBody).Assembly);
        Host.Load(() =>
        {
            // Covers -20 to 20 on both axes with no obstacles, well beyond the ten-unit path and
            // the places where tests put players.
            NavMesh.ActiveGrid = NavigationGrid.Build(-20f, -20f, 20f, 20f, 0f, 0.25f, Array.Empty<NavObstacle>());
            Pool = new GameObject("Pool").AddComponent<DictPool>();
            Path = new GameObject("Path").AddComponent<BezierPath>();
            Path.SetAnchors(new[] { Vector3.Zero, new Vector3(0f, 0f, 10f) }, PathSpace.World);
            Template = GameObject.CreateTemplate("Grunt");
            new GameObject("Model", Template.Transform);
            EnemyRig.Equip(Template, 1f, boss: false).Setting = Setting;
            Coin = GameObject.CreateTemplate("Coin");
            Coin.AddComponent<CoinMark>();
            var listener = new GameObject("Listener");
            // Events of other kinds are dropped, so Passed stays empty for an enemy that is killed
            // on the way.
            EventManager.EnemyType.AddListener(listener, (enemy, kind) =>
            {
                if (kind == "Pass")
                    Passed.Add(enemy);
            });
            EventManager.EnemyDeath.AddListener(listener, Deaths.Add);
        });
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Takes an enemy from the pool as the spawner does: placed, then given its path and full health.</summary>
    public EnemyBody Spawn(Vector3 position, bool withPath = true)
    {
        // May return a recycled body that still lies where it sank, so the position is set before
        // CreateIn and before the step that lets the enemy act. Without a path, a reused body
        // keeps zero health.
        var go = Pool.Create(Template);
        go.Transform.Position = position;
        var body = go.GetComponent<EnemyBody>()!;
        if (withPath)
            body.CreateIn(Path);
        Host.Step();
        return body;
    }

    /// <summary>
    /// The default layer matches the mask in Setting. No frame is stepped here, so enemies notice
    /// the player once the test advances the host.
    /// </summary>
    public StandInPlayer Player(Vector3 position, int layer = PlayerLayer, bool dead = false)
    {
        var go = new GameObject("Player") { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = 0.4f;
        var player = go.AddComponent<StandInPlayer>();
        player.Dead = dead;
        return player;
    }

    public int ActiveCoins()
    {
        // Counts what the scene search finds at this moment, so step the host after a kill before
        // asking.
        var coins = new List<CoinMark>();
        EngineObject.FindObjectsOfType(coins);
        return coins.Count;
    }

    public static IEnumerable<CoinMark> Coins()
    {
        var coins = new List<CoinMark>();
        EngineObject.FindObjectsOfType(coins);
        return coins;
    }
}
