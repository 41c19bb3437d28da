using Autoplay;
using Engine;

namespace Goldkeep.Composition;

/// <summary>
/// Turns the window's real frame times into whole game frames of <see cref="HeadlessLoop.FrameTime"/>, the same
/// frames a headless run steps, so a run watched in the window plays exactly as it replays without one. At game
/// speed N a drawn frame runs N game frames on average (more fixed steps, never longer ones). A drawn frame that
/// runs none (a fast screen, or game time stopped by the pause) runs a frame of no game time instead, so the interface
/// answers and no key press is lost; the feed is not asked then, and the game reads the stick only as game time runs.
/// With a limit of game seconds it runs no frame past it, so a run that stops there ends where a headless run with the
/// same limit ends.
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

    /// <summary>Game frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Runs the game for one drawn frame that lasted <paramref name="realSeconds"/>; returns the game frames run.</summary>
    public int Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f)
            realSeconds = 0f;
        realSeconds = Math.Min(realSeconds, LongestRealFrame);
        if (Time.TimeScale == 0f)
        {
            owed = 0;
            host.Step(realSeconds);
            return 0;
        }
        owed += realSeconds * GameSpeed.Current;
        int frames = (int)Math.Floor(owed / HeadlessLoop.FrameTime + Slack);
        if (frames > MaxFramesPerDraw)
        {
            // The machine cannot keep up: the game runs slower than asked rather than in longer frames.
            frames = MaxFramesPerDraw;
            owed = frames * (double)HeadlessLoop.FrameTime;
        }
        owed -= frames * (double)HeadlessLoop.FrameTime;
        if (frames == 0 || (seconds is { } done && Time.HasReached(done)))
        {
            // Before the first game frame there is nothing to answer yet, and the level must start in a frame of
            // game time, as it does without a window.
            if (Frames > 0)
                host.Step(0f);
            return 0;
        }
        var sampled = Input.Joystick;
        int ran = 0;
        for (; ran < frames; ran++)
        {
            if ((seconds is { } limit && Time.HasReached(limit)) || Time.TimeScale == 0f)
            {
                owed = 0;
                break;
            }
            if (ran > 0)
            {
                // A press belongs to the first game frame of the drawn frame it was made in, as in a frame of its own.
                Input.BeginControls();
                Input.PointerPressedThisFrame = false;
                Input.PointerReleasedThisFrame = false;
            }
            // Every game frame starts from what the devices said, as a headless frame starts from the script.
            Input.Joystick = sampled;
            feed.BeforeFrame();
            host.Step(HeadlessLoop.FrameTime);
        }
        Frames += ran;
        return ran;
    }
}
