using Engine;
using Engine.Hosting;
using Engine.Scripting;
using Xunit;

namespace Tamsel.Tests.Core;

public sealed class HubListener : Behaviour
{
    public static readonly List<string> Heard = new();

    protected override void Start() => EventManager.GameWinOrFail.AddListener(this, won => Heard.Add($"{GameObject.Name}:{won}"));
}

public sealed class EventManagerTests
{
    public EventManagerTests() => HubListener.Heard.Clear();

    [Fact]
    public void AfterSceneReloads_AnEventReachesOnlyTheLiveListeners_EachOnce()
    {
        using var host = new HeadlessHost();
        int load = 0;
        host.Load(() =>
        {
            load++;
            new GameObject($"A{load}").AddComponent<HubListener>();
            new GameObject($"B{load}").AddComponent<HubListener>();
        });
        host.Step();
        int held = EventManager.GameWinOrFail.ListenerCount;
        for (int i = 0; i < 2; i++)
        {
            SceneManager.ReloadActiveScene();
            host.Step(2);
        }

        EventManager.GameWinOrFail.Invoke(true);

        Assert.Equal(new[] { "A3:True", "B3:True" }, HubListener.Heard);
        // The destroyed listeners of the earlier loads are still held, only skipped.
        Assert.Equal(held + 4, EventManager.GameWinOrFail.ListenerCount);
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
            hub.AddListener(owner, (_, l) => heard.Add($"late {l}"));
        });
        hub.AddListener(owner, (_, level) => heard.Add($"second {level}"));

        hub.Invoke(owner.Transform, 1);
        Assert.Equal(new[] { "first Owner 1", "second 1" }, heard);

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

        unit.inputTrigger();
        unit.myValue.Connect(() => false);
        unit.type = EventManagerBoolUnits.EventManagerType.GamePause;
        unit.inputTrigger();
        unit.type = EventManagerBoolUnits.EventManagerType.GameNext;
        unit.inputTrigger();
        unit.type = (EventManagerBoolUnits.EventManagerType)42;
        unit.inputTrigger();

        Assert.Equal(new[] { "GameType True", "GamePause False", "GameNext" }, raised);
        Assert.Equal(4, passed);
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
        unit.StartListening(screen);

        EventBus.Trigger("EventMangerUnitBool", true);
        EventBus.Trigger(EventNames.EventMangerUnitBool, false);
        EngineObject.DestroyImmediate(screen);
        EventBus.Trigger("EventMangerUnitBool", true);

        Assert.Equal(new[] { true, false }, seen);
        Assert.True(unit.register);
    }

    [Fact]
    public void GlobalVariables_MissingKeyGivesEmpty_StoredValueRoundTrips_OtherClassFails()
    {
        Assert.Null(GlobalVariables.Get<string>("never-set"));
        Assert.Equal(0, GlobalVariables.Get<int>("never-set"));

        GlobalVariables.Set("coins", "ten");
        GlobalVariables.Set("coins", 10);
        GlobalVariables.Set("nothing", null);

        Assert.Equal(10, GlobalVariables.Get<int>("coins"));
        Assert.Null(GlobalVariables.Get<string>("nothing"));
        Assert.Throws<InvalidCastException>(() => GlobalVariables.Get<string>("coins"));
        Assert.Same(GlobalVariables.GetAll(), GlobalVariables.VariablesDictionary);
        Assert.Equal(10, GlobalVariables.VariablesDictionary!["coins"]);
    }
}
