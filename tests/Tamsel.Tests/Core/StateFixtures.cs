using Engine;
using Engine.Physics;

namespace Tamsel.Tests.Core;

// State classes are found by name (enum full name + value name), so these live at namespace level.

public enum Mood
{
    Idle,
    Walk,
    Bounce,
    Dead,
    Missing,
    Sulk,
}

public enum Phase
{
    None,
    Cut,
}

/// <summary>Records what the states see, in order.</summary>
public static class StateJournal
{
    public static readonly List<string> Calls = new();

    public static string OwnerName(Component? owner) => owner is null ? "none" : owner.GameObject.Name;
}

public sealed class MoodUnit : SingletonState<Mood, StateBase>
{
    public MoodDead Dead => (MoodDead)States!["Dead"];

    public void SendTriggerEnter(Collider other) => OnTriggerEnter(other);

    public void SendControllerHit(ControllerColliderHit hit) => ControllerHit(hit);
}

public class MoodState : StateNormalBase<MoodUnit>
{
    private string Label => GetType().Name;

    public Component? SelfSeen => Self;

    public override void StateEnter(Component? state)
    {
        base.StateEnter(state);
        StateJournal.Calls.Add($"{Label}.enter({StateJournal.OwnerName(state)}) now={Self?.CurrentState}");
    }

    public override void StateExit(Component? state)
    {
        base.StateExit(state);
        StateJournal.Calls.Add($"{Label}.exit");
    }

    public override void StateUpdate(Component? state) => StateJournal.Calls.Add($"{Label}.update");

    public override void TriggerEnter(Collider other) => StateJournal.Calls.Add($"{Label}.trigger({other.GameObject.Name})");

    public override void ControllerHit(ControllerColliderHit hit) => StateJournal.Calls.Add($"{Label}.controllerHit({hit.GameObject.Name})");

    protected override void StateEventCall(string methodName, object? target) =>
        StateJournal.Calls.Add($"{Label}.event({methodName},{target})");
}

public sealed class MoodIdle : MoodState;

public sealed class MoodWalk : MoodState;

/// <summary>Switches the machine on to Walk from inside its own entry.</summary>
public sealed class MoodBounce : MoodState
{
    public override void StateEnter(Component? state)
    {
        base.StateEnter(state);
        Self!.CurrentState = Mood.Walk;
        StateJournal.Calls.Add("MoodBounce.enter.end");
    }
}

/// <summary>Tries to switch the machine on to Walk from its own exit, which the machine refuses.</summary>
public sealed class MoodSulk : MoodState
{
    public override void StateExit(Component? state)
    {
        Self!.CurrentState = Mood.Walk;
        base.StateExit(state);
    }
}

public sealed class MoodDead : StateMachineBase<Phase, StateBase, MoodUnit>
{
    public Component? SelfSeen => Self;
}

public class PhaseState : StateNormalBase<MoodUnit>
{
    public override void StateEnter(Component? state)
    {
        base.StateEnter(state);
        StateJournal.Calls.Add($"{GetType().Name}.enter({StateJournal.OwnerName(state)})");
    }

    public override void StateExit(Component? state)
    {
        base.StateExit(state);
        StateJournal.Calls.Add($"{GetType().Name}.exit({StateJournal.OwnerName(state)})");
    }

    public override void StateUpdate(Component? state) => StateJournal.Calls.Add($"{GetType().Name}.update");
}

public sealed class PhaseNone : PhaseState;

public sealed class PhaseCut : PhaseState;

/// <summary>Not a state at all: building a table of states from it must fail.</summary>
public sealed class WrongKindIdle;

public static class TestModules
{
    /// <summary>Makes this assembly the game's main module, so the fixtures above are found by name.</summary>
    public static void Use() => CodeModules.Main = CodeModule.FromAssembly(typeof(TestModules).Assembly, "Tamsel.Tests");
}
