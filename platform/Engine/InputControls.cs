/*
 * Ties the numeric codes of keys and pad buttons to their names, in both directions. Two tables
 * indexed by code hold the names, and a list of the named key codes is derived from the key table
 * once, when the class is initialised. NameOf looks a name up by code, while TryParse searches the
 * same tables by name, so a name added to a table serves both. The tables are not changed after
 * they are built.
 */
namespace Engine;

/// <summary>
/// The keys and gamepad buttons the engine knows by name. Key codes follow the desktop window library (printable keys
/// are their ASCII codes); pad buttons follow its gamepad numbering with the face buttons named as on a common pad.
/// </summary>
public static class InputControls
{
    public const int Space = 32, Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Delete = 261;
    public const int Right = 262, Left = 263, Down = 264, Up = 265;
    public const int F1 = 290, F11 = 300, F12 = 301;

    public const int PadUp = 1, PadRight = 2, PadDown = 3, PadLeft = 4;
    public const int PadY = 5, PadB = 6, PadA = 7, PadX = 8;
    public const int PadLB = 9, PadLT = 10, PadRB = 11, PadRT = 12;
    public const int PadBack = 13, PadGuide = 14, PadStart = 15, PadL3 = 16, PadR3 = 17;

    /// <summary>Key codes are below this.</summary>
    public const int KeyCodeLimit = 350;

    /// <summary>Pad button codes are below this.</summary>
    public const int ButtonCodeLimit = 18;

    private static readonly string[] KeyNames = BuildKeyNames();

    /// <summary>
    /// Indexed by button code, so the order must match the pad constants: PadStart is 15 and entry
    /// 15 is "Pad Start". Code 0 is no button and has an empty name; the 18 entries match
    /// ButtonCodeLimit, which NameOf relies on as its bound.
    /// </summary>
    private static readonly string[] ButtonNames =
    [
        "", "Pad Up", "Pad Right", "Pad Down", "Pad Left", "Pad Y", "Pad B", "Pad A", "Pad X",
        "Pad LB", "Pad LT", "Pad RB", "Pad RT", "Pad Back", "Pad Guide", "Pad Start", "Pad L3", "Pad R3",
    ];

    /// <summary>
    /// Must stay below KeyNames: static fields are initialised in textual order, and BuildKnownKeys
    /// reads that table.
    /// </summary>
    private static readonly int[] Known = BuildKnownKeys();

    /// <summary>Every key code with a name, in code order: what a backend polls each frame.</summary>
    public static ReadOnlySpan<int> KnownKeys => Known;

    /// <summary>
    /// The cast to uint turns a negative code into a huge one, so one comparison checks both ends.
    /// A code that fails its guard falls to the last arm: key 400 gives "#400" and button 0 gives
    /// "#0".
    /// </summary>
    public static string NameOf(InputControl control) => control.Device switch
    {
        InputDevice.Keyboard when (uint)control.Code < KeyCodeLimit && KeyNames[control.Code].Length > 0 => KeyNames[control.Code],
        InputDevice.Gamepad when control.Code > 0 && control.Code < ButtonCodeLimit => ButtonNames[control.Code],
        InputDevice.None => "none",
        _ => $"#{control.Code}",
    };

    /// <summary>The control with this name (as <see cref="NameOf"/> writes it), or false.</summary>
    public static bool TryParse(string? name, out InputControl control)
    {
        // Both failure and the name "none" leave None here, so only the return value tells them
        // apart.
        control = InputControl.None;
        if (string.IsNullOrEmpty(name))
            return false;
        // Matched in exact case, unlike the button and key names below.
        if (name == "none")
            return true;
        // Starts at 1 to skip the empty name of code 0.
        for (int i = 1; i < ButtonNames.Length; i++)
        {
            if (string.Equals(ButtonNames[i], name, StringComparison.OrdinalIgnoreCase))
            {
                control = InputControl.Button(i);
                return true;
            }
        }
        foreach (int code in Known)
        {
            if (string.Equals(KeyNames[code], name, StringComparison.OrdinalIgnoreCase))
            {
                control = InputControl.Key(code);
                return true;
            }
        }
        return false;
    }

    private static string[] BuildKeyNames()
    {
        var names = new string[KeyCodeLimit];
        // NameOf and BuildKnownKeys read the Length of entries, which would throw on null, so an
        // unnamed code holds an empty string.
        Array.Fill(names, string.Empty);
        for (char c = 'A'; c <= 'Z'; c++)
            names[c] = c.ToString();
        for (char c = '0'; c <= '9'; c++)
            names[c] = c.ToString();
        names[Space] = "Space";
        names['\''] = "'";
        names[','] = ",";
        names['-'] = "-";
        names['.'] = ".";
        names['/'] = "/";
        names[';'] = ";";
        names['='] = "=";
        names['['] = "[";
        names['\\'] = "\\";
        names[']'] = "]";
        names['`'] = "`";
        names[Escape] = "Escape";
        names[Enter] = "Enter";
        names[Tab] = "Tab";
        names[Backspace] = "Backspace";
        names[260] = "Insert";
        names[Delete] = "Delete";
        names[Right] = "Right";
        names[Left] = "Left";
        names[Down] = "Down";
        names[Up] = "Up";
        names[266] = "Page Up";
        names[267] = "Page Down";
        names[268] = "Home";
        names[269] = "End";
        // Relies on the function keys having consecutive codes: f = 11 writes "F12" at 290 + 11 =
        // 301, the value of F12.
        for (int f = 0; f < 12; f++)
            names[F1 + f] = "F" + (f + 1);
        for (int k = 0; k < 10; k++)
            names[320 + k] = "Keypad " + k;
        names[335] = "Keypad Enter";
        names[340] = "Left Shift";
        names[341] = "Left Ctrl";
        names[342] = "Left Alt";
        names[344] = "Right Shift";
        names[345] = "Right Ctrl";
        names[346] = "Right Alt";
        return names;
    }

    private static int[] BuildKnownKeys()
    {
        var list = new List<int>();
        for (int i = 0; i < KeyNames.Length; i++)
        {
            if (KeyNames[i].Length > 0)
                list.Add(i);
        }
        return list.ToArray();
    }
}
