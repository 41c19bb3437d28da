using Engine;

namespace Game.Tests.economy;

/// <summary>Lets the timed zones count a fixture player that has no motor: its speed is the player's reported speed.</summary>
public sealed class StillPerson : Component, IWaitTriggerPerson
{
    public PlayerBody? player;

    public float GetSpeed() => player.IsAlive() ? player.GetSpeed() : 0f;
}
