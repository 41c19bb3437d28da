/*
 * Checks how scenes are replaced and what survives: queued reloads, loads at the end of a frame,
 * and immediate loads. The order of teardown, unload notice and rebuild is read from journals that
 * the callbacks append to. A reload or frame-end load takes effect only when the host finishes a
 * step, while LoadSceneNow is done when it returns. Static counters and journals outlive the scene
 * objects, so tests that compare them clear them first.
 */
using Engine.Hosting;
using Engine.Scripting;
using Xunit;

namespace Engine.Tests;

public sealed class SceneTests
{
    private static int buildCount;

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Static, because the count must be readable after the counting object is gone. Build
        /// makes a Counter each time, so the test resets this before loading.
        /// </summary>
        public static int Destroyed;

        protected internal override void OnDestroy() => Destroyed++;
    }

    private sealed class Screen : Behaviour, ICustomEventReceiver
    {
        public readonly List<string> Received = new();

        /// <summary>
        /// The span is valid only during the call, so its first argument is turned into text at
        /// once. An event sent with no arguments would throw here.
        /// </summary>
        public void OnCustomEvent(string eventName, ReadOnlySpan<object?> arguments) =>
            Received.Add($"{eventName}:{arguments[0]}");
    }

    private static void Build()
    {
        buildCount++;
        new GameObject("Map").AddComponent<Counter>();
        new GameObject("UIMapNew").AddComponent<Screen>();
        // False on the first build and true from the second on, so reading true after a reload
        // shows that the builder ran again.
        SceneVariables.Set("GameType", buildCount > 1);
    }

    [Fact]
    public void Reload_DestroysEverySceneObject_RunsTheBuilderAgain_AndStaticsSurvive()
    {
        using var host = new HeadlessHost();
        buildCount = 0;
        Counter.Destroyed = 0;
        host.Load(Build);
        var firstMap = host.Get("Map");
        var keeper = new GameObject("Keeper");
        GameObject.DontDestroyOnLoad(keeper);
        host.Step(1);

        SceneManager.ReloadActiveScene();
        // The reload is only a request at this point. The old map stays alive until the next step
        // carries it out.
        Assert.True(firstMap.IsAlive());
        host.Step(1);

        Assert.Equal(2, buildCount);
        Assert.False(firstMap.IsAlive());
        // Exactly one Counter is destroyed, the first map's. The rebuilt map has its own, which is
        // still alive.
        Assert.Equal(1, Counter.Destroyed);
        Assert.NotSame(firstMap, host.Get("Map"));
        Assert.True(keeper.IsAlive());
        Assert.Same(keeper, GameObject.Find("Keeper"));
        Assert.True(SceneVariables.Get<bool>("GameType"));
    }

    [Fact]
    public void CustomEvents_ReachTheNamedObject_AndTheEventBusSkipsDestroyedOwners()
    {
        using var host = new HeadlessHost();
        host.Load(Build);
        // Trigger returns how many receivers it reached: 1 for the named object, and 0 rather than
        // an error when no object has that name.
        Assert.Equal(1, CustomEvent.Trigger("UIMapNew", "GameEnd", true));
        Assert.Equal(new[] { "GameEnd:True" }, host.Get("UIMapNew").GetComponent<Screen>()!.Received);
        Assert.Equal(0, CustomEvent.Trigger("Nobody", "GameEnd", true));

        var heard = new List<string>();
        var oldOwner = host.Get("Map");
        EventBus.Register("hook-test", oldOwner, v => heard.Add($"old:{v}"));
        // The new scene has another object called "Map", so this also shows that the hook belongs
        // to the object that registered it and not to its name.
        SceneManager.ReloadActiveScene();
        host.Step(1);
        EventBus.Register("hook-test", host.Get("Map"), v => heard.Add($"new:{v}"));
        EventBus.Trigger("hook-test", true);
        EventBus.Trigger("no-such-hook", true);
        Assert.Equal(new[] { "new:True" }, heard);
    }

    [Fact]
    public void SceneUnloaded_IsRaisedOnceTheOldObjectsAreDestroyed_BeforeTheNextSceneIsBuilt_AndAtShutdown()
    {
        var journal = new List<string>();
        GameObject? old = null;
        void Unloaded()
        {
            // The host's first load unloads its empty starting scene.
            if (old is not null)
                journal.Add($"unloaded, old destroyed: {old.IsDestroyed}");
        }
        // The event is static and outlives the host, so the handler is removed in the finally
        // block. Otherwise later tests would write to this journal.
        SceneManager.SceneUnloaded += Unloaded;
        try
        {
            using (var host = new HeadlessHost())
            {
                host.Load(() => old = new GameObject("old"));
                host.Load(() => journal.Add("built"));
                Assert.Equal(new[] { "unloaded, old destroyed: True", "built" }, journal);
                // Pointing old at a live object makes the shutdown entry meaningful, since the
                // earlier object is already destroyed and would report True in any case.
                old = new GameObject("last");
            }
            Assert.Equal("unloaded, old destroyed: True", journal[^1]);
            Assert.Equal(3, journal.Count);
        }
        finally
        {
            SceneManager.SceneUnloaded -= Unloaded;
        }
    }

    private sealed class Leaver : Behaviour
    {
        public static readonly List<string> Seen = new();

        protected internal override void Update()
        {
            // The request only queues the load, so "asked" is logged before "built". Update makes
            // it once, because the leaver is destroyed at the end of that same frame.
            SceneManager.LoadSceneAtFrameEnd("Next", static () =>
            {
                Seen.Add("built");
                new GameObject("Arrived");
            });
            Seen.Add("asked");
        }

        protected internal override void LateUpdate() => Seen.Add($"late in {SceneManager.ActiveScene.Name}");

        protected internal override void OnDestroy() => Seen.Add("left");
    }

    [Fact]
    public void LoadSceneAtFrameEnd_LetsTheFrameFinish_ThenReplacesTheScene()
    {
        using var host = new HeadlessHost();
        Leaver.Seen.Clear();
        host.Load(() => new GameObject("Start").AddComponent<Leaver>(), name: "First");
        var start = host.Get("Start");

        host.Step(1);

        // LateUpdate still sees the scene named First, and the old object leaves before the new
        // builder runs.
        Assert.Equal(new[] { "asked", "late in First", "left", "built" }, Leaver.Seen);
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        Assert.False(start.IsAlive());
        Assert.NotNull(host.Find("Arrived"));
    }

    [Fact]
    public void LoadSceneNow_ReplacesTheSceneBeforeItReturns()
    {
        using var host = new HeadlessHost();
        host.Load(() => new GameObject("Old"), name: "First");
        var old = host.Get("Old");
        bool built = false;

        // No frame is stepped after this call, so the checks below hold only if teardown and build
        // both happen inside it.
        host.Engine.LoadSceneNow("Second", () =>
        {
            built = true;
            new GameObject("New");
        });

        Assert.True(built);
        Assert.Equal("Second", SceneManager.ActiveScene.Name);
        Assert.False(old.IsAlive());
        Assert.NotNull(host.Find("New"));
    }
}
