using Engine.Physics;
using Tamsel;

/// <summary>Stands where the spawner put it until its wave is released or the player provokes it.</summary>
public sealed class EnemyStateIdle : StateNormalBase<EnemyBody>
{
    public override void TriggerEnter(Collider other)
    {
        base.TriggerEnter(other);
        Self?.Provoke(other);
    }

    public override void TriggerExit(Collider other)
    {
        base.TriggerExit(other);
        Self?.Forget(other);
    }
}
