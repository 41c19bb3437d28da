using System.Numerics;
using Engine;

namespace Goldkeep.Demo;

/// <summary>Walks its object over the floor with the joystick: +X right, +Y away from the camera.</summary>
internal sealed class JoystickMover : Behaviour
{
    public float Speed = 4f;

    public float Limit = 13f;

    protected override void Update()
    {
        var stick = Input.Joystick;
        if (stick == Vector2.Zero || Time.DeltaTime <= 0f)
            return;
        var step = new Vector3(stick.X, 0f, stick.Y) * (Speed * Time.DeltaTime);
        var p = Transform.Position + step;
        p.X = Math.Clamp(p.X, -Limit, Limit);
        p.Z = Math.Clamp(p.Z, -Limit, Limit);
        Transform.Position = p;
        Transform.Rotation = MathUtil.LookRotation(new Vector3(stick.X, 0f, stick.Y), Vector3.UnitY);
    }
}
