using Engine;
using Engine.Character;
using Engine.UI;

/// <summary>Puts the movement pieces on the player's character and feeds them from the joystick.</summary>
public static class PlayerMovement
{
    /// <summary>Makes <paramref name="motor"/>'s controller the character's movement.</summary>
    public static EasyCharacterMove Attach(GameObject character, CharacterMotor motor)
    {
        var move = character.AddComponent<EasyCharacterMove>();
        move.Motor = motor;
        return move;
    }

    /// <summary>The scene's joystick source drives the character's movement from now on.</summary>
    public static EasyCharacterController DriveWith(GameObject character, Joystick joystick)
    {
        var source = new GameObject(nameof(EasyCharacterController)).AddComponent<EasyCharacterController>();
        source.joystick = joystick;
        source.characterMove = character.GetComponent<EasyCharacterMove>();
        return source;
    }
}
