using Desktop.Audio;
using Engine;

namespace Goldkeep.Composition;

/// <summary>The frame loop without a window: the engine stepped at a fixed frame time, as fast as it goes.</summary>
internal static class HeadlessLoop
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Game seconds a headless run lasts when neither --seconds nor the composition ends it.</summary>
    public const float DefaultSeconds = 60f;

    /// <summary>Seconds of sound recorded after a loss ends the run, so the loss's sting and the last blows ring out.</summary>
    public const float RecordingTail = 1.2f;

    /// <param name="untilLoss">False for a replay: it runs its whole time, as the recorded run went on after a loss.</param>
    /// <param name="recording">Takes the frame's sound when --audio-out asked for it.</param>
    public static int Run(EngineHost host, IGameComposition composition, float? seconds, Autoplay.StickFeed feed, bool untilLoss = true, MixerAudioOutput? recording = null)
    {
        float limit = seconds ?? DefaultSeconds;
        if (seconds is null)
            Log.Info($"Headless without --seconds: stopping after {DefaultSeconds} seconds of game time at the latest.");
        // A guard against a time scale that never lets game time advance.
        // Counted in double and capped, so that no limit or time scale can overflow the frame count.
        long maxFrames = (long)Math.Min((double)limit / FrameTime / Math.Max(Time.TimeScale, 1e-3) + 600, 1e15);
        for (long frame = 0; frame < maxFrames; frame++)
        {
            feed.BeforeFrame();
            host.Step(FrameTime);
            recording?.Advance(FrameTime);
            if (Time.HasReached(limit))
                break;
            if (untilLoss && composition.Finished)
            {
                // The game stops here, but what it started playing goes on: only the mixer runs on, so nothing in
                // the game (or its log) changes.
                for (float played = 0f; recording is not null && played < RecordingTail; played += FrameTime)
                    recording.Advance(FrameTime);
                break;
            }
        }
        return 0;
    }
}
