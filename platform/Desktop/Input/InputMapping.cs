using System.Numerics;

namespace Desktop.Input;

/// <summary>
/// How each device becomes the engine's joystick: two axes in [-1, 1] with +X right and +Y up (forward, away from
/// the camera). Pure functions, so the mapping is tested without a window.
/// </summary>
public static class InputMapping
{
    /// <summary>Stick travel below this is treated as rest, so a worn stick does not creep.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>Keys held: each direction counts fully; opposite keys cancel; diagonals are cut to length 1.</summary>
    public static Vector2 FromKeys(bool up, bool down, bool left, bool right)
    {
        var v = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        return ClampLength(v);
    }

    /// <summary>A gamepad stick as the device reports it (+Y is pulled towards the player, i.e. down).</summary>
    public static Vector2 FromStick(float x, float y)
    {
        var v = new Vector2(Finite(x), -Finite(y));
        float length = v.Length();
        if (length <= StickDeadZone)
            return Vector2.Zero;
        // Rescale past the dead zone so small pushes still start from zero rather than jumping.
        float scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return v / length * scaled;
    }

    /// <summary>
    /// A drag from <paramref name="start"/> to <paramref name="current"/> in screen pixels (y grows downwards):
    /// full deflection at <paramref name="radius"/> pixels away.
    /// </summary>
    public static Vector2 FromDrag(Vector2 start, Vector2 current, float radius)
    {
        if (!(radius > 0f))
            return Vector2.Zero;
        var d = (current - start) / radius;
        return ClampLength(new Vector2(Finite(d.X), -Finite(d.Y)));
    }

    /// <summary>Where the knob of the on-screen joystick is drawn: the drag, held inside the ring.</summary>
    public static Vector2 KnobPosition(Vector2 start, Vector2 current, float radius)
    {
        var axes = FromDrag(start, current, radius);
        return start + new Vector2(axes.X, -axes.Y) * radius;
    }

    /// <summary>The strongest of the devices wins, so a resting stick does not cancel held keys.</summary>
    public static Vector2 Combine(Vector2 keys, Vector2 stick, Vector2 drag)
    {
        var best = keys;
        if (stick.LengthSquared() > best.LengthSquared())
            best = stick;
        if (drag.LengthSquared() > best.LengthSquared())
            best = drag;
        return best;
    }

    /// <summary>The joystick ring's radius for a window: a fixed share of its smaller side.</summary>
    public static float DragRadius(Vector2 screen) => MathF.Max(24f, MathF.Min(screen.X, screen.Y) * 0.09f);

    private static Vector2 ClampLength(Vector2 v)
    {
        float l = v.LengthSquared();
        return l > 1f ? v / MathF.Sqrt(l) : v;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
