/*
 * Fixes the order and timing of the lifecycle callbacks that the engine makes on behaviours. A
 * Recorder component appends a labelled line to a shared static list from each callback; the tests
 * build objects inside host.Load, step whole frames, and compare the list or search it for order.
 * They cover activation, spawning during a frame, disabling, destruction, and a callback that
 * throws. Because the list is static, it has to be cleared before each test.
 */
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Shared by all recorders, so calls from different objects land in one sequence and their
        /// relative order can be checked.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Label = "r";
        /// <summary>
        /// Lets a test run its own code inside Update, such as spawning an object or throwing. It
        /// runs after the Update line is logged.
        /// </summary>
        public Action<Recorder>? OnUpdate;

        protected internal override void Awake() => Calls.Add($"{Label}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Label}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Label}.Start");
        protected internal override void Update()
        {
            Calls.Add($"{Label}.Update");
            OnUpdate?.Invoke(this);
        }
        protected internal override void LateUpdate() => Calls.Add($"{Label}.LateUpdate");
        protected internal override void FixedUpdate() => Calls.Add($"{Label}.FixedUpdate");
        protected internal override void OnDisable() => Calls.Add($"{Label}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Label}.OnDestroy");
    }

    /// <summary>
    /// xUnit creates the class anew for each test, so this clears what the previous test recorded.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    private static Recorder Add(GameObject go, string label)
    {
        // Label is set after creation, so creation calls of an active object are logged under the default label.
        var r = go.AddComponent<Recorder>();
        r.Label = label;
        return r;
    }

    [Fact]
    public void CreatedActive_CreationAtOnce_StartOnceBeforeTheFirstUpdate()
    {
        using var host = new HeadlessHost();
        host.Load(() => new GameObject("a").AddComponent<Recorder>());
        // Awake and OnEnable run inside AddComponent, before any step, while Start waits for the
        // first frame.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Calls);
        host.Step(2);
        Assert.Equal(
            new[] { "r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.FixedUpdate", "r.Update", "r.LateUpdate" },
            Recorder.Calls);
    }

    [Fact]
    public void CreatedInactive_NothingUntilActivated_ThenCreationEnableAndStartOnce()
    {
        using var host = new HeadlessHost();
        GameObject go = null!;
        host.Load(() =>
        {
            go = new GameObject("a");
            // Deactivated before the component is added, so Awake is delayed until after Add has
            // set the label and is logged as "a.Awake".
            go.SetActive(false);
            Add(go, "a");
        });
        host.Step(3);
        Assert.Empty(Recorder.Calls);

        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Calls);
        host.Step(1);
        // Switching off and on again repeats OnDisable and OnEnable only: two enables and one
        // disable in total, but a single Awake and Start.
        go.SetActive(false);
        go.SetActive(true);
        host.Step(1);
        Assert.Equal(1, Recorder.Calls.Count(c => c == "a.Awake"));
        Assert.Equal(1, Recorder.Calls.Count(c => c == "a.Start"));
        Assert.Equal(2, Recorder.Calls.Count(c => c == "a.OnEnable"));
        Assert.Equal(1, Recorder.Calls.Count(c => c == "a.OnDisable"));
        Assert.True(Recorder.Calls.IndexOf("a.Start") < Recorder.Calls.IndexOf("a.Update"));
    }

    [Fact]
    public void CreatedDuringAnotherUpdate_StartsNextFrameBeforeItsFirstUpdate()
    {
        using var host = new HeadlessHost();
        Recorder? spawned = null;
        host.Load(() =>
        {
            var maker = Add(new GameObject("maker"), "maker");
            maker.OnUpdate = self =>
            {
                // The guard spawns one child in the first frame; without it the second frame would
                // add another with the same label.
                if (spawned is null)
                    spawned = Add(new GameObject("child"), "child");
            };
        });
        host.Step(1);
        // Marks where the first frame's calls end, so the order below is checked within the second
        // frame alone.
        int endOfFirstFrame = Recorder.Calls.Count;
        Assert.DoesNotContain("child.Update", Recorder.Calls);
        Assert.DoesNotContain("child.Start", Recorder.Calls);
        host.Step(1);
        var secondFrame = Recorder.Calls.Skip(endOfFirstFrame).ToList();
        Assert.True(secondFrame.IndexOf("child.Start") >= 0);
        Assert.True(secondFrame.IndexOf("child.Start") < secondFrame.IndexOf("child.FixedUpdate"));
        Assert.True(secondFrame.IndexOf("child.FixedUpdate") < secondFrame.IndexOf("child.Update"));
    }

    [Fact]
    public void DeactivatingAParent_SilencesItsChildren_AndDisabledBehavioursGetNoCalls()
    {
        using var host = new HeadlessHost();
        GameObject parent = null!;
        Recorder child = null!;
        Recorder switchedOff = null!;
        host.Load(() =>
        {
            parent = new GameObject("parent");
            child = Add(new GameObject("child", parent.Transform), "child");
            switchedOff = Add(new GameObject("other"), "off");
        });
        // Disabled after creation but before the first step, so its Start is still owed and must
        // come once it is enabled.
        switchedOff.Enabled = false;
        host.Step(1);
        Recorder.Calls.Clear();

        parent.SetActive(false);
        // Only the child is listed, since the parent carries no recorder; OnDisable comes at once,
        // without a step.
        Assert.Equal(new[] { "child.OnDisable" }, Recorder.Calls);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // The child's own switch stays on: being silenced by the parent changes ActiveInHierarchy,
        // not ActiveSelf.
        Assert.True(child.GameObject.ActiveSelf);
        host.Step(3);
        Assert.Equal(new[] { "child.OnDisable" }, Recorder.Calls);

        parent.SetActive(true);
        switchedOff.Enabled = true;
        host.Step(1);
        Assert.Contains("child.OnEnable", Recorder.Calls);
        Assert.Contains("child.Update", Recorder.Calls);
        Assert.Contains("off.Start", Recorder.Calls);
        Assert.Contains("off.Update", Recorder.Calls);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame_DestroyImmediateAtOnce()
    {
        using var host = new HeadlessHost();
        GameObject later = null!, now = null!;
        Recorder laterChild = null!;
        host.Load(() =>
        {
            later = new GameObject("later");
            Add(later, "later");
            laterChild = Add(new GameObject("laterChild", later.Transform), "laterChild");
            now = new GameObject("now");
            Add(now, "now");
        });
        host.Step(1);
        Recorder.Calls.Clear();

        EngineObject.Destroy(later);
        Assert.True(later.IsAlive());
        // Until the frame ends, an object marked for destruction is alive and can still be found
        // by name.
        Assert.Same(later, GameObject.Find("later"));
        EngineObject.DestroyImmediate(now);
        Assert.False(now.IsAlive());
        Assert.Equal(new[] { "now.OnDisable", "now.OnDestroy" }, Recorder.Calls);
        Assert.Null(GameObject.Find("now"));

        // The doomed object still gets its Update in this frame, and OnDestroy comes after it; its
        // child goes with it.
        host.Step(1);
        Assert.False(later.IsAlive());
        Assert.False(laterChild.IsAlive());
        Assert.Contains("later.Update", Recorder.Calls);
        Assert.Contains("laterChild.OnDestroy", Recorder.Calls);
        Assert.True(Recorder.Calls.IndexOf("later.Update") < Recorder.Calls.IndexOf("later.OnDestroy"));
        Assert.Null(GameObject.Find("later"));
        // IsAlive can be called on a null reference and answers false.
        Assert.False(((EngineObject?)null).IsAlive());
    }

    [Fact]
    public void DestroyingAComponent_LeavesTheObject_AndADelayedDestroyWaits()
    {
        using var host = new HeadlessHost();
        GameObject go = null!;
        Recorder r = null!;
        host.Load(() =>
        {
            go = new GameObject("a");
            r = Add(go, "a");
        });
        EngineObject.Destroy(r);
        host.Step(1);
        Assert.False(r.IsAlive());
        Assert.True(go.IsAlive());
        Assert.Null(go.GetComponent<Recorder>());

        // After four steps the object must still live and after the fifth be gone. That fits a
        // step of 0.02: 4 × 0.02 = 0.08 falls short of 0.1, and the fifth reaches it.
        EngineObject.Destroy(go, 0.1f);
        host.Step(4);
        Assert.True(go.IsAlive());
        host.Step(1);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void ACallbackThatThrows_IsLoggedAndTheFrameGoesOn_UnderTheLogPolicy()
    {
        using var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Log);
        var errors = new List<string>();
        void Listen(LogKind kind, string line)
        {
            if (kind == LogKind.Error)
                errors.Add(line);
        }
        Log.Written += Listen;
        // Silences the console for the expected errors; listeners on Written still receive them.
        Log.Quiet = true;
        try
        {
            host.Load(() =>
            {
                // Throws on each Update, so two steps give two errors: an object that fails once
                // is still updated in the next frame.
                Add(new GameObject("bad"), "bad").OnUpdate = _ => throw new InvalidOperationException("boom");
                Add(new GameObject("good"), "good");
            });
            host.Step(2);
        }
        finally
        {
            // Both settings are static and would outlive this test, so they are undone even when
            // an assertion or step throws.
            Log.Written -= Listen;
            Log.Quiet = false;
        }
        Assert.Equal(2, errors.Count);
        Assert.Contains("boom", errors[0]);
        Assert.Contains("bad", errors[0]);
        // LateUpdate comes after Update, so two entries show that both frames ran on past the
        // exception.
        Assert.Equal(2, Recorder.Calls.Count(c => c == "good.LateUpdate"));
    }
}
