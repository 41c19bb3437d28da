using Tamsel;

/// <summary>The normal state of a living player.</summary>
public sealed class PlayerStateIdle : StateNormalBase<PlayerBody>
{
}
