using Engine;
using Tamsel;
using Component = Engine.Component;

/// <summary>A way of dying that only announces itself; no damage source selects it yet.</summary>
public sealed class EnemyDeadTypeIce : StateNormalBase<EnemyBody>
{
    public override void StateEnter(Component? state)
    {
        base.StateEnter(state);
        Log.Info("Dead by Ice");
    }
}
