using System.Numerics;
using Engine;
using Tamsel;
using Component = Engine.Component;

/// <summary>
/// Dying: the body stops colliding, drops its gold (or hands its split to the spawner) once, and a death variant
/// presents the death and returns the body to the pool.
/// </summary>
public sealed class EnemyStateDead : StateMachineBase<EnemyDeadType, StateNormalBase<EnemyBody>, EnemyBody>
{
    private static readonly Vector3 GoldLift = new(0f, 0.5f, 0f);

    private readonly Action<string, object?> stateTrigger;

    public EnemyStateDead() => stateTrigger = StateTrigger;

    public override void StateEnter(Component? state)
    {
        base.StateEnter(state);
        var self = Self!;
        // Nothing the living enemy had scheduled (a next blow, a walk clip) may act on the body now.
        self.CancelLifeCalls();
        CurrentState = EnemyDeadType.None;
        StateEvent.AddListener(stateTrigger);
        if (self.Cap.IsAlive())
            self.Cap!.Enabled = false;
        var setting = self.Setting;
        if (setting.split)
        {
            var spawner = self.GetComponentInParent<LevelController>();
            spawner?.CreateNewEnemy(setting.splitCount, self.Transform.Position, setting.child);
            return;
        }
        DropGold(self, setting);
    }

    public override void StateExit(Component? state)
    {
        base.StateExit(state);
        StateEvent.RemoveListener(stateTrigger);
        if (Self is { } self && self.Cap.IsAlive())
            self.Cap!.Enabled = true;
    }

    private static void DropGold(EnemyBody self, EnemySetting setting)
    {
        var position = self.Transform.Position;
        // Without a template of either kind there is nothing to drop; the content check reports such a setting.
        if (setting.goldCount <= 0 || (setting.gold is null && GoldManager.Instance.gold is null))
            return;
        Trace.EventLog.GoldDrop(self, setting.goldCount);
        for (int i = 0; i < setting.goldCount; i++)
        {
            Transform piece;
            if (setting.gold is { } gold)
            {
                piece = DictPool.instance.Create(gold).Transform;
                piece.Position = position + GoldLift;
            }
            else
            {
                piece = GoldManager.Instance.CreateGold(position);
            }
            piece.GetComponent<GoldItem>()?.ThrowGold();
        }
    }

    // Every death is presented the same way, whatever way of dying the hit asked for.
    private void StateTrigger(string method, object? deadType)
    {
        if (method == "Dead")
            CurrentState = EnemyDeadType.Blood;
    }
}
