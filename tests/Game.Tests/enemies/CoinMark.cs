using Engine;

namespace Game.Tests.enemies;

/// <summary>Marks a gold piece copy.</summary>
public sealed class CoinMark : Behaviour
{
}
