using System.Runtime.ExceptionServices;
using Engine.Scripting;
using Engine.Storage;

namespace Engine;

/// <summary>
/// Runs the loaded scene frame by frame. One host exists at a time in a process; the desktop backend, the headless
/// mode and the tests each make one. A frame runs, in order: pending first-frame calls; the fixed steps (behaviours'
/// fixed updates, then each system's fixed step: character motors, physics, trigger callbacks); pending first-frame
/// calls again (for objects made during the fixed steps); updates; routines; systems' frame work (tweens, animation,
/// effects); late updates; systems' late work; deferred destruction; a scene load if one was asked for.
/// </summary>
public sealed partial class EngineHost : IDisposable
{
    private static EngineHost? current;

    private readonly IndexedList<Behaviour, Behaviour.UpdateSlot> updates = new(256);
    private readonly IndexedList<Behaviour, Behaviour.LateUpdateSlot> lateUpdates = new(256);
    private readonly IndexedList<Behaviour, Behaviour.FixedUpdateSlot> fixedUpdates = new(256);
    private readonly List<Behaviour> pendingStarts = new(64);
    private readonly List<EngineSystem> systems = new();
    private readonly List<EngineObject> destroyQueue = new(64);
    private readonly List<(EngineObject Target, double At)> delayedDestroys = new();
    private readonly List<GameObject> rootBuffer = new();
    private double fixedAccumulator;
    private int maxFixedSteps = 10;
    private bool tearingDown;
    private ExceptionDispatchInfo? teardownError;
    private Scene scene;
    private (string Name, Action Builder)? pendingLoad;
    private bool disposed;

    public EngineHost()
    {
        if (current is not null)
            throw new InvalidOperationException("An engine host is already running; dispose it first.");
        current = this;
        Time.Reset();
        Input.Reset();
        GameSpeed.Reset();
        Display.Reset();
        scene = new Scene("Empty", null);
    }

    /// <summary>The running host. Fails with a clear message when none runs.</summary>
    public static EngineHost Current => current ?? throw new InvalidOperationException("No engine host is running: create an EngineHost (or a HeadlessHost in tests) first.");

    public static bool HasCurrent => current is not null;

    public Scene Scene => scene;

    public CallbackErrorPolicy ErrorPolicy { get; set; } = CallbackErrorPolicy.Log;

    /// <summary>Errors logged from callbacks since the host started.</summary>
    public int CallbackErrorCount { get; private set; }

    /// <summary>
    /// The most fixed steps one frame may run, so a long stall cannot snowball. When a frame would need more, its game
    /// time is cut to what the steps cover, so physics and everything else see the same time. The default lets the game
    /// run ten times as fast at 60 frames a second with the default fixed step, uncut.
    /// </summary>
    public int MaxFixedStepsPerFrame
    {
        get => maxFixedSteps;
        set => maxFixedSteps = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A frame may run at least one fixed step.");
    }

    internal RoutineScheduler Routines { get; } = new();

    /// <summary>Raised after each frame's simulation, when the scene is ready to be drawn.</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// Replaces the scene at once, before this call returns, with the one <paramref name="builder"/> makes. For hosts
    /// starting a scene between frames; from inside a frame use <see cref="SceneManager.LoadSceneAtFrameEnd"/>.
    /// </summary>
    public void LoadSceneNow(string name, Action builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        PerformLoad(name, builder);
    }

    internal void RequestLoad(string name, Action builder) => pendingLoad = (name, builder);

    internal void RequestReload()
    {
        if (scene.Builder is null)
            throw new InvalidOperationException("The active scene was not made by a builder and cannot be reloaded.");
        pendingLoad = (scene.Name, scene.Builder);
    }

    /// <summary>The system of type <typeparamref name="T"/>, made and registered on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T found)
                return found;
        }
        var system = new T();
        int at = systems.Count;
        while (at > 0 && systems[at - 1].Order > system.Order)
            at--;
        systems.Insert(at, system);
        return system;
    }

    public bool TryGetSystem<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? system) where T : EngineSystem
    {
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T found)
            {
                system = found;
                return true;
            }
        }
        system = null;
        return false;
    }

    /// <summary>Runs one frame that lasted <paramref name="unscaledDeltaTime"/> seconds of real time.</summary>
    public void Step(float unscaledDeltaTime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!float.IsFinite(unscaledDeltaTime) || unscaledDeltaTime < 0f)
            unscaledDeltaTime = 0f;

        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaledDeltaTime;
        Time.UnscaledSinceStartPrecise += unscaledDeltaTime;
        double scaled = MathF.Min(unscaledDeltaTime, Time.MaximumDeltaTime) * Time.TimeScale;
        int steps = FixedStepsFor(ref scaled);
        Time.FrameDeltaTime = (float)scaled;
        Time.SinceStartPrecise += scaled;

        RunPendingStarts();
        RunFixedSteps(steps);
        RunPendingStarts();

        RunPass(updates, static b => b.Update());
        Routines.ResumeAll(this);
        for (int i = 0; i < systems.Count; i++)
            Invoke(systems[i], static s => s.Frame());
        RunPass(lateUpdates, static b => b.LateUpdate());
        for (int i = 0; i < systems.Count; i++)
            Invoke(systems[i], static s => s.LateFrame());

        ProcessDestruction();
        Preferences.FlushIfDue();

        if (pendingLoad is { } load)
        {
            pendingLoad = null;
            PerformLoad(load.Name, load.Builder);
        }
        FrameEnded?.Invoke();
    }

    /// <summary>
    /// How many fixed steps this frame runs. Past the cap, the frame's game time shrinks to what the steps cover, so the
    /// fixed clock ends the frame exactly at game time instead of falling behind it.
    /// </summary>
    private int FixedStepsFor(ref double scaled)
    {
        double step = Time.FixedDeltaTime;
        double due = fixedAccumulator + scaled;
        int steps = (int)Math.Floor((due + 1e-7) / step);
        if (steps > maxFixedSteps)
        {
            steps = maxFixedSteps;
            scaled = Math.Max(0.0, steps * step - fixedAccumulator);
            fixedAccumulator = 0;
            return steps;
        }
        fixedAccumulator = Math.Max(0.0, due - steps * step);
        return steps;
    }

    private void RunFixedSteps(int steps)
    {
        float step = Time.FixedDeltaTime;
        for (int n = 0; n < steps; n++)
        {
            Time.InFixedStep = true;
            try
            {
                RunPass(fixedUpdates, static b => b.FixedUpdate());
                for (int i = 0; i < systems.Count; i++)
                    Invoke(systems[i], static s => s.FixedStep(Time.FixedDeltaTime));
            }
            finally
            {
                Time.InFixedStep = false;
            }
            Time.FixedTimePrecise += step;
        }
    }

    private void RunPass<TSlot>(IndexedList<Behaviour, TSlot> slots, Action<Behaviour> call) where TSlot : struct, IListSlot<Behaviour>
    {
        foreach (var behaviour in slots.Pass())
        {
            if (behaviour.Started && behaviour.IsActiveAndEnabled)
                Invoke(behaviour, call);
        }
    }

    private void RunPendingStarts()
    {
        // Starts may enable more behaviours; those join the list and start in this same pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var behaviour = pendingStarts[i];
            behaviour.StartQueued = false;
            if (behaviour.Started || !behaviour.IsActiveAndEnabled)
                continue;
            behaviour.Started = true;
            Invoke(behaviour, static b => b.Start());
        }
        pendingStarts.Clear();
    }

    internal void QueueStart(Behaviour behaviour)
    {
        behaviour.StartQueued = true;
        pendingStarts.Add(behaviour);
    }

    internal void Track(Component component)
    {
        if (component is not Behaviour behaviour)
            return;
        var kinds = BehaviourKinds.Of(behaviour.GetType());
        if (kinds.Update)
            updates.Add(behaviour);
        if (kinds.LateUpdate)
            lateUpdates.Add(behaviour);
        if (kinds.FixedUpdate)
            fixedUpdates.Add(behaviour);
    }

    internal void Untrack(Component component)
    {
        if (component is not Behaviour behaviour)
            return;
        updates.Remove(behaviour);
        lateUpdates.Remove(behaviour);
        fixedUpdates.Remove(behaviour);
    }

    internal void QueueDestroy(EngineObject target) => destroyQueue.Add(target);

    internal void QueueDelayedDestroy(EngineObject target, float delay) =>
        delayedDestroys.Add((target, Time.SinceStartPrecise + delay));

    private void ProcessDestruction()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = delayedDestroys[i];
            if (target.IsDestroyed)
            {
                delayedDestroys.RemoveAt(i);
            }
            else if (Time.SinceStartPrecise + 1e-6 >= at)
            {
                delayedDestroys.RemoveAt(i);
                EngineObject.Destroy(target);
            }
        }
        // Destruction callbacks may destroy more; those go in this same frame.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var target = destroyQueue[i];
            if (!target.IsDestroyed)
                Invoke(target, static t => t.DestroyNow());
        }
        destroyQueue.Clear();
    }

    /// <summary>Calls a component or system callback under the host's error policy.</summary>
    internal void Invoke<T>(T target, Action<T> call) where T : class
    {
        if (ErrorPolicy == CallbackErrorPolicy.Throw && !tearingDown)
        {
            call(target);
            return;
        }
        try
        {
            call(target);
        }
#pragma warning disable CA1031 // A faulty component must not stop the frame for everyone else.
        catch (Exception error)
#pragma warning restore CA1031
        {
            if (ErrorPolicy == CallbackErrorPolicy.Throw)
            {
                // A teardown runs to its end, or objects would be left half destroyed; its first error is thrown after.
                teardownError ??= ExceptionDispatchInfo.Capture(error);
                return;
            }
            CallbackErrorCount++;
            Log.Error($"{error.GetType().Name} in {target}: {error.Message}\n{error.StackTrace}");
        }
    }

    /// <summary>
    /// Refuses a new scene object while the scene unloads: made from an OnDisable or OnDestroy then, it would belong to
    /// a scene that is going away, keep updating outside every scene, or take a singleton's place from the next one.
    /// </summary>
    internal static void RefuseDuringTeardown(string name)
    {
        if (current is { tearingDown: true } host)
            throw new InvalidOperationException(
                $"'{name}' cannot be created while the scene '{host.scene.Name}' unloads (from an OnDisable or OnDestroy): " +
                "it would outlive every scene. Make it from the next scene's builder, or from an Awake or Start there.");
    }

    private void PerformLoad(string name, Action builder)
    {
        var next = new Scene(name, builder);
        var error = TearDown(next);
        scene = next;
        SceneManager.RaiseSceneUnloaded(this);
        SceneVariables.Clear();
        Preferences.Flush();
        error?.Throw();
        builder();
    }

    /// <summary>
    /// Destroys the scene's objects, moving the ones kept across loads into <paramref name="next"/> (none when it is
    /// null). The teardown always runs to its end; under the throwing error policy its first error is handed back.
    /// </summary>
    private ExceptionDispatchInfo? TearDown(Scene? next)
    {
        teardownError = null;
        tearingDown = true;
        try
        {
            for (int i = 0; i < systems.Count; i++)
                Invoke(systems[i], static s => s.OnSceneUnloading());
            // Objects moved to the top level while others are torn down join the scene late: sweep until none is left.
            for (int pass = 0; pass < 64; pass++)
            {
                rootBuffer.Clear();
                scene.TakeRootsInto(rootBuffer);
                int destroyed = 0;
                foreach (var root in rootBuffer)
                {
                    if (root.IsDestroyed)
                        continue;
                    if (next is not null && root.SurvivesReload)
                    {
                        if (pass == 0 || next.RootIndex(root) < 0)
                            next.AddRoot(root);
                        continue;
                    }
                    destroyed++;
                    Invoke(root, static r => r.DestroyNow());
                }
                if (destroyed == 0)
                    break;
            }
        }
        finally
        {
            tearingDown = false;
            rootBuffer.Clear();
            destroyQueue.Clear();
            delayedDestroys.Clear();
            pendingStarts.RemoveAll(static b => b.IsDestroyed);
        }
        var error = teardownError;
        teardownError = null;
        return error;
    }

    /// <summary>Destroys every scene object and releases the host, so another may start.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        ExceptionDispatchInfo? error = null;
        try
        {
            error = TearDown(next: null);
            Routines.StopEverything();
            SceneManager.RaiseSceneUnloaded(this);
            Preferences.Flush();
        }
        finally
        {
            SceneVariables.Clear();
            current = null;
        }
        error?.Throw();
    }
}
