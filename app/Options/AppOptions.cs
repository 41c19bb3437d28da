namespace Goldkeep.Options;

/// <summary>What the command line asked for. Absent options keep these defaults.</summary>
internal sealed record AppOptions
{
    public int? Level { get; init; }

    public bool Reset { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>The content folder to play instead of the shipped one.</summary>
    public string? ContentDirectory { get; init; }

    public bool Headless { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The automatic player's variant that never builds (it must lose): for tests of a lost level.</summary>
    public bool AutoplayNeverBuilds { get; init; }

    public float? Seconds { get; init; }

    public int? Seed { get; init; }

    public string? ScreenshotPath { get; init; }

    public float Speed { get; init; } = 1f;

    public bool Validate { get; init; }

    public bool Help { get; init; }

    /// <summary>Write what the game plays to this WAV file, with a sound device or without.</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>Show the backend's demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Write the event log (JSON Lines) to this file.</summary>
    public string? TracePath { get; init; }

    /// <summary>Play this stick script instead of the keyboard.</summary>
    public string? InputPath { get; init; }

    /// <summary>Write the stick as it was played to this file, as a stick script.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Show the start-up and progress lines on the console, not only problems.</summary>
    public bool Verbose { get; init; }

    /// <summary>Run every physics step on several threads, however small the world: to check that it plays the same.</summary>
    public bool ThreadedPhysics { get; init; }
}
