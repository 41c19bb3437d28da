using Engine;

namespace Settings;

/// <summary>
/// The keys and buttons of every <see cref="GameAction"/>: each has a key, a second key and a gamepad button (any
/// may be none). No control serves two actions that listen at the same time; <see cref="Rebind"/> keeps it so.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>Slots of an action's binding.</summary>
    public const int KeySlot = 0, SecondKeySlot = 1, ButtonSlot = 2, SlotCount = 3;

    public static readonly int ActionCount = Enum.GetValues<GameAction>().Length;

    /// <summary>Cancels a "press a key" prompt, so it can never be taken by one.</summary>
    public static readonly InputControl CaptureCancel = InputControl.Key(InputControls.Escape);

    private readonly InputControl[,] slots = new InputControl[ActionCount, SlotCount];

    public ControlBindings() => ResetToDefaults();

    public InputControl this[GameAction action, int slot]
    {
        get => slots[(int)action, slot];
        private set => slots[(int)action, slot] = value;
    }

    public static ActionContext ContextOf(GameAction action) => action switch
    {
        GameAction.Screenshot or GameAction.FullScreen => ActionContext.Always,
        >= GameAction.MenuUp => ActionContext.Menu,
        _ => ActionContext.Play,
    };

    public static string NameOf(GameAction action) => action switch
    {
        GameAction.MoveUp => "Move up",
        GameAction.MoveDown => "Move down",
        GameAction.MoveLeft => "Move left",
        GameAction.MoveRight => "Move right",
        GameAction.Pause => "Pause",
        GameAction.Speed => "Game speed",
        GameAction.SpeedX1 => "Speed x1",
        GameAction.SpeedX2 => "Speed x2",
        GameAction.SpeedX4 => "Speed x4",
        GameAction.SpeedX10 => "Speed x10",
        GameAction.SlowerSpeed => "Slower",
        GameAction.FasterSpeed => "Faster",
        GameAction.CloseUp => "Close-up",
        GameAction.Lookout => "Lookout",
        GameAction.Screenshot => "Screenshot",
        GameAction.FullScreen => "Full screen",
        GameAction.MenuUp => "Menu up",
        GameAction.MenuDown => "Menu down",
        GameAction.MenuLeft => "Menu left",
        GameAction.MenuRight => "Menu right",
        GameAction.Confirm => "Confirm",
        _ => "Back",
    };

    private static bool Meet(ActionContext a, ActionContext b) => a == b || a == ActionContext.Always || b == ActionContext.Always;

    public void ResetToDefaults()
    {
        Set(GameAction.MoveUp, Key('W'), Key(InputControls.Up), Pad(InputControls.PadUp));
        Set(GameAction.MoveDown, Key('S'), Key(InputControls.Down), Pad(InputControls.PadDown));
        Set(GameAction.MoveLeft, Key('A'), Key(InputControls.Left), Pad(InputControls.PadLeft));
        Set(GameAction.MoveRight, Key('D'), Key(InputControls.Right), Pad(InputControls.PadRight));
        Set(GameAction.Pause, Key(InputControls.Escape), Key('P'), Pad(InputControls.PadStart));
        Set(GameAction.Speed, Key(InputControls.Tab), InputControl.None, Pad(InputControls.PadY));
        Set(GameAction.SpeedX1, Key('1'), InputControl.None, InputControl.None);
        Set(GameAction.SpeedX2, Key('2'), InputControl.None, InputControl.None);
        Set(GameAction.SpeedX4, Key('3'), InputControl.None, InputControl.None);
        Set(GameAction.SpeedX10, Key('4'), InputControl.None, InputControl.None);
        Set(GameAction.SlowerSpeed, InputControl.None, InputControl.None, Pad(InputControls.PadLB));
        Set(GameAction.FasterSpeed, InputControl.None, InputControl.None, Pad(InputControls.PadRB));
        Set(GameAction.CloseUp, Key('C'), InputControl.None, Pad(InputControls.PadRT));
        Set(GameAction.Lookout, Key('G'), InputControl.None, Pad(InputControls.PadLT));
        Set(GameAction.Screenshot, Key(InputControls.F12), InputControl.None, Pad(InputControls.PadL3));
        Set(GameAction.FullScreen, Key(InputControls.F11), InputControl.None, Pad(InputControls.PadR3));
        Set(GameAction.MenuUp, Key(InputControls.Up), Key('W'), Pad(InputControls.PadUp));
        Set(GameAction.MenuDown, Key(InputControls.Down), Key('S'), Pad(InputControls.PadDown));
        Set(GameAction.MenuLeft, Key(InputControls.Left), Key('A'), Pad(InputControls.PadLeft));
        Set(GameAction.MenuRight, Key(InputControls.Right), Key('D'), Pad(InputControls.PadRight));
        Set(GameAction.Confirm, Key(InputControls.Enter), Key(InputControls.Space), Pad(InputControls.PadA));
        Set(GameAction.Back, Key(InputControls.Escape), Key(InputControls.Backspace), Pad(InputControls.PadB));
    }

    private static InputControl Key(int code) => InputControl.Key(code);

    private static InputControl Pad(int code) => InputControl.Button(code);

    private void Set(GameAction action, InputControl key, InputControl second, InputControl button)
    {
        this[action, KeySlot] = key;
        this[action, SecondKeySlot] = second;
        this[action, ButtonSlot] = button;
    }

    /// <summary>The action holds the control in one of its slots.</summary>
    public bool Holds(GameAction action, InputControl control)
    {
        if (control.IsNone)
            return false;
        for (int s = 0; s < SlotCount; s++)
        {
            if (slots[(int)action, s] == control)
                return true;
        }
        return false;
    }

    /// <summary>Any control of the action went down this frame.</summary>
    public bool WasPressed(GameAction action)
    {
        for (int s = 0; s < SlotCount; s++)
        {
            if (Input.WasPressed(slots[(int)action, s]))
                return true;
        }
        return false;
    }

    /// <summary>The action's controls that are set, for the window's own keys.</summary>
    public InputControl[] ControlsOf(GameAction action)
    {
        int count = 0;
        for (int s = 0; s < SlotCount; s++)
            count += slots[(int)action, s].IsNone ? 0 : 1;
        var result = new InputControl[count];
        for (int s = 0, i = 0; s < SlotCount; s++)
        {
            if (!slots[(int)action, s].IsNone)
                result[i++] = slots[(int)action, s];
        }
        return result;
    }

    /// <summary>
    /// Gives <paramref name="control"/> to <paramref name="action"/>: a key replaces its first key, a button its
    /// button. When another action that listens at the same time holds it, the two swap (that one takes what this one
    /// had) unless that would clash again, in which case nothing changes. Escape and "none" are refused.
    /// </summary>
    public RebindResult Rebind(GameAction action, InputControl control)
    {
        if (control.IsNone || control == CaptureCancel)
            return new RebindResult(RebindOutcome.Refused, action, control, null, InputControl.None);
        int slot = control.Device == InputDevice.Gamepad ? ButtonSlot : KeySlot;
        var old = this[action, slot];
        if (old == control)
            return new RebindResult(RebindOutcome.Unchanged, action, control, null, InputControl.None);

        var (holder, holderSlot) = FindHolder(control, ContextOf(action), action, slot);
        // An action that always listens can meet two holders (one while playing, one in the menus): no single swap.
        if (holder is { } first && first != action && FindSecondHolder(control, ContextOf(action), action, first) is { } second)
            return new RebindResult(RebindOutcome.Refused, action, control, second, old) { AlsoHeldBy = first };
        if (holder is not { } other)
        {
            this[action, slot] = control;
            return new RebindResult(RebindOutcome.Bound, action, control, null, InputControl.None);
        }
        // What this action gives up must not land on a control that a third action already uses at that time.
        if (!old.IsNone && other != action && ClashesElsewhere(old, ContextOf(other), other, action))
            return new RebindResult(RebindOutcome.Refused, action, control, other, old);
        this[other, holderSlot] = old;
        this[action, slot] = control;
        return new RebindResult(RebindOutcome.Swapped, action, control, other, old);
    }

    private (GameAction? Action, int Slot) FindHolder(InputControl control, ActionContext context, GameAction self, int selfSlot)
    {
        for (int a = 0; a < ActionCount; a++)
        {
            var candidate = (GameAction)a;
            if (!Meet(context, ContextOf(candidate)))
                continue;
            for (int s = 0; s < SlotCount; s++)
            {
                if ((candidate != self || s != selfSlot) && slots[a, s] == control)
                    return (candidate, s);
            }
        }
        return (null, 0);
    }

    private GameAction? FindSecondHolder(InputControl control, ActionContext context, GameAction self, GameAction first)
    {
        for (int a = 0; a < ActionCount; a++)
        {
            var candidate = (GameAction)a;
            if (candidate != self && candidate != first && Meet(context, ContextOf(candidate)) && Holds(candidate, control))
                return candidate;
        }
        return null;
    }

    private bool ClashesElsewhere(InputControl control, ActionContext context, GameAction receiver, GameAction giver)
    {
        for (int a = 0; a < ActionCount; a++)
        {
            var candidate = (GameAction)a;
            if (candidate == receiver || candidate == giver || !Meet(context, ContextOf(candidate)))
                continue;
            if (Holds(candidate, control))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Takes a whole binding as read from a file: key, second key, button. Refused (false, with why) when the kinds
    /// are wrong; clashes between actions are for <see cref="FindClash"/> once every action is read.
    /// </summary>
    public bool TryLoad(GameAction action, InputControl[] controls, out string? problem)
    {
        problem = null;
        if (controls.Length != SlotCount)
        {
            problem = $"{action} wants {SlotCount} entries (key, second key, button)";
            return false;
        }
        if (controls[KeySlot].Device == InputDevice.Gamepad || controls[SecondKeySlot].Device == InputDevice.Gamepad || controls[ButtonSlot].Device == InputDevice.Keyboard)
        {
            problem = $"{action} lists its keys first and its button last";
            return false;
        }
        for (int s = 0; s < SlotCount; s++)
            this[action, s] = controls[s];
        return true;
    }

    /// <summary>A control that two actions listening at the same time share, said as a sentence; null when there is none.</summary>
    public string? FindClash()
    {
        for (int a = 0; a < ActionCount; a++)
        {
            for (int s = 0; s < SlotCount; s++)
            {
                var control = slots[a, s];
                if (control.IsNone)
                    continue;
                if (FindHolder(control, ContextOf((GameAction)a), (GameAction)a, s).Action is { } other)
                    return $"{control.Name} serves both {(GameAction)a} and {other}";
            }
        }
        return null;
    }

    public void CopyFrom(ControlBindings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other.slots, slots, slots.Length);
    }
}

public enum RebindOutcome
{
    Bound,
    Swapped,
    Refused,
    Unchanged,
}

/// <summary>What <see cref="ControlBindings.Rebind"/> did, and the sentence that tells the player.</summary>
public sealed record RebindResult(RebindOutcome Outcome, GameAction Action, InputControl Control, GameAction? Other, InputControl Given)
{
    /// <summary>A second action that holds the control, when two do.</summary>
    public GameAction? AlsoHeldBy { get; init; }

    public string Message => Outcome switch
    {
        RebindOutcome.Bound => $"{ControlBindings.NameOf(Action)}: {Control.Name}",
        RebindOutcome.Unchanged => $"{ControlBindings.NameOf(Action)} already uses {Control.Name}",
        RebindOutcome.Swapped when Given.IsNone => $"{Control.Name} was taken by {ControlBindings.NameOf(Other!.Value)}: swapped, it has none now",
        RebindOutcome.Swapped => $"{Control.Name} was taken by {ControlBindings.NameOf(Other!.Value)}: swapped, it now uses {Given.Name}",
        _ when Control == ControlBindings.CaptureCancel => $"{Control.Name} is kept for cancelling",
        _ when Other is { } other && AlsoHeldBy is { } also => $"{Control.Name} is taken by {ControlBindings.NameOf(also)} and {ControlBindings.NameOf(other)}: refused",
        _ when Other is { } other => $"{Control.Name} is taken by {ControlBindings.NameOf(other)}: refused",
        _ => $"{Control.Name} cannot be used",
    };
}
