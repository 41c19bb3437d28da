using Engine;
using Engine.Character;

/// <summary>
/// Lets the timed zones count the player's character: its speed is its motor's velocity, which the motor makes
/// exactly 0 once the character has come to rest.
/// </summary>
public sealed class CharacterMotorPerson : Component, IWaitTriggerPerson
{
    public CharacterMotor? motor;

    public float GetSpeed() => motor.IsAlive() ? motor.BaseVelocity.Length() : 0f;
}
