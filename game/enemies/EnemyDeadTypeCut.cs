using Engine;
using Tamsel;
using Component = Engine.Component;

/// <summary>A way of dying that only announces itself; no damage source selects it yet.</summary>
public sealed class EnemyDeadTypeCut : StateNormalBase<EnemyBody>
{
    public override void StateEnter(Component? state)
    {
        base.StateEnter(state);
        Log.Info("Dead by Cut");
    }
}
