using Engine;
using Tamsel;
using Component = Engine.Component;

/// <summary>The final state: the player lets go of its gold and its weapon, goes limp and the level is lost.</summary>
public sealed class PlayerStateDead : StateNormalBase<PlayerBody>
{
    public override void StateEnter(Component? state)
    {
        base.StateEnter(state);
        var self = Self!;
        Log.Info("I'm Dead, drop all gold");
        Trace.EventLog.PlayerDead();
        self.DropCarried();
        if (self.puppet.IsAlive())
            self.puppet!.State = EasyRagdollType.Dead;
        self.DropWeapon();
        EventManager.GameWinOrFail.Invoke(false);
    }
}
