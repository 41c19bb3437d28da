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

    private readonly BehaviourSlots updates = new();
    private readonly BehaviourSlots lateUpdates = new();
    private readonly BehaviourSlots fixedUpdates = new();
    private readonly List<Behaviour> pendingStarts = new(64);
    private readonly List<EngineSystem> systems = new();
    private readonly List<EngineObject> destroyQueue = new(64);
    private readonly List<(EngineObject Target, double At)> delayedDestroys = new();
    private readonly List<GameObject> rootBuffer = new();
    private double fixedAccumulator;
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
        scene = new Scene("Empty", null);
    }

    /// <summary>The running host. Fails with a clear message when none runs.</summary>
    public static EngineHost Current => current ?? throw new InvalidOperationException("No engine host is running: create an EngineHost (or a HeadlessHost in tests) first.");

    public static bool HasCurrent => current is not null;

    public Scene Scene => scene;

    public CallbackErrorPolicy ErrorPolicy { get; set; } = CallbackErrorPolicy.Log;

    /// <summary>Errors logged from callbacks since the host started.</summary>
    public int CallbackErrorCount { get; private set; }

    /// <summary>The most fixed steps one frame may run; time beyond them is dropped, so a long stall cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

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
        float scaled = MathF.Min(unscaledDeltaTime, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.FrameDeltaTime = scaled;
        Time.SinceStartPrecise += scaled;

        RunPendingStarts();
        RunFixedSteps(scaled);
        RunPendingStarts();

        RunPass(updates, static b => b.Update());
        Routines.ResumeAll(this);
        for (int i = 0; i < systems.Count; i++)
            Invoke(systems[i], static s => s.Frame());
        RunPass(lateUpdates, static b => b.LateUpdate());
        for (int i = 0; i < systems.Count; i++)
            Invoke(systems[i], static s => s.LateFrame());

        ProcessDestruction();
        CompactSlots();
        Preferences.FlushIfDue();

        if (pendingLoad is { } load)
        {
            pendingLoad = null;
            PerformLoad(load.Name, load.Builder);
        }
        FrameEnded?.Invoke();
    }

    private void RunFixedSteps(float scaled)
    {
        float step = Time.FixedDeltaTime;
        fixedAccumulator += scaled;
        int steps = 0;
        while (fixedAccumulator + 1e-7 >= step)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }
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
            Time.FixedTime += step;
            fixedAccumulator -= step;
            steps++;
        }
    }

    private void RunPass(BehaviourSlots slots, Action<Behaviour> call)
    {
        int count = slots.Count;
        for (int i = 0; i < count; i++)
        {
            var behaviour = slots[i];
            if (behaviour is null || !behaviour.Started || !behaviour.IsActiveAndEnabled)
                continue;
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
            behaviour.UpdateSlot = updates.Add(behaviour);
        if (kinds.LateUpdate)
            behaviour.LateUpdateSlot = lateUpdates.Add(behaviour);
        if (kinds.FixedUpdate)
            behaviour.FixedUpdateSlot = fixedUpdates.Add(behaviour);
    }

    internal void Untrack(Component component)
    {
        if (component is not Behaviour behaviour)
            return;
        updates.Remove(behaviour.UpdateSlot);
        lateUpdates.Remove(behaviour.LateUpdateSlot);
        fixedUpdates.Remove(behaviour.FixedUpdateSlot);
        behaviour.UpdateSlot = behaviour.LateUpdateSlot = behaviour.FixedUpdateSlot = -1;
    }

    private void CompactSlots()
    {
        updates.Compact(static (b, i) => b.UpdateSlot = i);
        lateUpdates.Compact(static (b, i) => b.LateUpdateSlot = i);
        fixedUpdates.Compact(static (b, i) => b.FixedUpdateSlot = i);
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
        if (ErrorPolicy == CallbackErrorPolicy.Throw)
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
            CallbackErrorCount++;
            Log.Error($"{error.GetType().Name} in {target}: {error.Message}\n{error.StackTrace}");
        }
    }

    private void PerformLoad(string name, Action builder)
    {
        for (int i = 0; i < systems.Count; i++)
            Invoke(systems[i], static s => s.OnSceneUnloading());
        rootBuffer.Clear();
        scene.TakeRootsInto(rootBuffer);
        var next = new Scene(name, builder);
        foreach (var root in rootBuffer)
        {
            if (root.SurvivesReload && !root.IsDestroyed)
                next.AddRoot(root);
        }
        foreach (var root in rootBuffer)
        {
            if (!root.SurvivesReload && !root.IsDestroyed)
                Invoke(root, static r => r.DestroyNow());
        }
        rootBuffer.Clear();
        destroyQueue.Clear();
        delayedDestroys.Clear();
        pendingStarts.RemoveAll(static b => b.IsDestroyed);
        scene = next;
        SceneVariables.Clear();
        Preferences.Flush();
        builder();
    }

    /// <summary>Destroys every scene object and releases the host, so another may start.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        try
        {
            for (int i = 0; i < systems.Count; i++)
                Invoke(systems[i], static s => s.OnSceneUnloading());
            rootBuffer.Clear();
            scene.TakeRootsInto(rootBuffer);
            foreach (var root in rootBuffer)
            {
                if (!root.IsDestroyed)
                    Invoke(root, static r => r.DestroyNow());
            }
            Routines.StopEverything();
            Preferences.Flush();
        }
        finally
        {
            SceneVariables.Clear();
            current = null;
        }
    }
}
