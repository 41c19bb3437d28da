using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Shows the game speed the player chose ("Speed x4") in a corner of the HUD, rewritten only when it changes.</summary>
public sealed class SpeedDisplay : Behaviour
{
    public Text? label;

    private float shown = float.NaN;

    /// <summary>The label's text at <paramref name="speed"/>: whole speeds as they are, others to one place.</summary>
    public static string TextFor(float speed) =>
        speed == MathF.Floor(speed)
            ? string.Create(CultureInfo.InvariantCulture, $"Speed x{(int)speed}")
            : string.Create(CultureInfo.InvariantCulture, $"Speed x{speed:0.0}");

    /// <summary>Adds the display under <paramref name="parent"/>, below the carried gold at the top right.</summary>
    public static SpeedDisplay Build(Transform parent)
    {
        var panel = Widgets.Panel("Speed", parent, new Vector2(1f, 1f), new Vector2(-130, -108), new Vector2(220, 40), new Color(0f, 0f, 0f, 0.35f));
        panel.RaycastTarget = false;
        var display = panel.GameObject.AddComponent<SpeedDisplay>();
        display.label = Widgets.Label("Value", panel.Transform, Widgets.Center, Vector2.Zero, new Vector2(220, 40), TextFor(GameSpeed.Current), 24f, Color.White);
        return display;
    }

    protected override void Update()
    {
        float speed = GameSpeed.Current;
        if (speed == shown || !label.IsAlive())
            return;
        shown = speed;
        label!.Content = TextFor(speed);
    }
}
