using Tamsel;

/// <summary>A fighting player; nothing switches to it yet, so it behaves as <see cref="PlayerStateIdle"/>.</summary>
public sealed class PlayerStateFight : StateNormalBase<PlayerBody>
{
}
