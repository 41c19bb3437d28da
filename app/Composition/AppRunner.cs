/*
 * Carries one run from parsed options to an exit code. Run first prepares the shared state (log
 * output, preferences, settings, random seed), lets the composition configure itself or validate,
 * then opens the run's files and sound recording, loads the scene and hands control to
 * HeadlessLoop or the desktop backend. Both loops take stick input from the same RunFiles feed.
 * The checks stand before the resources they guard, so a refusal leaves early: failing to open the
 * run's files returns 2, the other refusals here return 1.
 */
using Desktop;
using Desktop.Audio;
using Engine;
using Engine.Audio;
using Engine.Storage;
using Goldkeep.Options;

namespace Goldkeep.Composition;

/// <summary>Puts a composition on a backend: opens the saves, seeds the generator, loads the scene, runs, cleans up.</summary>
internal static class AppRunner
{
    public static int Run(AppOptions options, IGameComposition composition)
    {
        // The game's own lines (levels placed, the fight starting, start-up facts) are for --verbose; problems always show.
        if (!options.Verbose)
            Log.Output = TextWriter.Null;
        // A null folder with refused false is no failure: the run goes on without saving.
        var dataDirectory = SaveFolder.Open(options.DataDirectory, out bool refused);
        if (refused)
            return 1;
        // Has to precede Configure, which asks SettingsService.File whether damaged settings were
        // set aside.
        Settings.SettingsService.Use(dataDirectory is null ? Settings.SettingsFile.InMemory() : Settings.SettingsFile.Open(dataDirectory));
        if (options.Reset)
        {
            Preferences.DeleteAll();
            // Flushed at once, because several returns below leave before the Flush at the end.
            Preferences.Flush();
            if (dataDirectory is not null)
                AppConsole.Say($"Saved progress erased in {dataDirectory}.");
        }
        if (options.Seed is { } seed)
            GlobalRandom.InitState(seed);

        // Comes before Validate because it sets the content folder that Validate reads.
        if (!composition.Configure(options))
            return 1;
        if (options.Validate)
            return composition.Validate();

        // Headless runs short-circuit past the probe and --validate has already returned, so
        // neither needs a display.
        if (!options.Headless && DisplayProbe.Probe() is { Available: false } display)
        {
            Log.Error(display.Message);
            return 1;
        }

        // The usings are disposed in reverse order: host, recording, then files, so the log and
        // stick record outlive the host.
        using var files = RunFiles.Open(options, out var fileError);
        if (files is null)
        {
            Log.Error(fileError!);
            return 2;
        }
        using var recording = OpenRecording(options, out bool recordingFailed);
        if (recordingFailed)
            return 1;
        using var host = new EngineHost { ErrorPolicy = CallbackErrorPolicy.Log };
        if (options.ThreadedPhysics)
            Engine.Physics.PhysicsSystem.Current.MultithreadFrom = 0;
        // Set before loading, since GameComposition.BuildScene may replace it with
        // GameFlow.StartSpeed.
        GameSpeed.Current = options.Speed;
        var previousOutput = AudioPlayer.Output;
        // In a window the recording reaches the backend through DesktopSettings.AudioOutput
        // instead.
        if (options.Headless && recording is not null)
            AudioPlayer.Output = recording;
        host.LoadSceneNow(composition.SceneName, composition.BuildScene);

        int code;
        if (options.Headless)
        {
            if (options.ScreenshotPath is not null)
                AppConsole.Say("Headless runs draw no frames, so --screenshot saves nothing.");
            code = HeadlessLoop.Run(host, composition, options.Seconds, files.Feed, untilLoss: options.InputPath is null, recording);
        }
        else
        {
            var clock = new FrameClock(host, files.Feed, options.Seconds);
            code = new DesktopBackend(host, DesktopSettingsFor(options, dataDirectory, f => clock.Advance(f), recording)).Run();
        }
        AudioPlayer.Output = previousOutput;
        Trace.EventLog.End();
        // OnExit looks up the player object, so it runs while the host, disposed on return, still
        // exists.
        composition.OnExit();
        Preferences.Flush();
        return code;
    }

    // --audio-out: the game's sounds mixed into a file; in a window the same mix also goes to the device.
    private static MixerAudioOutput? OpenRecording(AppOptions options, out bool failed)
    {
        // Null has two meanings, not asked for and could not open; this flag tells the caller
        // which.
        failed = false;
        if (options.AudioOutPath is not { } path)
            return null;
        var output = MixerAudioOutput.Open(GameSounds.All, withDevice: !options.Headless, path);
        failed = output is null;
        if (output is not null)
            AppConsole.Say($"Recording the game's sound to {Path.GetFullPath(path)}");
        return output;
    }

    /// <summary>The window as the game wants it: its title, its sounds, and its pictures named after it in the data folder.</summary>
    internal static DesktopSettings DesktopSettingsFor(AppOptions options, string? dataDirectory, Action<float>? advance = null, MixerAudioOutput? recording = null) => new()
    {
        Title = "Goldkeep",
        Seconds = options.Seconds,
        ScreenshotPath = options.ScreenshotPath is { } shot ? Path.GetFullPath(shot) : null,
        ScreenshotDirectory = dataDirectory ?? Path.GetTempPath(),
        ScreenshotPrefix = "goldkeep",
        Sounds = GameSounds.All,
        Advance = advance,
        AudioOutput = recording,
    };
}
