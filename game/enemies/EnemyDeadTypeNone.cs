using Tamsel;

/// <summary>The resting sub-state of the dead state, entered before the death is presented.</summary>
public sealed class EnemyDeadTypeNone : StateNormalBase<EnemyBody>
{
}
