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

    /// <summary>The left stick of the first gamepad after its dead zone, +Y up; zero without one.</summary>
    public static Vector2 Stick { get; set; }

    /// <summary>Lines the mouse wheel turned this frame, positive away from the user.</summary>
    public static float Scroll { get; set; }

    private static readonly bool[] KeysDown = new bool[InputControls.KeyCodeLimit];
    private static readonly bool[] KeysPressed = new bool[InputControls.KeyCodeLimit];
    private static readonly bool[] ButtonsDown = new bool[InputControls.ButtonCodeLimit];
    private static readonly bool[] ButtonsPressed = new bool[InputControls.ButtonCodeLimit];

    private static InputControl[] upControls = DefaultUp();
    private static InputControl[] downControls = DefaultDown();
    private static InputControl[] leftControls = DefaultLeft();
    private static InputControl[] rightControls = DefaultRight();

    private static InputControl[] DefaultUp() => [InputControl.Key('W'), InputControl.Key(InputControls.Up), InputControl.Button(InputControls.PadUp)];

    private static InputControl[] DefaultDown() => [InputControl.Key('S'), InputControl.Key(InputControls.Down), InputControl.Button(InputControls.PadDown)];

    private static InputControl[] DefaultLeft() => [InputControl.Key('A'), InputControl.Key(InputControls.Left), InputControl.Button(InputControls.PadLeft)];

    private static InputControl[] DefaultRight() => [InputControl.Key('D'), InputControl.Key(InputControls.Right), InputControl.Button(InputControls.PadRight)];

    /// <summary>
    /// The first control pressed this frame (keys in the order they were pressed, then buttons), or
    /// <see cref="InputControl.None"/>: what a "press a key" prompt takes.
    /// </summary>
    public static InputControl FirstPressed { get; private set; }

    /// <summary>The control is held now.</summary>
    public static bool IsDown(InputControl control) => control.Device switch
    {
        InputDevice.Keyboard => (uint)control.Code < InputControls.KeyCodeLimit && KeysDown[control.Code],
        InputDevice.Gamepad => (uint)control.Code < InputControls.ButtonCodeLimit && ButtonsDown[control.Code],
        _ => false,
    };

    /// <summary>
    /// The control went down since the previous frame, even when it was released again before this frame began (a
    /// quick tap still counts once).
    /// </summary>
    public static bool WasPressed(InputControl control) => control.Device switch
    {
        InputDevice.Keyboard => (uint)control.Code < InputControls.KeyCodeLimit && KeysPressed[control.Code],
        InputDevice.Gamepad => (uint)control.Code < InputControls.ButtonCodeLimit && ButtonsPressed[control.Code],
        _ => false,
    };

    /// <summary>Forgets last frame's presses; the backend (or a test) calls it before reporting this frame's controls.</summary>
    public static void BeginControls()
    {
        Array.Clear(KeysPressed);
        Array.Clear(ButtonsPressed);
        FirstPressed = InputControl.None;
        Scroll = 0f;
    }

    /// <summary>Reports one control for this frame: held or not, and whether it went down since the last frame.</summary>
    public static void SetControl(InputControl control, bool down, bool pressed)
    {
        bool[] held, went;
        if (control.Device == InputDevice.Keyboard && (uint)control.Code < InputControls.KeyCodeLimit)
            (held, went) = (KeysDown, KeysPressed);
        else if (control.Device == InputDevice.Gamepad && (uint)control.Code < InputControls.ButtonCodeLimit)
            (held, went) = (ButtonsDown, ButtonsPressed);
        else
            return;
        held[control.Code] = down;
        if (!pressed)
            return;
        went[control.Code] = true;
        if (FirstPressed.IsNone)
            FirstPressed = control;
    }

    /// <summary>
    /// The controls that push <see cref="Joystick"/> fully up, down, left and right when held (the backend reads
    /// them); the game sets them from its bindings. Defaults: W/A/S/D, the arrow keys and the d-pad.
    /// </summary>
    public static void SetDirectionControls(InputControl[] up, InputControl[] down, InputControl[] left, InputControl[] right)
    {
        upControls = up;
        downControls = down;
        leftControls = left;
        rightControls = right;
    }

    /// <summary>Which of the four directions is held through its controls.</summary>
    public static (bool Up, bool Down, bool Left, bool Right) HeldDirections() =>
        (AnyDown(upControls), AnyDown(downControls), AnyDown(leftControls), AnyDown(rightControls));

    private static bool AnyDown(InputControl[] controls)
    {
        for (int i = 0; i < controls.Length; i++)
        {
            if (IsDown(controls[i]))
                return true;
        }
        return false;
    }

    private static float Sanitize(float v) => float.IsFinite(v) ? v : 0f;

    internal static void Reset()
    {
        Array.Clear(KeysDown);
        Array.Clear(ButtonsDown);
        BeginControls();
        SetDirectionControls(DefaultUp(), DefaultDown(), DefaultLeft(), DefaultRight());
        Stick = Vector2.Zero;
        joystick = Vector2.Zero;
        PointerPosition = Vector2.Zero;
        PointerHeld = false;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScreenSize = new Vector2(1280, 720);
    }
}
