namespace Desktop.Rendering;

/// <summary>
/// Decides whether the frame budget allows shadow maps: when the frames of the last stretch took longer on average
/// than the budget, shadows fall back to the cheaper contact shadows for good, and the renderer says so once.
/// The first frames (loading, warming up) are not counted.
/// </summary>
internal sealed class ShadowBudget
{
    private readonly float budget;
    private readonly int warmupFrames;
    private readonly int window;
    private int seen;
    private int counted;
    private double sum;

    /// <param name="budget">Seconds a frame may take on average, 1/60 for 60 frames a second.</param>
    public ShadowBudget(float budget = 1f / 55f, int warmupFrames = 120, int window = 180)
    {
        this.budget = budget;
        this.warmupFrames = warmupFrames;
        this.window = window;
    }

    public bool ShadowMaps { get; private set; } = true;

    /// <summary>Average seconds per frame of the stretch that switched shadow maps off; 0 while they are on.</summary>
    public double SlowAverage { get; private set; }

    /// <summary>Counts one drawn frame of <paramref name="seconds"/>; returns true on the frame that switches shadow maps off.</summary>
    public bool Observe(float seconds)
    {
        if (!ShadowMaps || !float.IsFinite(seconds) || seconds <= 0f)
            return false;
        if (++seen <= warmupFrames)
            return false;
        sum += seconds;
        if (++counted < window)
            return false;
        double average = sum / counted;
        sum = 0;
        counted = 0;
        if (average <= budget)
            return false;
        ShadowMaps = false;
        SlowAverage = average;
        return true;
    }
}
