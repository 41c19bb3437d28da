namespace Engine.UI;

/// <summary>
/// The on-screen joystick: two axes, each in [-1, 1], +Horizontal to the right and +Vertical up (away from the
/// viewer). The backend feeds it from the keys, a gamepad's stick or a drag on the screen through
/// <see cref="Input.Joystick"/>; a disabled joystick reads zero.
/// </summary>
public sealed class Joystick : Component
{
    public float Horizontal => IsActiveAndEnabled ? Input.Joystick.X : 0f;

    public float Vertical => IsActiveAndEnabled ? Input.Joystick.Y : 0f;

    public System.Numerics.Vector2 Direction => new(Horizontal, Vertical);
}
