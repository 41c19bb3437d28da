using System.Numerics;
using Content;
using Content.Look;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Paths;
using Engine.Physics;
using Tamsel;

namespace Game.Tests.towers;

/// <summary>
/// An open floor with a pool and one enemy kind that stands where it is put (speed 0) until moved by the test,
/// on the game's layers; for towers, traps and their shots.
/// </summary>
public sealed class TowerFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly EnemySetting Setting = new()
    {
        layer = new LayerMask(1 << GameLayers.Player),
        health = 100f,
        speed = 0f,
        animationName = EnemyRig.AttackClip,
        attack = 1f,
        attackInterval = 2f,
    };

    public DictPool Pool = null!;
    public BezierPath Path = null!;
    public GameObject Template = null!;

    public TowerFixture()
    {
        GlobalRandom.InitState(1507);
        CodeModules.Main = CodeModule.FromAssembly(typeof(EnemyBody).Assembly);
        Host.Load(() =>
        {
            GameLayers.Register();
            NavMesh.ActiveGrid = NavigationGrid.Build(-30f, -30f, 30f, 30f, 0f, 0.25f, Array.Empty<NavObstacle>());
            Pool = new GameObject("Pool").AddComponent<DictPool>();
            Path = new GameObject("Path").AddComponent<BezierPath>();
            Path.SetAnchors(new[] { new Vector3(0f, 0f, 25f), new Vector3(0f, 0f, 26f) }, PathSpace.World);
            Template = GameObject.CreateTemplate("Grunt");
            new GameObject("Model", Template.Transform);
            EnemyRig.Equip(Template, 1f, boss: false).Setting = Setting;
        });
        Host.Step();
    }

    private readonly List<Action<LogKind, string>> logHandlers = new();

    public void Dispose()
    {
        foreach (var handler in logHandlers)
            Log.Written -= handler;
        Host.Dispose();
    }

    /// <summary>An enemy from the pool at <paramref name="position"/>, at full health, standing still.</summary>
    public EnemyBody Enemy(Vector3 position, int? layer = null)
    {
        var go = Pool.Create(Template);
        go.Transform.Position = position;
        if (layer is { } l)
            go.Layer = l;
        var body = go.GetComponent<EnemyBody>()!;
        body.CreateIn(Path);
        return body;
    }

    /// <summary>Puts <paramref name="enemy"/> at <paramref name="position"/>, past its navigation agent.</summary>
    public static void Move(EnemyBody enemy, Vector3 position)
    {
        enemy.Agent.Warp(position);
        enemy.Transform.Position = position;
    }

    public List<string> LogLines()
    {
        var lines = new List<string>();
        Action<LogKind, string> handler = (_, line) => lines.Add(line);
        Log.Written += handler;
        logHandlers.Add(handler);
        return lines;
    }
}
