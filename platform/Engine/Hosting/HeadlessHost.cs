using System.Numerics;
using Engine.Storage;
using Engine.Tweening;

namespace Engine.Hosting;

/// <summary>
/// Runs a scene without a window at a fixed frame time: for tests, benchmarks and the headless mode.
/// Each host starts from clean process-wide state (clock, input, generator seed, layer names, the layer collision
/// table, the default ease, console output switched on), so no run depends on the ones before it.
/// Disposing it destroys the scene and leaves the process ready for the next host.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly PreferencesFile? previousPreferences;

    /// <param name="frameTime">Seconds each <see cref="Step"/> lasts; the fixed step stays 0.02 s.</param>
    /// <param name="errorPolicy">Tests let callback errors escape by default so a fault shows where it happens.</param>
    /// <param name="seed">The global generator starts from this seed, so a run never depends on the runs before it.</param>
    public HeadlessHost(float frameTime = 0.02f, CallbackErrorPolicy errorPolicy = CallbackErrorPolicy.Throw, bool keepPreferences = false, int seed = 1)
    {
        if (!float.IsFinite(frameTime) || frameTime <= 0f)
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "A frame lasts a positive number of seconds.");
        FrameTime = frameTime;
        Engine = new EngineHost { ErrorPolicy = errorPolicy };
        GlobalRandom.InitState(seed);
        Layers.Reset();
        Physics.Physics.ResetCollisionMatrix();
        Tweens.ResetDefaults();
        Log.Quiet = false;
        if (!keepPreferences)
        {
            previousPreferences = Preferences.Store;
            Preferences.Use(new PreferencesFile());
        }
    }

    public EngineHost Engine { get; }

    public float FrameTime { get; set; }

    /// <summary>Builds the scene at once with <paramref name="builder"/>; a reload runs it again.</summary>
    public HeadlessHost Load(Action builder, string name = "Test")
    {
        Engine.LoadSceneNow(name, builder);
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Engine.Step(FrameTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Engine.Step(FrameTime);
        }
        if (condition())
            return maxFrames;
        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    public Vector2 Joystick
    {
        get => Input.Joystick;
        set => Input.Joystick = value;
    }

    public GameObject? Find(string name, bool includeInactive = true) => GameObject.Find(name, includeInactive);

    public GameObject Get(string name) => Find(name) ?? throw new InvalidOperationException($"No object named '{name}' in the scene.");

    public void Dispose()
    {
        Engine.Dispose();
        if (previousPreferences is not null)
            Preferences.Use(previousPreferences);
        Time.Reset();
        Input.Reset();
    }
}
