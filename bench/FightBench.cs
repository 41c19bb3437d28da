using _Scripts.Towers;
using System.Numerics;
using Autoplay;
using Content;
using Content.Look;
using Engine;
using Engine.Hosting;
using Engine.Paths;
using Engine.Physics;
using Tamsel;

namespace Bench;

/// <summary>
/// A whole fight on a shipped level: the automatic player walks in and starts it, fights with its gun and gathers
/// gold, enemies walk the level's paths, die, drop gold and go back to the pool. The crowd is kept at the count by
/// handing out a few more each frame at the path starts, the base is made unbreakable and the player unkillable so
/// the fight never ends, and frames are measured once the pools have filled. Ten towers of the four kinds stand along
/// the level's paths besides whatever the player builds. Physics off is the reference.
/// </summary>
internal static class FightBench
{
    private const int HandOutsPerFrame = 8;
    private const float Toughness = 25f;

    public static int Run(string[] args)
    {
        bool json = BenchTable.JsonAsked(ref args);
        var table = new BenchTable();
        Fill(table, args);
        table.Print(json);
        return 0;
    }

    /// <summary>Adds the fights at the counts given (200 and 1,000 by default), physics on and off, to <paramref name="table"/>.</summary>
    public static void Fill(BenchTable table, string[] args)
    {
        var counts = args.Select(a => int.TryParse(a, out var n) ? n : 0).Where(n => n > 0).ToArray();
        if (counts.Length == 0)
            counts = new[] { 200, 1000 };
        foreach (int count in counts)
        {
            Scene(table, count, physicsOn: true, level: 1);
            Scene(table, count, physicsOn: false, level: 1);
        }
    }

    /// <summary>Adds the figures of one fight to <paramref name="table"/>.</summary>
    public static void Scene(BenchTable table, int count, bool physicsOn, int level)
    {
        using var host = new HeadlessHost(1f / 60f, CallbackErrorPolicy.Throw);
        var content = GameContent.Load(ContentLibrary.FindDefaultRoot());
        var scene = new GameScene(content);
        GameScene.ChooseLevel(level);
        host.Load(scene.Build, GameScene.SceneName);
        var feed = new StickFeed(new AutoPlayer());
        void Step()
        {
            feed.BeforeFrame();
            host.Step();
        }
        LevelController? fight = null;
        for (int i = 0; i < 3600 && fight is null; i++)
        {
            Step();
            if (GameManager.Instance.thisLevel is { gameStart: true } started)
                fight = started;
        }
        if (fight?.setting is not { } setting || fight.paths.Length == 0 || setting.round.Length == 0 || setting.round[0].enemy is not { } enemy)
        {
            Console.Error.WriteLine($"  level {level}: the fight did not start; no figures");
            return;
        }
        // The base must outlast the window. Its health stays within the numbers whose text is made once, as a real
        // base's does, so its display does not format a new string at each enemy through.
        var basePart = fight.endPart;
        if (basePart is not null)
            basePart.Health = BaseHealth;
        AddTowers(fight);
        var players = new List<PlayerBody>();
        EngineObject.FindObjectsOfType(players);
        var crowd = new List<EnemyBody>(count);
        var pieces = new List<GoldItem>(1024);
        int next = 0, frame = 0, gone = 0, mostOut = 0, mostThrown = 0;
        bool groundFull = false;
        void Frame()
        {
            if (++frame % GoldSweepFrames == 0)
            {
                var (outOfStack, thrown) = SweepGold(pieces, MostGoldLying);
                groundFull |= outOfStack - thrown >= MostGoldLying;
                mostOut = Math.Max(mostOut, outOfStack);
                mostThrown = Math.Max(mostThrown, thrown);
            }
            if (basePart is not null && basePart.Health < BaseHealth / 2f)
                basePart.Health = BaseHealth;
            foreach (var player in players)
            {
                if (player.Health < 1e8f)
                    player.Health = 1e9f;
            }
            for (int i = crowd.Count - 1; i >= 0; i--)
            {
                var body = crowd[i];
                if (!body.IsAlive() || !body.GameObject.ActiveSelf || body.CurrentState == EnemyState.Dead)
                {
                    gone++;
                    crowd[i] = crowd[^1];
                    crowd.RemoveAt(crowd.Count - 1);
                }
            }
            for (int i = 0; i < HandOutsPerFrame && crowd.Count < count; i++)
                crowd.Add(HandOut(fight, enemy, next++));
            Step();
        }
        if (!physicsOn)
            PhysicsSystem.Current.Simulating = false;
        // Long enough for the crowd to fill, die, drop gold and come back from the pools, and for the ground to hold as
        // much gold as the sweep keeps: until then the piles grow, and with them what the physics keeps of them (at 200
        // enemies that took over two minutes of play).
        for (int i = 0; i < WarmUpFrames || (physicsOn && !groundFull && i < LongestWarmUpFrames); i++)
            Frame();
        if (physicsOn && !groundFull)
            Console.Error.WriteLine($"    the ground never held {MostGoldLying} pieces of gold in the warm-up: the piles may still grow while measured");
        // The player's stack can fill in the window, and the ground may not have filled if the warm-up ran out first.
        // The most gold there can be is a full stack beside the most seen out of it before a sweep, when the ground
        // holds most, or, if the ground never filled, beside what the sweep keeps and the most seen in their throw. The
        // pool is made to hold that many before the window, so what is measured is the fight from warm pools, not the
        // pool's growth.
        var spares = new List<GameObject>();
        if ((enemy.GetComponent<EnemyBody>()?.Setting.gold ?? GoldManager.Instance.gold) is { } gold)
        {
            int most = PlayerBag.Capacity + Math.Max(mostOut, MostGoldLying + mostThrown);
            pieces.Clear();
            EngineObject.FindObjectsOfType(pieces);
            for (int i = pieces.Count; i < most; i++)
            {
                var go = DictPool.instance.Create(gold);
                go.Transform.Position = FarBelow(i);
                spares.Add(go);
            }
            pieces.Clear();
        }
        // The level's own rounds go on beside the crowd and may bring their largest round, or a kind first met there
        // (a boss), in the window: as many spare of each kind as its largest round hands out go into the pool too.
        // All spares are in play for a frame first, so that their components have started, as pooled ones' have.
        foreach (var round in setting.round)
        {
            Spare(fight, round.enemy, round.wave * round.count, ref next, spares);
            int bosses = 0;
            for (int i = 0; i < round.bossCount.Length; i++)
                bosses += round.bossCount[i];
            Spare(fight, round.boss, bosses, ref next, spares);
        }
        SpareShells(spares);
        SpareBullets(content, spares);
        // Nothing is spared for what the player builds in the window: a tower makes the level it reaches as a new
        // copy, outside the pool, and a weapon change destroys the weapon worn, so each purchase there makes one.
        Step();
        foreach (var spare in spares)
        {
            // One the player caught in that frame stays in its stack.
            if (spare.GetComponent<GoldItem>() is not { owner: not null })
                DictPool.instance.Destroy(spare);
        }
        var before = CountRoots();
        int goneBefore = gone;
        // BENCH_FRAMES lengthens the window, so the allocation probe gets enough samples to name what allocates.
        int frames = int.TryParse(Environment.GetEnvironmentVariable("BENCH_FRAMES"), out int asked) && asked > 0 ? asked : 1200;
        // The spares go through their first use (a pick-up, a shot, a death) in the first frames after them, and the
        // physics meets the pile the spares' coins make: twenty seconds more before the window.
        var r = Measure.Run(SettleFrames, frames, Frame);
        int goneWhileMeasured = gone - goneBefore;
        var after = CountRoots();
        foreach (var (name, n) in after)
        {
            int was = before.GetValueOrDefault(name);
            if (n != was)
                Console.Error.WriteLine($"    objects named '{name}': {was} -> {n} over the window");
        }
        string label = physicsOn ? $"whole fight, level {level}, 10 towers" : $"whole fight, level {level}, 10 towers, physics off";
        table.Add(label, count, r.MicrosecondsPerCall / 1000.0, r.BytesPerCall);
        var own = Measure.Run(10, 300, feed.BeforeFrame);
        Console.Error.WriteLine($"    {goneWhileMeasured} enemies killed or through while measured, {goneWhileMeasured / ((300 + frames) / 60f):F1} a second");
        Console.Error.WriteLine($"    {crowd.Count} enemies in play at the end; the automatic player's own part {own.MicrosecondsPerCall / 1000.0:F3} ms and {own.BytesPerCall:F1} B a frame");
    }

    // The towers kill far faster than one player gathers: beyond a few hundred coins lying about, the bench takes the
    // rest back to the pool, as if picked up, so the ground does not fill without end. Any coin a player could pick
    // up counts as lying: at 1,000 enemies several hundred came to rest on the crowd or on other coins, off the
    // floor, and were never taken back.
    private const int GoldSweepFrames = 30;
    private const int WarmUpFrames = 1800;
    private const int LongestWarmUpFrames = 60 * 60 * 5;
    private const int SettleFrames = 1200;
    private const float BaseHealth = 900f;
    private const int MostGoldLying = 300;

    /// <summary>Takes the free coins beyond <paramref name="mostLying"/> back to the pool; gives the coins out of a stack and those in their throw, as found before.</summary>
    internal static (int OutOfStack, int Thrown) SweepGold(List<GoldItem> pieces, int mostLying)
    {
        pieces.Clear();
        EngineObject.FindObjectsOfType(pieces);
        int lying = 0, outOfStack = 0, thrown = 0;
        for (int i = pieces.Count - 1; i >= 0; i--)
        {
            var piece = pieces[i];
            if (piece.owner is not null)
                continue;
            outOfStack++;
            if (!piece.IsFree)
                thrown++;
            else if (++lying > mostLying)
                DictPool.instance.Destroy(piece.GameObject);
        }
        pieces.Clear();
        return (outOfStack, thrown);
    }

    // Spares are in play for a frame far off the ground, each on its own, where they meet nothing.
    private static Vector3 FarBelow(int i) => new(0f, -1000f - 2f * i, 0f);

    // Beside the paths in turn, a few metres apart from near their starts, on alternate sides, facing the road.
    private static void AddTowers(LevelController fight)
    {
        for (int i = 0; i < TowersBench.Kinds.Length; i++)
        {
            var path = fight.paths[i % fight.paths.Length];
            float along = MathF.Min(4f + 3f * (i / fight.paths.Length), path.Length * 0.8f);
            var point = path.GetPointAtDistance(along, EndOfPathMode.Stop);
            var ahead = path.GetPointAtDistance(along + 0.5f, EndOfPathMode.Stop) - point;
            var side = Vector3.Normalize(new Vector3(ahead.Z, 0f, -ahead.X) + new Vector3(1e-4f, 0f, 0f)) * (i % 2 == 0 ? 1f : -1f);
            var tower = TowersBench.Tower(TowersBench.Kinds[i], point + side * 2.4f);
            tower.Transform.Rotation = MathUtil.LookRotation(-side, Vector3.UnitY);
        }
    }

    private static void Spare(LevelController fight, GameObject? kind, int count, ref int next, List<GameObject> into)
    {
        if (kind is null)
            return;
        for (int i = 0; i < count; i++)
            into.Add(HandOut(fight, kind, next++).GameObject);
    }

    // The gun towers' shells come from the pool as well, and it reached a new peak in the window as shots missed and
    // the player built more gun towers: as many spare as every gun tower, built or not, can have in flight at its
    // quickest level, far off the ground where their flight ray meets nothing.
    // The player's gun fires pooled bullets, about ten of a kind in flight at most; its upgrade in the window brings
    // the rifle's first.
    private const int BulletsInFlight = 10;

    private static void SpareBullets(ContentLibrary content, List<GameObject> into)
    {
        foreach (var name in WeaponLooks.Levels)
        {
            if (content.Settings.FindAsset(typeof(PlayerWeaponSetting), name) is not PlayerWeaponSetting { bullet: { } bullet })
                continue;
            for (int i = 0; i < BulletsInFlight; i++)
            {
                var go = DictPool.instance.Create(bullet, null, false, true);
                go.Transform.Position = FarBelow(i);
                into.Add(go);
            }
        }
    }

    private static void SpareShells(List<GameObject> into)
    {
        var towers = new List<Tower>();
        EngineObject.FindObjectsOfType(towers);
        int most = 0;
        foreach (var tower in towers)
        {
            if (tower.setting is not { type: TowerType.Gun } setting)
                continue;
            float quickest = float.MaxValue;
            for (int level = 1; level <= tower.levels.Length; level++)
                quickest = MathF.Min(quickest, setting.GetIntervalBase(level));
            most += (int)MathF.Ceiling(Projectile.LifeTime / MathF.Max(MinShotInterval, quickest));
        }
        var shell = TowerLooks.Shell().GameObject;
        for (int i = 0; i < most; i++)
        {
            var go = DictPool.instance.Create(shell, null, false, true);
            go.Transform.Position = FarBelow(i);
            into.Add(go);
        }
    }

    private const float MinShotInterval = 0.05f;

    // Objects by name, to see which pool still grows while it is measured.
    private static Dictionary<string, int> CountRoots()
    {
        // Every object has a transform; objects themselves are no components, so a search for them finds none.
        var all = new List<Transform>();
        EngineObject.FindObjectsOfType(all, includeInactive: true);
        var counts = new Dictionary<string, int>();
        foreach (var transform in all)
            counts[transform.GameObject.Name] = counts.GetValueOrDefault(transform.GameObject.Name) + 1;
        return counts;
    }

    // As the spawner places a round, but spread a little round the path start rather than in rows far behind it.
    private static EnemyBody HandOut(LevelController fight, GameObject template, int index)
    {
        var go = DictPool.instance.Create(template, fight.Transform, false, true);
        var body = go.GetComponent<EnemyBody>()!;
        var path = fight.paths[index % fight.paths.Length];
        var start = path.GetPointAtDistance(0f, EndOfPathMode.Stop);
        float angle = index * 2.399963f;
        go.Transform.Position = start + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (0.5f + index % 7 * 0.3f);
        body.CreateIn(path);
        // Tougher than the level's own, so ten towers and the gun kill a few a second, as in a round, not all at once.
        body.Health = body.Setting.health * Toughness;
        body.CurrentState = EnemyState.OnTheWay;
        return body;
    }
}
