namespace Engine;

/// <summary>Which device a control belongs to.</summary>
public enum InputDevice : byte
{
    None,
    Keyboard,
    Gamepad,
}

/// <summary>
/// One key or one gamepad button. Key codes are the window library's (letters and digits are their upper-case ASCII
/// codes, see <see cref="InputControls"/>); button codes are <see cref="InputControls"/>' pad constants.
/// </summary>
public readonly record struct InputControl(InputDevice Device, int Code)
{
    public static readonly InputControl None = default;

    public static InputControl Key(int code) => new(InputDevice.Keyboard, code);

    public static InputControl Button(int code) => new(InputDevice.Gamepad, code);

    public bool IsNone => Device == InputDevice.None;

    /// <summary>The name shown to the player and written in the settings file ("W", "Escape", "Pad Start").</summary>
    public string Name => InputControls.NameOf(this);

    public override string ToString() => Name;
}
