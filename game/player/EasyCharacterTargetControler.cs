using System.Numerics;
using Engine;
using Tamsel;

/// <summary>Walks a character towards a target point each physics step, stopping within <see cref="closeDistance"/>.</summary>
public class EasyCharacterTargetControler : Behaviour
{
    /// <summary>Horizontal distance to the target, 0 to 1 units, under which the character stops.</summary>
    public float closeDistance = 0.1f;

    public EasyCharacterMove? characterMove;

    /// <summary>Held for the scene; the walking does not read it.</summary>
    public Transform? playerBody;

    public Transform? target;

    /// <inheritdoc cref="EasyCharacterController.Character"/>
    public EasyCharacterMove? Character
    {
        get => characterMove;
        set => ChangeCharacter(value);
    }

    protected override void FixedUpdate()
    {
        if (characterMove.IsAlive() && target.IsAlive())
            HandleCharacterInput(true);
    }

    /// <inheritdoc cref="EasyCharacterController.ChangeCharacter"/>
    public void ChangeCharacter(EasyCharacterMove? value)
    {
        if (!value.IsAlive())
            HandleCharacterInput(false);
        characterMove = value;
        if (value.IsAlive())
            EventManager.CameraLookAt.Invoke(value.Transform);
    }

    /// <summary>The horizontal unit direction from the character to the target; zero when close or either is missing.</summary>
    public Vector3 GoToTarget()
    {
        if (!characterMove.IsAlive() || !target.IsAlive())
            return Vector3.Zero;
        var offset = target.Position - characterMove.Transform.Position;
        offset.Y = 0f;
        float length = offset.Length();
        if (length < closeDistance || length <= 1e-5f)
            return Vector3.Zero;
        return offset / length;
    }

    /// <summary>Sends the direction to the target (or, when <paramref name="joy"/> is false, none) to the character.</summary>
    public void HandleCharacterInput(bool joy)
    {
        if (!characterMove.IsAlive())
            return;
        var direction = joy ? GoToTarget() : Vector3.Zero;
        // The world direction goes through the same heading turn as the joystick sources; with heading 0 it is unchanged.
        var inputs = CameraHeading.Inputs(direction.X, direction.Z, CommonTamsel.Camera);
        characterMove.SetInputs(ref inputs);
    }
}
