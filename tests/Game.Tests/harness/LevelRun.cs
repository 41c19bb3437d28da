using Autoplay;
using Engine;
using Engine.Hosting;
using Trace;

namespace Game.Tests.harness;

/// <summary>
/// The shipped game on one shipped level, headless: the real scene built from the shipped content, driven only
/// through the stick (a script, the automatic player or nothing), with its event log kept for reading back. Checks
/// look at the log, at what <see cref="EachFrame"/> observers saw, and at the scene itself.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    /// <summary>The app's headless frame time.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>Game time runs this many times as fast as frame time: about three fixed steps per frame.</summary>
    public const float DefaultSpeed = 3f;

    private readonly LineLog log = new();
    private readonly StickFeed feed;
    private TraceReader? read;
    private int readLength = -1;

    private LevelRun(int level, IStickSource? stick, int seed, float speed, TextWriter? record, Action? prepare)
    {
        Level = level;
        Stick = stick;
        Host = new HeadlessHost(FrameTime, CallbackErrorPolicy.Throw, seed: seed);
        Log.Quiet = true;
        EventLog.StartRun(log);
        feed = new StickFeed(stick, record is null ? null : new StickRecorder(record));
        var scene = new GameScene(ShippedGame.Load());
        GameScene.ChooseLevel(level);
        prepare?.Invoke();
        Host.Load(scene.Build, GameScene.SceneName);
        Time.TimeScale = speed;
    }

    /// <summary>
    /// Starts shipped level <paramref name="level"/> (from 1); <paramref name="stick"/> null leaves the stick at rest;
    /// <paramref name="record"/> receives the stick as played, as a stick script; <paramref name="prepare"/> runs
    /// before the scene is built, with the run's own preferences (what a player stored in an earlier session).
    /// </summary>
    public static LevelRun Start(int level, IStickSource? stick = null, int seed = 1, float speed = DefaultSpeed, TextWriter? record = null,
        Action? prepare = null) =>
        new(level, stick, seed, speed, record, prepare);

    /// <summary>
    /// Starts a level played by the automatic player; with <paramref name="builds"/> false, by its variant that never
    /// builds, whose fight the checks of the fight itself follow.
    /// </summary>
    public static LevelRun Autoplay(int level, int seed = 1, bool builds = false) =>
        Start(level, builds ? new AutoPlayer() : AutoPlayer.NeverBuilds(), seed);

    public int Level { get; }

    public HeadlessHost Host { get; }

    public IStickSource? Stick { get; }

    public AutoPlayer? Player => Stick as AutoPlayer;

    /// <summary>Called after every frame; observers read the scene, they never change it.</summary>
    public List<Action<LevelRun>> EachFrame { get; } = new();

    /// <summary>The log so far, read back.</summary>
    public TraceReader Trace
    {
        get
        {
            var text = log.ToString();
            if (read is null || text.Length != readLength)
            {
                read = new TraceReader(text);
                readLength = text.Length;
            }
            return read;
        }
    }

    public string TraceText => log.ToString();

    public float Now => Time.SinceStart;

    public Transform Character => Host.Get(GameScene.PlayerCharacterName).Transform;

    public GameUIController Hud => Host.Get("GameUI").GetComponent<GameUIController>()!;

    public LevelController Spawner => Host.Get("Map").Transform.GetChild(0).GetComponentInChildren<LevelController>()!;

    public void Frame()
    {
        feed.BeforeFrame();
        Host.Step();
        foreach (var observer in EachFrame)
            observer(this);
    }

    public void RunFor(float gameSeconds)
    {
        float end = Now + gameSeconds;
        while (Now < end)
            Frame();
    }

    /// <summary>Runs until <paramref name="done"/> holds; false when <paramref name="maxGameSeconds"/> ran out first.</summary>
    public bool RunUntil(Func<LevelRun, bool> done, float maxGameSeconds)
    {
        float end = Now + maxGameSeconds;
        while (!done(this))
        {
            if (Now >= end)
                return false;
            Frame();
        }
        return true;
    }

    /// <summary>Runs until the log has an event named <paramref name="name"/>.</summary>
    public bool RunUntilEvent(string name, float maxGameSeconds) => RunUntil(r => r.log.CountOf(name) > 0, maxGameSeconds);

    /// <summary>How many lines named <paramref name="name"/> the log has so far.</summary>
    public int CountOf(string name) => log.CountOf(name);

    /// <summary>The latest line named <paramref name="name"/>, read back; null before the first.</summary>
    public TraceEvent? LastOf(string name) => log.LastOf(name) is { } line ? new TraceReader(line).Events[0] : null;

    public void Dispose()
    {
        EventLog.Stop();
        Host.Dispose();
        Log.Quiet = false;
    }
}
