namespace Engine;

/// <summary>Loads scenes by builder and reloads the active one.</summary>
public static class SceneManager
{
    public static Scene ActiveScene => EngineHost.Current.Scene;

    /// <summary>
    /// Replaces the scene at the end of the current frame, after deferred destruction: until then the frame goes on
    /// in the current scene. Then every object not kept across reloads is destroyed, engine systems drop their scene
    /// state, and <paramref name="builder"/> runs. A later request in the same frame replaces an earlier one.
    /// </summary>
    public static void LoadSceneAtFrameEnd(string name, Action builder) => EngineHost.Current.RequestLoad(name, builder);

    /// <summary>Destroys the active scene's objects at the end of the frame and runs its builder again.</summary>
    public static void ReloadActiveScene() => EngineHost.Current.RequestReload();

    /// <summary>
    /// Raised once a scene's objects have all been destroyed, in a load or reload (before the next scene is built) and
    /// when a host shuts down. Process-wide registries drop what belonged to the scene here.
    /// </summary>
    public static event Action? SceneUnloaded;

    internal static void RaiseSceneUnloaded(EngineHost host)
    {
        if (SceneUnloaded is { } handlers)
            host.Invoke(handlers, static h => h());
    }
}
