namespace Engine;

/// <summary>
/// How fast the player wants the game to run, as a multiple of real time. It is not the time scale: a faster game
/// runs more frames of the same length in each drawn frame, so what happens in play is the same at every speed and a
/// run replays alike whatever speeds it was watched at. The loop that paces frames reads it; the game never does.
/// </summary>
public static class GameSpeed
{
    public const float Min = 1f, Max = 10f;

    private static float current = Min;

    /// <summary>The speeds the keys choose from, slowest first.</summary>
    public static ReadOnlySpan<float> Steps => [1f, 2f, 4f, 10f];

    /// <summary>From <see cref="Min"/> to <see cref="Max"/>; a value outside is brought to the nearer end.</summary>
    public static float Current
    {
        get => current;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The game speed is a finite number.");
            current = Math.Clamp(value, Min, Max);
        }
    }

    /// <summary>The next of <see cref="Steps"/> above the current speed; the fastest stays.</summary>
    public static void Faster()
    {
        var steps = Steps;
        for (int i = 0; i < steps.Length; i++)
        {
            if (steps[i] > current)
            {
                current = steps[i];
                return;
            }
        }
    }

    /// <summary>The next of <see cref="Steps"/> below the current speed; the slowest stays.</summary>
    public static void Slower()
    {
        var steps = Steps;
        for (int i = steps.Length - 1; i >= 0; i--)
        {
            if (steps[i] < current)
            {
                current = steps[i];
                return;
            }
        }
    }

    internal static void Reset() => current = Min;
}
