using Desktop.Audio;

namespace Desktop;

/// <summary>
/// How the desktop window runs: its title, size, sounds, when to stop and where pictures go. Full screen, vertical
/// sync and the frame cap are the game's to change while it runs, through <see cref="Engine.Display"/>.
/// </summary>
public sealed class DesktopSettings
{
    public required string Title { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Stop after this many seconds of game time; null to run until the window closes.</summary>
    public float? Seconds { get; init; }

    /// <summary>Save the last frame drawn here as a PNG when the run ends; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where F12 saves screenshots.</summary>
    public string ScreenshotDirectory { get; init; } = Path.GetTempPath();

    /// <summary>
    /// Runs the game for one drawn frame, given its real length in seconds, after the devices were read: the game's
    /// own pacing (whole game frames, scripted or automatic input). Null steps the host once by the real frame time.
    /// </summary>
    public Action<float>? Advance { get; init; }

    /// <summary>F12 screenshots are named <c>{ScreenshotPrefix}-NNN.png</c>, with the first free number from 001.</summary>
    public required string ScreenshotPrefix { get; init; }

    /// <summary>The sounds the game plays by name; none by default.</summary>
    public IReadOnlyList<SoundSource> Sounds { get; init; } = [];

    /// <summary>Shadows from a shadow map; off leaves the soft contact shadows alone (cheaper on slow GL).</summary>
    public bool ShadowMaps { get; init; } = true;

    /// <summary>Open with sound; off for benchmarks.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>A sound output made by the caller (one that records, say), used instead of opening one; the caller disposes it.</summary>
    public MixerAudioOutput? AudioOutput { get; init; }
}
