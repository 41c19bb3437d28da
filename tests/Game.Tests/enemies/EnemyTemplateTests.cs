/*
 * Takes each shipped enemy kind from the real content folder and walks it from the pool to the end
 * of a short path. The scene with grid, pool and path is loaded first, then the content is read
 * and the template checked, and only then is an enemy created from it. A pass is recorded through
 * the enemy event, and that one pass is the final proof that template, settings, animation and
 * navigation fit together.
 */
using System.Numerics;
using Content;
using Content.Look;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Paths;
using Tamsel;
using Xunit;

namespace Game.Tests.enemies;

public sealed class EnemyTemplateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Climbs from the test output folder to the first parent that holds the solution file and
    /// returns its content folder. Running out of parents throws, so a misplaced build fails with a
    /// clear message.
    /// </summary>
    private static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Goldkeep.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("The repository root was not found above the test folder.");
    }

    [Theory]
    [InlineData("Goblin", false)]
    [InlineData("Ogre", true)]
    [InlineData("Runner", false)]
    [InlineData("Ironclad", false)]
    [InlineData("Troll", true)]
    public void ShippedEnemy_FromThePool_WalksItsPathAndPasses(string kind, bool boss)
    {
        // The code module and the layers are set up before the content is read, because the
        // templates checked below carry components and a layer from them.
        CodeModules.Main = CodeModule.FromAssembly(typeof(EnemyBody).Assembly);
        GameLayers.Register();
        // Both are filled inside the load callback, so they may be used only after host.Load has
        // run it.
        DictPool pool = null!;
        BezierPath path = null!;
        var passed = new List<Transform>();
        host.Load(() =>
        {
            NavMesh.ActiveGrid = NavigationGrid.Build(-20f, -20f, 20f, 20f, 0f, 0.25f, Array.Empty<NavObstacle>());
            pool = new GameObject("Pool").AddComponent<DictPool>();
            path = new GameObject("Path").AddComponent<BezierPath>();
            path.SetAnchors(new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 6f) }, PathSpace.World);
            EventManager.EnemyType.AddListener(path, (enemy, type) =>
            {
                if (type == "Pass")
                    passed.Add(enemy);
            });
        });
        var report = new ContentReport();
        var library = GameContent.Read(RepositoryContent(), report);
        // A problem in the content report fails here, before a broken template can cause a less
        // telling failure further down.
        Assert.Empty(report.Problems);
        var template = library.Templates.Find(kind)!;
        var body = template.GetComponent<EnemyBody>()!;
        // The template must hold the very settings object of the library, not an equal copy.
        Assert.Same(library.Settings.Get<EnemySetting>(kind), body.Setting);
        Assert.Equal(GameLayers.Enemy, template.Layer);
        Assert.Equal(boss, body.IsBoss);
        Assert.Equal(EnemyRig.AttackClip, body.Setting.animationName);
        Assert.NotNull(body.SAni!.FindClip(EnemyRig.RunningClip));

        var enemy = pool.Create(template).GetComponent<EnemyBody>()!;
        // Half a unit beside the path and past its start, so the enemy has to join the path before
        // it follows it.
        enemy.Transform.Position = new Vector3(0.5f, 0f, 0.5f);
        enemy.CreateIn(path);
        host.Step();
        enemy.CurrentState = EnemyState.OnTheWay;
        host.StepSeconds(0.2f);
        Assert.Equal(EnemyRig.RunningClip, enemy.SAni!.CurrentClipName);
        host.StepUntil(() => !enemy.GameObject.ActiveSelf, 2000);

        Assert.Equal(new[] { enemy.Transform }, passed);
        // The path ends at z 6; being recycled beyond 3 rules out a pass reported near the start.
        Assert.True(enemy.Transform.Position.Z > 3f, $"recycled at {enemy.Transform.Position}");
    }
}
