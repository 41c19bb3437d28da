using Autoplay;

namespace Goldkeep.Composition;

/// <summary>
/// The files a run reads and writes besides the saves: the event log, the stick script and the stick record. Opened
/// before the scene is built (the log must hear the level start), closed after the last frame.
/// </summary>
internal sealed class RunFiles : IDisposable
{
    private StreamWriter? trace;
    private StreamWriter? record;

    private RunFiles()
    {
    }

    public StickFeed Feed { get; private set; } = new();

    /// <summary>Opens what the options name; on failure returns null and says why in <paramref name="error"/>.</summary>
    public static RunFiles? Open(Options.AppOptions options, out string? error)
    {
        var files = new RunFiles();
        error = null;
        try
        {
            IStickSource? source = null;
            if (options.InputPath is { } input)
            {
                if (!File.Exists(input))
                    return files.Fail($"--input: there is no file {input}.", out error);
                source = StickScript.Load(input);
            }
            else if (options.Autoplay)
            {
                source = options.AutoplayNeverBuilds ? AutoPlayer.NeverBuilds() : new AutoPlayer();
            }
            if (options.RecordPath is { } recordPath)
                files.record = Create(recordPath);
            if (options.TracePath is { } tracePath)
            {
                files.trace = Create(tracePath);
                Trace.EventLog.StartRun(files.trace);
            }
            files.Feed = new StickFeed(source, files.record is null ? null : new StickRecorder(files.record));
            return files;
        }
        catch (StickScriptException bad)
        {
            return files.Fail($"--input: {bad.Message}", out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return files.Fail($"Cannot use the file: {e.Message}", out error);
        }
    }

    // Each line reaches the file as it is written, so a run that is killed leaves its log up to the moment it died.
    private static StreamWriter Create(string path) =>
        new(path, append: false, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { NewLine = "\n", AutoFlush = true };

    private RunFiles? Fail(string message, out string? error)
    {
        error = message;
        Dispose();
        return null;
    }

    public void Dispose()
    {
        if (trace is not null)
            Trace.EventLog.Stop();
        trace?.Dispose();
        trace = null;
        record?.Dispose();
        record = null;
    }
}
