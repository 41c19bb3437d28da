using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tamsel;

/// <summary>
/// The joystick source with a switch: it drives an <see cref="EasyCharacterMove"/> directly, or writes the input
/// record of a third-person controller, or nothing. It acts once per physics step.
/// </summary>
public class PlayerCharacterInputManager : Singleton<PlayerCharacterInputManager>
{
    public PlayerCharacterInputSystemType type = PlayerCharacterInputSystemType.Empty;

    /// <summary>Any deflection means full speed.</summary>
    public bool Normalized;

    public bool MoveForwardBack;
    public bool Pause;
    public Joystick? joystick;
    public ThirdPersonInputs? target;
    public EasyCharacterMove? targetMove;

    protected override void FixedUpdate()
    {
        if (Pause)
            return;
        switch (type)
        {
            case PlayerCharacterInputSystemType.Easy:
                if (targetMove.IsAlive() && joystick.IsAlive())
                    HandleCharacterInput(true);
                break;
            case PlayerCharacterInputSystemType.ThirdPerson:
                if (!target.IsAlive())
                    break;
                // A jump key would set target.jump here; the engine reports no key state, so only Jump() does.
                if (joystick.IsAlive())
                    Send();
                break;
        }
    }

    /// <summary>Takes the input record on <paramref name="t"/> itself, else the first one among its children.</summary>
    public void SetTarget(Transform t) =>
        target = t.GetComponent<ThirdPersonInputs>() ?? t.GetComponentInChildren<ThirdPersonInputs>();

    /// <summary>Asks the third-person controller to jump (an on-screen jump button); needs <see cref="target"/>.</summary>
    public void Jump()
    {
        if (!target.IsAlive())
            throw new InvalidOperationException("Jump needs the third-person input record (target) to be set.");
        target.jump = true;
    }

    /// <summary>Writes the camera-relative joystick into the third-person input record.</summary>
    public void Send()
    {
        if (!target.IsAlive() || !joystick.IsAlive())
            return;
        ReadAxes(true, out float h, out float v);
        CameraHeading.Rotate(h, v, CommonTamsel.Camera, out float x, out float z);
        target.move = new Vector2(x, z);
        target.forwardBack = MoveForwardBack;
    }

    /// <summary>Sends the joystick (or, when <paramref name="joy"/> is false, no deflection) to <see cref="targetMove"/>.</summary>
    public void HandleCharacterInput(bool joy)
    {
        if (!targetMove.IsAlive())
            return;
        ReadAxes(joy, out float h, out float v);
        var inputs = CameraHeading.Inputs(h, v, Camera.Main);
        inputs.MoveForwardBack = MoveForwardBack;
        // Jump and crouch keys: the engine has no key state to read, so they stay false.
        inputs.JumpDown = false;
        inputs.CrouchDown = false;
        inputs.CrouchUp = false;
        targetMove.SetInputs(ref inputs);
    }

    private void ReadAxes(bool joy, out float h, out float v)
    {
        h = 0f;
        v = 0f;
        if (!joy || !joystick.IsAlive())
            return;
        h = joystick.Horizontal;
        v = joystick.Vertical;
        if (!Normalized)
            return;
        float length = MathF.Sqrt(h * h + v * v);
        if (length > 1e-5f)
        {
            h /= length;
            v /= length;
        }
        else
        {
            h = 0f;
            v = 0f;
        }
    }
}
