/*
 * Tests the static event hubs in EventManager, the generic HubEvent, the graph units that raise or
 * receive events, and the GlobalVariables store. Most tests start a HeadlessHost, load a scene,
 * register listeners under an owner object, raise an event and compare a list of strings with the
 * expected order. The hubs on EventManager are static and outlive a single test, so listeners are
 * tied to objects that a scene unload or DestroyImmediate takes away. Frames advance when a test
 * calls host.Step, so anything that happens in Start or at a scene change needs a step before it
 * can be asserted.
 */
using System.Runtime.CompilerServices;
using Engine;
using Engine.Hosting;
using Engine.Scripting;
using Xunit;

namespace Tamsel.Tests.Core;

public sealed class HubListener : Behaviour
{
    /// <summary>
    /// Static because the listeners are created inside scene loads, where the test holds no
    /// reference to them. The entries survive from test to test until the test class constructor
    /// clears them.
    /// </summary>
    public static readonly List<string> Heard = new();

    /// <summary>
    /// Passing this as the owner ties the registration to the component, so it ends when the
    /// component's scene is unloaded.
    /// </summary>
    protected override void Start() => EventManager.GameWinOrFail.AddListener(this, won => Heard.Add($"{GameObject.Name}:{won}"));
}

public sealed class EventManagerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this empties the shared list
    /// before each one.
    /// </summary>
    public EventManagerTests() => HubListener.Heard.Clear();

    [Fact]
    public void AfterSceneReloads_AnEventReachesOnlyTheLiveListeners_EachOnce()
    {
        using var host = new HeadlessHost();
        int load = 0;
        host.Load(() =>
        {
            // The counter goes into the object names, so the heard lines tell which load a
            // listener came from: A1 and B1 at first, A3 and B3 after two reloads.
            load++;
            new GameObject($"A{load}").AddComponent<HubListener>();
            new GameObject($"B{load}").AddComponent<HubListener>();
        });
        host.Step();
        // Taken as a baseline with two live listeners from the first scene. Comparing with this
        // figure rather than a literal 2 keeps the test independent of anything else registered on
        // the static hub.
        int held = EventManager.GameWinOrFail.ListenerCount;
        for (int i = 0; i < 2; i++)
        {
            // Reloading runs the callback given to host.Load again, which makes a fresh pair of
            // listeners. The steps that follow let the change and the new Start calls take place
            // before the event is raised.
            SceneManager.ReloadActiveScene();
            host.Step(2);
        }

        EventManager.GameWinOrFail.Invoke(true);

        Assert.Equal(new[] { "A3:True", "B3:True" }, HubListener.Heard);
        // The listeners of the unloaded scenes are gone, not only skipped.
        Assert.Equal(held, EventManager.GameWinOrFail.ListenerCount);
    }

    /// <summary>
    /// Both lambdas read Payload through this, so a hub that kept either delegate would keep the
    /// component and its 1,048,576 byte array reachable. One listener sits on a shared EventManager
    /// event and the other on a hub of this class's own, whose count can be checked exactly.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public static readonly HubEvent<int> Hub = new();
        public byte[] Payload = new byte[1 << 20];

        protected override void Awake()
        {
            EventManager.GameNext.AddListener(this, () => Payload[0]++);
            Hub.AddListener(this, n => Payload[1] = (byte)n);
        }
    }

    /// <summary>
    /// Must stay a separate method that is not inlined: its local and closure hold strong
    /// references to the first component, and those have to be gone with the stack frame before the
    /// collection. Just weak references leave it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Object, WeakReference Payload) LoadFirst(HeadlessHost host)
    {
        Holder first = null!;
        host.Load(() => first = new GameObject("first").AddComponent<Holder>());
        host.Step();
        return (new WeakReference(first.GameObject), new WeakReference(first.Payload));
    }

    [Fact]
    public void AfterFiveReloads_TheFirstScenesListenerAndWhatItHolds_CanBeCollected()
    {
        using var host = new HeadlessHost();
        var (first, payload) = LoadFirst(host);
        for (int i = 0; i < 5; i++)
        {
            // The static lambda cannot capture anything, so the loading code itself cannot keep
            // the first scene's object alive.
            host.Engine.LoadSceneNow($"next {i}", static () => new GameObject("later").AddComponent<Holder>());
            host.Step();
        }

        // An array of this size lives on the large object heap, which is reclaimed with generation
        // 2. The second collection picks up objects that were held until their finalizers had run.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);

        Assert.False(first.IsAlive, "the first scene's object is still held");
        Assert.False(payload.IsAlive, "what the first scene's listener held is still held");
        // Six Holders registered in all, one per scene; the one from the last scene remains.
        Assert.Equal(1, Holder.Hub.ListenerCount);
    }

    [Fact]
    public void AnUnload_KeepsTheOrderOfTheListenersThatStay_EvenWhenItHappensInsideARaise()
    {
        using var host = new HeadlessHost();
        GameObject kept = null!, gone = null!;
        host.Load(() =>
        {
            kept = new GameObject("kept");
            // Moves kept out of the scene's lifetime, so its listener must survive the load that
            // destroys gone.
            GameObject.DontDestroyOnLoad(kept);
            gone = new GameObject("gone");
        });
        var heard = new List<string>();
        var hub = new HubEvent<string>();
        // A null owner ties the listener to no object, so a scene unload does not remove it.
        hub.AddListener(null, s => heard.Add($"free1 {s}"));
        hub.AddListener(gone, s =>
        {
            heard.Add($"gone1 {s}");
            // Unloads the scene in the middle of the raise, while gone2 is still waiting in the
            // list. The expected result leaves gone2 out although it was registered when the raise
            // began, and kept and free2 still run in their places.
            if (s == "reload")
                host.Engine.LoadSceneNow("again", static () => { });
        });
        hub.AddListener(kept, s => heard.Add($"kept {s}"));
        hub.AddListener(gone, s => heard.Add($"gone2 {s}"));
        hub.AddListener(null, s => heard.Add($"free2 {s}"));

        hub.Invoke("reload");
        Assert.Equal(new[] { "free1 reload", "gone1 reload", "kept reload", "free2 reload" }, heard);
        // Five were added and the two owned by gone were dropped, which leaves three.
        Assert.Equal(3, hub.ListenerCount);

        heard.Clear();
        hub.Invoke("after");
        Assert.Equal(new[] { "free1 after", "kept after", "free2 after" }, heard);
    }

    [Fact]
    public void Listeners_RunInOrderAdded_WithTheArguments_AndOneAddedDuringARaiseWaitsForTheNext()
    {
        using var host = new HeadlessHost();
        host.Load(() => { });
        var owner = new GameObject("Owner");
        var heard = new List<string>();
        var hub = new HubEvent<Transform, int>();
        hub.AddListener(owner, (t, level) =>
        {
            heard.Add($"first {t.Name} {level}");
            // Registered while the hub is being raised, so it is absent from the lines of that
            // first raise.
            hub.AddListener(owner, (_, l) => heard.Add($"late {l}"));
        });
        hub.AddListener(owner, (_, level) => heard.Add($"second {level}"));

        hub.Invoke(owner.Transform, 1);
        Assert.Equal(new[] { "first Owner 1", "second 1" }, heard);

        // Takes down all three listeners, the late one included, so the second raise adds nothing
        // and the count stays at 2.
        EngineObject.DestroyImmediate(owner);
        hub.Invoke(owner.Transform, 2);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void BoolUnit_RaisesItsEvent_WithTheDefaultTrueWhenUnconnected_AndPassesControlOn()
    {
        using var host = new HeadlessHost();
        host.Load(() => { });
        var owner = new GameObject("Screen");
        var raised = new List<string>();
        EventManager.GameType.AddListener(owner, v => raised.Add($"GameType {v}"));
        EventManager.GamePause.AddListener(owner, v => raised.Add($"GamePause {v}"));
        EventManager.GameNext.AddListener(owner, () => raised.Add("GameNext"));
        int passed = 0;
        var unit = new EventManagerBoolUnits { type = EventManagerBoolUnits.EventManagerType.GameType };
        unit.outputTrigger.Connect(() => passed++);

        // myValue has no connection yet, so the event carries True. From the next line on it is
        // connected and delivers False.
        unit.inputTrigger();
        unit.myValue.Connect(() => false);
        unit.type = EventManagerBoolUnits.EventManagerType.GamePause;
        unit.inputTrigger();
        unit.type = EventManagerBoolUnits.EventManagerType.GameNext;
        unit.inputTrigger();
        // A number that raises none of the three watched events. Control is still passed on, which
        // is why passed reaches 4 while three lines are recorded.
        unit.type = (EventManagerBoolUnits.EventManagerType)42;
        unit.inputTrigger();

        Assert.Equal(new[] { "GameType True", "GamePause False", "GameNext" }, raised);
        Assert.Equal(4, passed);
        // The EventManager hubs are static, so the owner is destroyed to take its listeners off
        // them.
        EngineObject.DestroyImmediate(owner);
    }

    [Fact]
    public void TransformUnit_RaisesTheChosenEventWithItsTransform()
    {
        using var host = new HeadlessHost();
        host.Load(() => { });
        var owner = new GameObject("Enemy");
        var raised = new List<string>();
        EventManager.EnemyInfo.AddListener(owner, t => raised.Add($"EnemyInfo {t.Name}"));
        var unit = new EventManagerTransformUnits { type = EventManagerTransformUnits.EventManagerType.EnemyInfo };
        unit.myValue.Connect(() => owner.Transform);

        // Trigger raises the event and returns the output that the graph continues with.
        Assert.Same(unit.outputTrigger, unit.Trigger());
        Assert.Equal(new[] { "EnemyInfo Enemy" }, raised);
        EngineObject.DestroyImmediate(owner);
    }

    [Fact]
    public void EventUnit_WritesTheDeliveredBoolAndFires_UntilItsScreenIsDestroyed()
    {
        using var host = new HeadlessHost();
        host.Load(() => { });
        var screen = new GameObject("UIMapNew");
        var unit = new EventMangerUnitBool();
        var seen = new List<bool>();
        unit.trigger.Connect(() => seen.Add(unit.result));
        unit.StartListening(screen);
        // The second call must not register again, or each event would show up twice in seen.
        unit.StartListening(screen);

        EventBus.Trigger("EventMangerUnitBool", true);
        // The constant and the literal used above must name the same event for the unit to hear
        // both.
        EventBus.Trigger(EventNames.EventMangerUnitBool, false);
        EngineObject.DestroyImmediate(screen);
        EventBus.Trigger("EventMangerUnitBool", true);

        Assert.Equal(new[] { true, false }, seen);
        // Destroying the screen ends delivery but leaves the register flag set.
        Assert.True(unit.register);
    }

    [Fact]
    public void GlobalVariables_MissingKeyGivesEmpty_StoredValueRoundTrips_OtherClassFails()
    {
        Assert.Null(GlobalVariables.Get<string>("never-set"));
        Assert.Equal(0, GlobalVariables.Get<int>("never-set"));

        GlobalVariables.Set("coins", "ten");
        // A second Set replaces the value even when the type changes, here from string to int.
        GlobalVariables.Set("coins", 10);
        GlobalVariables.Set("nothing", null);

        Assert.Equal(10, GlobalVariables.Get<int>("coins"));
        Assert.Null(GlobalVariables.Get<string>("nothing"));
        // The stored int is cast, not converted, so asking for a string throws instead of giving
        // "10".
        Assert.Throws<InvalidCastException>(() => GlobalVariables.Get<string>("coins"));
        Assert.Same(GlobalVariables.GetAll(), GlobalVariables.VariablesDictionary);
        Assert.Equal(10, GlobalVariables.VariablesDictionary!["coins"]);
    }
}
