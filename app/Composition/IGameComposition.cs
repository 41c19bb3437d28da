using Goldkeep.Options;

namespace Goldkeep.Composition;

/// <summary>
/// What the app runs: a scene builder plus the few hooks the shell needs around it. The backend (window or
/// headless) is chosen separately by <see cref="AppRunner"/>, so any composition runs under either.
/// </summary>
internal interface IGameComposition
{
    /// <summary>Name of the first scene.</summary>
    string SceneName { get; }

    /// <summary>
    /// Takes the options that concern the scene and says on the console which of them it cannot honour yet.
    /// Returns false, having said why, when it cannot run at all (bad content).
    /// </summary>
    bool Configure(AppOptions options);

    /// <summary>Builds the scene; the engine calls it again when the scene is reloaded.</summary>
    void BuildScene();

    /// <summary>Checks all content for --validate; returns the exit code (0 when everything is fine).</summary>
    int Validate();

    /// <summary>True once the run has reached its natural end (used to stop headless runs without --seconds).</summary>
    bool Finished { get; }

    /// <summary>Called after the last frame, before the scene is torn down.</summary>
    void OnExit();
}
