namespace Desktop;

/// <summary>
/// Ends each drawn frame and times the frames. A frame runs <see cref="BeginFrame"/> (the window's events, the frame
/// time), input and the game step, <see cref="Present"/>, its draw calls, then <see cref="Submit"/>.
/// With <see cref="Overlap"/> on, <see cref="Submit"/> hands the draw calls to GL without showing them and the frame
/// is shown by the next frame's <see cref="Present"/>, after that frame's step: a software GL, whose swap waits for
/// its rasteriser, then draws one frame while the game steps the next, at the cost of showing each picture one step
/// later. Off, each frame is shown as soon as it is drawn. The frame cap is held here too; a frame that would wait
/// for it anyway is shown at once, since the overlap would then only add the wait to the delay.
/// </summary>
internal sealed class FramePacer
{
    private readonly IFrameWindow window;
    private int frameCap;
    private bool pending;
    private bool capLeavesRoom;
    private double frameStart = double.NaN;
    private double lastShown = double.NaN;

    public FramePacer(IFrameWindow window, bool overlap)
    {
        this.window = window;
        Overlap = overlap;
    }

    /// <summary>Step the next frame before showing the one just drawn.</summary>
    public bool Overlap { get; set; }

    /// <summary>Frames a second at most; 0 for none. Negative values read as 0.</summary>
    public int FrameCap
    {
        get => frameCap;
        set => frameCap = Math.Max(0, value);
    }

    /// <summary>Seconds from the previous frame's start to this one's, set by <see cref="BeginFrame"/>; 0 in the first frame.</summary>
    public float FrameTime { get; private set; }

    /// <summary>Seconds the last overlapped step took, from the frame's start to its <see cref="Present"/>; 0 before one ran.</summary>
    public double StepSeconds { get; private set; }

    /// <summary>A frame was handed to GL and is not on screen yet.</summary>
    public bool Pending => pending;

    /// <summary>Frames put on screen so far.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Starts a frame: reads the window's events and times the frame.</summary>
    public void BeginFrame()
    {
        window.PollEvents();
        double now = window.Now();
        FrameTime = double.IsNaN(frameStart) ? 0f : (float)Math.Max(0, now - frameStart);
        frameStart = now;
    }

    /// <summary>Shows the frame handed to GL last, if it is not on screen yet; call after the step, before drawing.</summary>
    public void Present()
    {
        if (!pending)
            return;
        StepSeconds = Math.Max(0, window.Now() - frameStart);
        // The cap left time for the step as well: frames shown as soon as drawn keep it, and are seen a step sooner.
        if (Show() > StepSeconds)
            capLeavesRoom = true;
    }

    /// <summary>Hands the frame's draw calls to GL; shows the frame now unless it overlaps the next step.</summary>
    public void Submit()
    {
        window.Flush();
        if (Overlap && !capLeavesRoom)
        {
            pending = true;
            return;
        }
        // A frame late for the cap may gain from overlapping the next step again.
        if (Show() <= 0)
            capLeavesRoom = false;
    }

    // Swaps, then holds the frame cap as raylib does, after the swap; returns the seconds waited for the cap.
    private double Show()
    {
        window.Swap();
        pending = false;
        FramesShown++;
        double waited = 0;
        double now = window.Now();
        if (frameCap > 0 && !double.IsNaN(lastShown))
        {
            double left = lastShown + 1.0 / frameCap - now;
            if (left > 0)
            {
                window.Wait(left);
                waited = left;
                now = window.Now();
            }
        }
        lastShown = now;
        return waited;
    }
}
