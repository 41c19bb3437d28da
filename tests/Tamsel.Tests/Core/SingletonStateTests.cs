/*
 * Tests an enum-driven state machine that finds its state classes by name, through a unit with the
 * states Idle, Walk, Bounce, Dead and Sulk. Spawn makes the unit, the first host.Step enters the
 * initial state, and later writes to CurrentState run exit and enter calls. The states write each
 * call into the static StateJournal.Calls, and LogCapture adds console lines to the same list, so
 * one comparison checks the order of both. Tests therefore clear the journal just before the
 * action they look at.
 */
using System.Numerics;
using Engine.Physics;
using Engine;
using Engine.Hosting;
using Xunit;

namespace Tamsel.Tests.Core;

public sealed class SingletonStateTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Writing into the journal as well as its own Lines lets a test see where a log line falls
    /// between an exit and an enter.
    /// </summary>
    private readonly LogCapture log = new(StateJournal.Calls);

    public SingletonStateTests()
    {
        TestModules.Use();
        // The missing-module line comes once per process; let it pass before recording.
        CommonTamsel.LoadCheck();
        StateJournal.Calls.Clear();
        log.Lines.Clear();
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The options are set on a template and the unit is then instantiated from it, so the copy has
    /// them from the moment it is created. The unit is returned before any frame has run: its table
    /// is built but Current is still null.
    /// </summary>
    private MoodUnit Spawn(bool showLog = false, Mood initial = Mood.Idle, bool autoName = true, string? prefix = null)
    {
        MoodUnit unit = null!;
        host.Load(() =>
        {
            var template = GameObject.CreateTemplate("Unit");
            var authored = template.AddComponent<MoodUnit>();
            authored.AutoName = autoName;
            authored.PrefixName = prefix;
            authored.InitialState = initial;
            authored.showLog = showLog;
            unit = EngineObject.Instantiate(template).GetComponent<MoodUnit>()!;
        });
        return unit;
    }

    [Fact]
    public void Creation_BuildsOneStatePerClassFound_FirstFrameEntersInitialStateOnce()
    {
        var unit = Spawn(showLog: true);
        Assert.Equal(new[] { "Idle", "Walk", "Bounce", "Dead", "Sulk" }, unit.States!.Keys);
        Assert.IsType<MoodIdle>(unit.States["Idle"]);
        Assert.Null(unit.Current);
        // The nested machine entered its first sub-state while being built, with no owner yet.
        Assert.Equal(new[] { "PhaseNone.enter(none)" }, StateJournal.Calls);

        StateJournal.Calls.Clear();
        // Three frames give one enter and three updates, so the initial state is updated in the
        // same frame in which it is entered. The log line reads Idle to Idle because the enum
        // value was already Idle before the state was entered.
        host.Step(3);
        Assert.Equal(
            new[]
            {
                "log[Log]: Change type from \"<color=#00FFFF>Idle</color>\" to \"<color=#00FF00>Idle</color>\" .",
                "MoodIdle.enter(Unit) now=Idle",
                "MoodIdle.update", "MoodIdle.update", "MoodIdle.update",
            },
            StateJournal.Calls);
        Assert.IsType<MoodIdle>(unit.Current);
    }

    [Fact]
    public void Change_RunsOldExit_LogLine_NewValue_NewEnter_InThatOrder()
    {
        var unit = Spawn(showLog: true);
        host.Step();
        StateJournal.Calls.Clear();

        // The setter does all the work at once, so no step is needed before checking. The enter
        // line shows now=Walk, which proves that the value is written before enter runs.
        unit.CurrentState = Mood.Walk;

        Assert.Equal(
            new[]
            {
                "MoodIdle.exit",
                "log[Log]: Change type from \"<color=#00FFFF>Idle</color>\" to \"<color=#00FF00>Walk</color>\" .",
                "MoodWalk.enter(Unit) now=Walk",
            },
            StateJournal.Calls);
        Assert.Equal(Mood.Walk, unit.CurrentState);
        Assert.IsType<MoodWalk>(unit.Current);
    }

    [Fact]
    public void SettingTheCurrentValue_DoesNothing()
    {
        var unit = Spawn(showLog: true);
        host.Step();
        StateJournal.Calls.Clear();
        log.Lines.Clear();

        // Assigning the same value must return early: no exit, no second enter and no log line,
        // even with logging on.
        unit.CurrentState = Mood.Idle;

        Assert.Empty(StateJournal.Calls);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ChangeFromInsideAnEnter_RunsNested_AndTheOuterChangeFinishesAfterIt()
    {
        var unit = Spawn();
        host.Step();
        StateJournal.Calls.Clear();

        // Bounce switches to Walk from within its own enter. Its exit and the enter of Walk
        // therefore run before its enter returns, and the outer change must not write Bounce back
        // afterwards.
        unit.CurrentState = Mood.Bounce;

        Assert.Equal(
            new[]
            {
                "MoodIdle.exit",
                "MoodBounce.enter(Unit) now=Bounce",
                "MoodBounce.exit",
                "MoodWalk.enter(Unit) now=Walk",
                "MoodBounce.enter.end",
            },
            StateJournal.Calls);
        Assert.Equal(Mood.Walk, unit.CurrentState);
        Assert.IsType<MoodWalk>(unit.Current);
    }

    [Fact]
    public void SwitchToValueWithoutClass_ReportsAndKeepsTheCurrentState()
    {
        var unit = Spawn();
        host.Step();
        StateJournal.Calls.Clear();

        // This enum value has no matching class. The lookup has to fail before the old state is
        // left, so Idle gets no exit call and stays current.
        unit.CurrentState = Mood.Missing;

        Assert.Equal(Mood.Idle, unit.CurrentState);
        Assert.IsType<MoodIdle>(unit.Current);
        var error = Assert.Single(log.Lines, l => l.Kind == LogKind.Error);
        Assert.Contains("Tamsel.Tests.Core.MoodMissing", error.Line);
        Assert.DoesNotContain("MoodIdle.exit", StateJournal.Calls);
    }

    [Fact]
    public void SwitchFromInsideAnExit_IsRefused_AndTheOuterChangeCompletes()
    {
        // Sulk tries to switch again from within its exit. That request is refused with an error,
        // and the change to Idle that caused the exit goes on.
        var unit = Spawn(initial: Mood.Sulk);
        host.Step();
        StateJournal.Calls.Clear();
        log.Lines.Clear();

        unit.CurrentState = Mood.Idle;

        Assert.Equal(Mood.Idle, unit.CurrentState);
        // The error is echoed into the journal too, so log lines are filtered out to compare the
        // state calls alone.
        Assert.Equal(new[] { "MoodSulk.exit", "MoodIdle.enter(Unit) now=Idle" }, StateJournal.Calls.Where(c => !c.StartsWith("log", StringComparison.Ordinal)));
        Assert.Contains(log.Lines, l => l.Kind == LogKind.Error && l.Line.Contains("from its exit"));
    }

    [Fact]
    public void EmptyPrefixWithoutAutoName_LooksUpBareNames_SoTheTableIsEmpty()
    {
        var unit = Spawn(autoName: false, prefix: null);
        // Without a prefix the class looked up for Idle is plain "Idle", which is not found.
        // Building the table raises no failure; the error comes when the first frame tries to
        // enter the initial state.
        Assert.Empty(unit.States!);
        host.Step();
        Assert.Null(unit.Current);
        Assert.Contains(log.Lines, l => l.Kind == LogKind.Error && l.Line.Contains("no state class Idle"));
    }

    [Fact]
    public void ExplicitPrefix_FindsTheSameClassesAsAutoName()
    {
        // The prefix is joined directly to the enum name, so it must carry the namespace and the
        // start of the class name: with Walk it gives Tamsel.Tests.Core.MoodWalk.
        var unit = Spawn(autoName: false, prefix: "Tamsel.Tests.Core.Mood", initial: Mood.Walk);
        host.Step();
        Assert.IsType<MoodWalk>(unit.Current);
    }

    [Fact]
    public void StateEvent_ReachesTheStateOnlyWhileItIsCurrent()
    {
        var unit = Spawn();
        host.Step();
        var idle = (MoodIdle)unit.Current!;
        StateJournal.Calls.Clear();

        idle.StateEvent.Invoke("Attack", null);
        unit.CurrentState = Mood.Walk;
        // Sent while Walk is current, so it leaves no line in the journal. The same state object
        // hears events again once Idle has been re-entered.
        idle.StateEvent.Invoke("Attack", null);
        unit.CurrentState = Mood.Idle;
        idle.StateEvent.Invoke("Dead", 3);

        Assert.Equal(
            new[] { "MoodIdle.event(Attack,)", "MoodIdle.exit", "MoodWalk.enter(Unit) now=Walk", "MoodWalk.exit", "MoodIdle.enter(Unit) now=Idle", "MoodIdle.event(Dead,3)" },
            StateJournal.Calls);
    }

    [Fact]
    public void TriggerAndControllerCalls_AreForwardedToTheCurrentState()
    {
        var unit = Spawn();
        host.Step();
        var other = new GameObject("Coin").AddComponent<SphereCollider>();
        StateJournal.Calls.Clear();

        // The calls are sent straight to the unit, so the objects need not touch and no physics
        // step is involved.
        unit.SendTriggerEnter(other);
        unit.SendControllerHit(new ControllerColliderHit(other, Vector3.Zero, Vector3.UnitY));

        Assert.Equal(new[] { "MoodIdle.trigger(Coin)", "MoodIdle.controllerHit(Coin)" }, StateJournal.Calls);
    }

    [Fact]
    public void NestedMachine_FirstSubStateHasNoOwner_UntilALaterSwitchPassesTheRecordedOwner()
    {
        var unit = Spawn();
        host.Step();
        var dead = unit.Dead;
        // The nested machine already has its first sub-state before the outer unit enters Dead.
        // That is why entering Dead adds no second PhaseNone enter to the journal.
        Assert.IsType<PhaseNone>(dead.Current);
        StateJournal.Calls.Clear();

        unit.CurrentState = Mood.Dead;
        // Entering Dead records the unit as owner, and the next sub-state switch passes it on: the
        // exit and enter lines below show Unit where the first enter had none.
        Assert.Same(unit, dead.SelfSeen);
        host.Step();
        dead.CurrentState = Phase.Cut;
        // Repeating the value does nothing in the nested machine either, so PhaseCut is entered
        // once.
        dead.CurrentState = Phase.Cut;
        // Leaving Dead also exits the sub-state that is current, before Idle is entered.
        unit.CurrentState = Mood.Idle;

        Assert.Equal(
            new[]
            {
                "MoodIdle.exit",
                "PhaseNone.update",
                "PhaseNone.exit(Unit)",
                "PhaseCut.enter(Unit)",
                "PhaseCut.exit(Unit)",
                "MoodIdle.enter(Unit) now=Idle",
            },
            StateJournal.Calls);
    }

    [Fact]
    public void TableOfTheWrongKind_FailsTheBuild()
    {
        var names = new Dictionary<string, object?> { ["Idle"] = null };
        // A class that is found but is not a StateBase stops the build with an exception; it is
        // not skipped or stored as null.
        Assert.Throws<InvalidCastException>(() => names.ToClass<StateBase>("Tamsel.Tests.Core.WrongKind"));
    }
}
