using Engine;
using Engine.Rendering;

/// <summary>Turns a joystick deflection into a move relative to the camera's heading (its yaw).</summary>
internal static class CameraHeading
{
    private const float DegreesToRadians = 0.017453292f;

    /// <summary>
    /// The record for deflection (<paramref name="horizontal"/>, <paramref name="vertical"/>) rotated about world up by
    /// the heading of <paramref name="camera"/> (none: heading 0). Every other field is zero or false.
    /// </summary>
    public static PlayerCharacterInputs Inputs(float horizontal, float vertical, Camera? camera)
    {
        Rotate(horizontal, vertical, camera, out float x, out float z);
        return new PlayerCharacterInputs { MoveAxisRight = x, MoveAxisForward = z };
    }

    public static void Rotate(float horizontal, float vertical, Camera? camera, out float x, out float z)
    {
        float theta = camera.IsAlive() ? camera.Transform.EulerAngles.Y * DegreesToRadians : 0f;
        float cos = MathF.Cos(theta);
        float sin = MathF.Sin(theta);
        x = horizontal * cos + vertical * sin;
        z = vertical * cos - horizontal * sin;
    }
}
