using System.Collections;
using System.Numerics;
using Engine;
using Engine.Paths;
using Tamsel;

/// <summary>
/// The level's spawner, carried by every level template: it creates the rounds of enemies in rows behind the path
/// starts, releases them wave by wave, declares the level won once the last round and every boss are gone, and points
/// the player's direction arrow at the level's guide targets.
/// </summary>
public sealed class LevelController : Behaviour
{
    public const string FirstEnter = "FirstEnter";
    public const string FirstGold = "FirstGold";
    public const string NextLevel = "NextLevel";

    private const float LastEnemyPoll = 0.1f;
    private const float AllDeadPoll = 0.25f;

    public LevelSetting? setting;

    /// <summary>The enemy paths, at least one; index order matters.</summary>
    public BezierPath[] paths = Array.Empty<BezierPath>();

    /// <summary>The base at the end of the paths.</summary>
    public EndPart? endPart;

    /// <summary>The level's spawn point; the camera looks at it after the first building.</summary>
    public Transform? bornPlace;

    /// <summary>Guide targets for the direction arrow: entry 0 on entering the level, entry 1 after the first gold.</summary>
    public Transform[] targets = Array.Empty<Transform>();

    /// <summary>The next-level zone.</summary>
    public NextLevelPart? nextLevelPart;

    /// <summary>Not read by the game logic.</summary>
    public bool createRoundOrWave = true;

    /// <summary>Index of the next round to create; after the last round it equals the number of rounds.</summary>
    public int round;

    /// <summary>Not read by the game logic.</summary>
    public int wave;

    /// <summary>The ordinary enemies of the most recently created round, in creation order.</summary>
    [NonSerialized] public List<EnemyBody> ThisRoundEnemies = new();

    /// <summary>Every boss created in this level so far, in creation order; never emptied.</summary>
    [NonSerialized] public List<EnemyBody> ThisRoundBoss = new();

    /// <summary>The game-running flag as last received; cleared again by the win.</summary>
    [NonSerialized] public bool gameStart;

    // Set by a loss: the rounds still come, but clearing them afterwards must not turn the loss into a win.
    [NonSerialized] public bool lost;

    private Action? createWaveEnemy;

    /// <summary>The last ordinary enemy created; watched to time the next round.</summary>
    [NonSerialized] public EnemyBody? lastWaveEnemy;

    public LevelSetting? Setting => setting;

    private int RoundCount => setting is null ? 0 : setting.round.Length;

    protected override void Start()
    {
        GameManager.Instance.thisLevel = this;
        EventManager.GameType.AddListener(this, GameTypeChange);
        EventManager.PlayerType.AddListener(this, PlayerTypeChange);
        EventManager.GameWinOrFail.AddListener(this, GameWinOrFail);
        if (endPart.IsAlive() && setting is not null)
            endPart.Set(setting.defaultTowerHealth);
        ReserveBossList();
        PlayerTypeChange(Transform, FirstEnter);
    }

    // Sized for every boss of the level at once, so no round grows it in play.
    private void ReserveBossList()
    {
        if (setting is null)
            return;
        int bosses = 0;
        foreach (var r in setting.round)
        {
            foreach (int count in r.bossCount)
                bosses += Math.Max(count, 0);
        }
        ThisRoundBoss.EnsureCapacity(bosses);
    }

    public void GameTypeChange(bool run)
    {
        gameStart = run;
        if (run)
            CreateWaveEnemy();
    }

    /// <summary>Creates the next round standing still, then starts releasing it; does nothing after the last round.</summary>
    public void CreateWaveEnemy()
    {
        if (setting is null || round >= RoundCount)
            return;
        if (paths.Length == 0)
        {
            Log.Error($"Level '{setting.levelName}' has no enemy path; no round is created.");
            return;
        }
        var r = setting.round[round];
        // A new list each round, as callers may keep the last one; made at its size, so no enemy added grows it.
        ThisRoundEnemies = new List<EnemyBody>(Math.Max(r.wave * r.count, 0));
        for (int i = 0; i < r.wave; i++)
        {
            if (r.enemy is not null)
                for (int j = 0; j < r.count; j++)
                    CreateEnemy(r.enemy, round, i, i * r.count + j);
            if (r.boss is null)
                continue;
            for (int p = 0; p < r.bossWave.Length; p++)
            {
                if (r.bossWave[p] != i + 1 || p >= r.bossCount.Length || r.bossCount[p] <= 0)
                    continue;
                for (int m = 0; m < r.bossCount[p]; m++)
                    CreateBoss(r.boss, round, i, m);
            }
        }
        Trace.EventLog.Round(round);
        round++;
        EnemyCreateOver();
        if (round >= RoundCount)
            StartRoutine(ListenEnemiesAllDead());
    }

    /// <summary>Places an ordinary enemy in its row behind the start of path <c>index mod paths</c>.</summary>
    public void CreateEnemy(GameObject enemy, int r, int w, int index)
    {
        var go = DictPool.instance.Create(enemy, Transform, false, true);
        var body = BodyOf(go);
        lastWaveEnemy = body;
        int n = paths.Length;
        var path = paths[index % n];
        int row = index / n;
        var p0 = path.GetPointAtDistance(0f, EndOfPathMode.Loop);
        go.Transform.Position = p0 + setting!.direction * (row + 1) + setting.randomSize.RandomVector3NoY();
        go.Transform.LookAt(new Vector3(p0.X, Transform.Position.Y, p0.Z), Vector3.UnitY);
        body.CreateIn(path);
        Trace.EventLog.Spawn(body);
        ThisRoundEnemies.Add(body);
    }

    /// <summary>Places a boss behind the enemy that starts the middle path in the last row created so far.</summary>
    public void CreateBoss(GameObject boss, int r, int w, int index)
    {
        var go = DictPool.instance.Create(boss, Transform, false, true);
        var body = BodyOf(go);
        int m = paths.Length / 2;
        int reference = ThisRoundEnemies.Count - m;
        // Authored data keeps enough ordinary enemies before a boss; without one the boss stands behind its path start.
        var from = reference >= 0 && reference < ThisRoundEnemies.Count
            ? ThisRoundEnemies[reference].Transform.Position
            : paths[m].GetPointAtDistance(0f, EndOfPathMode.Loop);
        go.Transform.Position = from + setting!.direction * index * 2f;
        body.CreateIn(paths[m]);
        Trace.EventLog.Spawn(body);
        ThisRoundBoss.Add(body);
    }

    /// <summary>Schedules the waves of the round just created, sends every boss off and tells the display.</summary>
    public void EnemyCreateOver()
    {
        var r = setting!.round[round - 1];
        int a = ThisRoundEnemies.Count;
        if (r.wave > 0)
        {
            int b = a / r.wave;
            for (int i = 0; i < r.wave; i++)
            {
                int end = i < r.wave - 1 ? i * b + b : a;
                if (end > i * b)
                    ScheduleRelease(i * b, end, r.distanceWave * i);
            }
        }
        // A boss that is dying or back in the pool stays where it is: only a living one is sent (back) on its way.
        foreach (var boss in ThisRoundBoss)
        {
            if (IsLiving(boss))
                boss.CurrentState = EnemyState.OnTheWay;
        }
        float speed = ThisRoundBoss.Count > 0 ? 3f : 5f;
        float time = r.wave * r.wave * r.distanceWave + paths[0].Length / speed;
        GameUIController.Instance.ProgressTime(time, round / (float)RoundCount);
        StartRoutine(ListenLastEnemy());
    }

    // A wave sets off as one delayed call, from a pool, rather than a closure per enemy made each round.
    private void ScheduleRelease(int start, int end, float delay)
    {
        if (!freeReleases.TryPop(out var release))
            release = new WaveRelease(this);
        release.Start = start;
        release.End = end;
        CommonTamsel.Invoke(delay, release.Run);
    }

    private readonly Stack<WaveRelease> freeReleases = new();

    private sealed class WaveRelease
    {
        private readonly LevelController level;
        public readonly Action Run;
        public int Start, End;

        public WaveRelease(LevelController level)
        {
            this.level = level;
            Run = SetOff;
        }

        private void SetOff()
        {
            for (int position = Start; position < End; position++)
                level.Release(position);
            level.freeReleases.Push(this);
        }
    }

    private void Release(int position)
    {
        // A release still pending when the next round was created finds that round's list; past its end it has no one.
        // One killed before its wave set off stays dead.
        if (position < ThisRoundEnemies.Count && IsLiving(ThisRoundEnemies[position]))
            ThisRoundEnemies[position].CurrentState = EnemyState.OnTheWay;
    }

    private static bool IsLiving(EnemyBody enemy) =>
        enemy.IsAlive() && enemy.GameObject.ActiveSelf && enemy.CurrentState != EnemyState.Dead;

    /// <summary>Schedules the next round once the last enemy created has set off along its path or is gone.</summary>
    public IEnumerator ListenLastEnemy()
    {
        while (true)
        {
            if (!lastWaveEnemy.IsAlive())
                yield break;
            if (lastWaveEnemy!.OnTheWay || !lastWaveEnemy.GameObject.ActiveSelf)
            {
                lastWaveEnemy = null;
                CommonTamsel.Invoke(setting!.nextRoundDelayTime, createWaveEnemy ??= CreateWaveEnemy);
            }
            yield return CommonTamsel.GetWait(LastEnemyPoll);
        }
    }

    /// <summary>Raises the win once, when the last round and every boss are gone, unless the level was lost first.</summary>
    public IEnumerator ListenEnemiesAllDead()
    {
        while (gameStart && !lost)
        {
            if (CheckGameEnd())
            {
                Log.Info("All dead game end.");
                EventManager.GameWinOrFail.Invoke(true);
                gameStart = false;
                yield break;
            }
            yield return CommonTamsel.GetWait(AllDeadPoll);
        }
    }

    /// <summary>True after the last round when none of its ordinary enemies and no boss of the level is active.</summary>
    public bool CheckGameEnd()
    {
        if (round < RoundCount)
            return false;
        foreach (var enemy in ThisRoundEnemies)
            if (enemy.IsAlive() && enemy.GameObject.ActiveSelf)
                return false;
        foreach (var boss in ThisRoundBoss)
            if (boss.IsAlive() && boss.GameObject.ActiveSelf)
                return false;
        return true;
    }

    public void GameWinOrFail(bool win)
    {
        if (!win)
            lost = true;
        if (win)
            PlayerTypeChange(nextLevelPart.IsAlive() ? nextLevelPart.Transform : null, NextLevel);
    }

    /// <summary>Points the player's direction arrow: the first target on entry, the second after the first gold, the zone after the win.</summary>
    public void PlayerTypeChange(Transform? tran, string method)
    {
        var player = GameObject.Find("Player");
        var arrow = player?.GetComponentInChildren<UINoteDirection>(includeInactive: true);
        if (arrow is null)
            return;
        switch (method)
        {
            case FirstEnter:
                if (targets.Length > 0)
                    arrow.target = targets[0];
                break;
            case FirstGold:
                if (targets.Length >= 2)
                    arrow.target = targets[1];
                break;
            case NextLevel:
                arrow.target = tran;
                break;
        }
    }

    /// <summary>Asked by an enemy that splits when it dies; this spawner makes no new enemies for it.</summary>
    public void CreateNewEnemy(int count, Vector3 bornPosition, GameObject? child) =>
        Log.Info("Split enemy by controller");

    private static EnemyBody BodyOf(GameObject go) =>
        go.GetComponent<EnemyBody>() ?? throw new InvalidOperationException($"Enemy template '{go.Name}' has no EnemyBody.");
}
