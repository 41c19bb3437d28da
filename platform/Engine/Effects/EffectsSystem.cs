namespace Engine.Effects;

/// <summary>
/// Simulates every active particle system and trail once per frame, after the late updates, so they follow where
/// their objects ended the frame. Stop notifications and stop actions run after all systems have moved.
/// </summary>
public sealed class EffectsSystem : EngineSystem
{
    private readonly List<ParticleSystem> stopped = new(16);

    protected internal override void LateFrame()
    {
        float scaled = Time.FrameDeltaTime;
        float unscaled = Time.UnscaledDeltaTime;
        // No callback runs inside these loops, so the registries cannot change under them.
        var systems = EffectsRegistry.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.Simulate(system.UseUnscaledTime ? unscaled : scaled))
                stopped.Add(system);
        }
        var trails = EffectsRegistry.Trails;
        for (int i = 0; i < trails.Count; i++)
            trails[i].Advance(scaled);

        if (stopped.Count == 0)
            return;
        var host = EngineHost.Current;
        for (int i = 0; i < stopped.Count; i++)
        {
            if (stopped[i].IsActiveAndEnabled)
                host.Invoke(stopped[i], static s => s.RunStopAction());
        }
        stopped.Clear();
    }

    protected internal override void OnSceneUnloading() => stopped.Clear();
}
