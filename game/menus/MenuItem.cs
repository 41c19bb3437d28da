using Engine;
using Engine.UI;

namespace Menus;

/// <summary>
/// One row of a menu page: a button with a caption, and for settings a value with arrows either side. Confirm or a
/// click activates it; left and right (or the arrows) step its value.
/// </summary>
public sealed class MenuItem
{
    public static readonly Color Normal = new(0.12f, 0.14f, 0.2f, 0.92f);
    public static readonly Color Focused = new(0.95f, 0.72f, 0.18f, 0.98f);

    public MenuItem(GameObject row, Image background, Button button, Text caption, Text? value)
    {
        Row = row;
        Background = background;
        Button = button;
        Caption = caption;
        Value = value;
    }

    public GameObject Row { get; }

    public Image Background { get; }

    public Button Button { get; }

    public Text Caption { get; }

    public Text? Value { get; }

    /// <summary>Confirm, or a click on the row.</summary>
    public Action? Activate { get; set; }

    /// <summary>Left (-1) or right (+1); null for rows without a value.</summary>
    public Action<int>? Step { get; set; }

    /// <summary>Writes the current value into <see cref="Value"/>.</summary>
    public Func<string>? Show { get; set; }

    public void Refresh()
    {
        if (Show is not null && Value.IsAlive())
            Value.Content = Show();
    }

    public void SetFocused(bool focused)
    {
        Background.Color = focused ? Focused : Normal;
        Caption.Color = focused ? Color.Black : Color.White;
        if (Value.IsAlive())
            Value.Color = focused ? Color.Black : Color.White;
    }
}
