using System.Numerics;

namespace Engine;

/// <summary>
/// What the player does this frame, as the backend (or a test) reports it before the frame runs.
/// The joystick's axes are each in [-1, 1], +X right and +Y up (away from the camera).
/// Pointer positions are in screen pixels from the top-left corner.
/// </summary>
public static class Input
{
    private static Vector2 joystick;

    public static Vector2 Joystick
    {
        get => joystick;
        set => joystick = new Vector2(Math.Clamp(Sanitize(value.X), -1f, 1f), Math.Clamp(Sanitize(value.Y), -1f, 1f));
    }

    public static Vector2 PointerPosition { get; set; }

    /// <summary>The primary pointer (mouse button or touch) is held.</summary>
    public static bool PointerHeld { get; set; }

    public static bool PointerPressedThisFrame { get; set; }

    public static bool PointerReleasedThisFrame { get; set; }

    /// <summary>Size of the screen the pointer positions refer to, in pixels.</summary>
    public static Vector2 ScreenSize { get; set; } = new(1280, 720);

    private static float Sanitize(float v) => float.IsFinite(v) ? v : 0f;

    internal static void Reset()
    {
        joystick = Vector2.Zero;
        PointerPosition = Vector2.Zero;
        PointerHeld = false;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScreenSize = new Vector2(1280, 720);
    }
}
