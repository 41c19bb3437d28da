using Autoplay;
using Engine;

namespace Goldkeep.Composition;

/// <summary>
/// Turns the window's real frame times into whole game frames of <see cref="HeadlessLoop.FrameTime"/>, the same
/// frames a headless run steps, so a run watched in the window plays exactly as it replays without one. At game
/// speed N a drawn frame runs N game frames on average (more fixed steps, never longer ones). While game time is
/// stopped (the time scale at 0, paused) one frame of no game time runs per drawn frame, so the interface still
/// answers; the feed is not asked then, and the game reads the stick only in fixed steps, which such frames have none of. With a limit of game seconds it runs no frame past it,
/// so a run that stops there ends where a headless run with the same limit ends.
/// </summary>
internal sealed class FrameClock(EngineHost host, StickFeed feed, float? seconds = null)
{
    /// <summary>The most game frames one drawn frame runs: ten times speed at 30 drawn frames a second.</summary>
    public const int MaxFramesPerDraw = 20;

    /// <summary>A drawn frame this close under a whole game frame counts as one, so 60 Hz with jitter runs one each.</summary>
    private const double Slack = 0.1;

    /// <summary>The longest real frame that counts: after a stall the game goes on rather than catching up.</summary>
    private const float LongestRealFrame = 0.25f;

    private double owed;
    private bool pressHeldOver;
    private bool releaseHeldOver;

    /// <summary>Game frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Runs the game for one drawn frame that lasted <paramref name="realSeconds"/>; returns the game frames run.</summary>
    public int Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f)
            realSeconds = 0f;
        if (Time.TimeScale == 0f)
        {
            owed = 0;
            host.Step(Math.Min(realSeconds, LongestRealFrame));
            return 0;
        }
        owed += Math.Min(realSeconds, LongestRealFrame) * GameSpeed.Current;
        int frames = (int)Math.Floor(owed / HeadlessLoop.FrameTime + Slack);
        if (frames > MaxFramesPerDraw)
        {
            // The machine cannot keep up: the game runs slower than asked rather than in longer frames.
            frames = MaxFramesPerDraw;
            owed = frames * (double)HeadlessLoop.FrameTime;
        }
        owed -= frames * (double)HeadlessLoop.FrameTime;
        // A click in a drawn frame that runs no game frame waits for the next one; with several, only the first sees it.
        pressHeldOver |= Input.PointerPressedThisFrame;
        releaseHeldOver |= Input.PointerReleasedThisFrame;
        if (frames == 0)
            return 0;
        var sampled = Input.Joystick;
        for (int i = 0; i < frames; i++)
        {
            if (seconds is { } limit && Time.HasReached(limit))
            {
                frames = i;
                break;
            }
            Input.PointerPressedThisFrame = i == 0 && pressHeldOver;
            Input.PointerReleasedThisFrame = i == 0 && releaseHeldOver;
            // Every game frame starts from what the devices said, as a headless frame starts from the script.
            Input.Joystick = sampled;
            feed.BeforeFrame();
            host.Step(HeadlessLoop.FrameTime);
        }
        pressHeldOver = releaseHeldOver = false;
        Frames += frames;
        return frames;
    }
}
