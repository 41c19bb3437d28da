using Engine;
using Engine.Rendering;
using Engine.UI;
using Tamsel;

/// <summary>Feeds the on-screen joystick, relative to the main camera's heading, to one character each physics step.</summary>
public class EasyCharacterController : Singleton<EasyCharacterController>
{
    public EasyCharacterMove? characterMove;
    public Joystick? joystick;

    /// <summary>The character being driven; setting it calls <see cref="ChangeCharacter"/>.</summary>
    public EasyCharacterMove? Character
    {
        get => characterMove;
        set => ChangeCharacter(value);
    }

    protected override void FixedUpdate()
    {
        if (characterMove.IsAlive() && joystick.IsAlive())
            HandleCharacterInput(true);
    }

    /// <summary>
    /// Drives another character. Letting go (an empty value) first sends the one still held a zero input so that it
    /// stops; a new character is announced on the hub's <see cref="EventManager.CameraLookAt"/>.
    /// </summary>
    public void ChangeCharacter(EasyCharacterMove? value)
    {
        if (!value.IsAlive())
            HandleCharacterInput(false);
        characterMove = value;
        if (value.IsAlive())
            EventManager.CameraLookAt.Invoke(value.Transform);
    }

    /// <summary>Sends the joystick (or, when <paramref name="joy"/> is false, no deflection) to the character.</summary>
    public void HandleCharacterInput(bool joy)
    {
        if (!characterMove.IsAlive())
            return;
        bool read = joy && joystick.IsAlive();
        var inputs = CameraHeading.Inputs(read ? joystick!.Horizontal : 0f, read ? joystick!.Vertical : 0f, Camera.Main);
        characterMove.SetInputs(ref inputs);
    }
}
