namespace Engine.Effects;

/// <summary>
/// The particle systems and trails that are active and enabled, for the backend to draw without searching the scene.
/// Drawing order among them does not matter, so they are kept in no particular order.
/// </summary>
public static class EffectsRegistry
{
    private static readonly IndexedList<ParticleSystem, ParticleSystem.Slot> Systems = new(256);
    private static readonly IndexedList<TrailRenderer, TrailRenderer.Slot> TrailList = new(256);

    public static IReadOnlyList<ParticleSystem> ParticleSystems => Systems;

    public static IReadOnlyList<TrailRenderer> Trails => TrailList;

    internal static void Add(ParticleSystem system)
    {
        if (Systems.Add(system))
            EngineHost.Current.GetSystem<EffectsSystem>();
    }

    internal static void Remove(ParticleSystem system) => Systems.Remove(system);

    internal static void Add(TrailRenderer trail)
    {
        if (TrailList.Add(trail))
            EngineHost.Current.GetSystem<EffectsSystem>();
    }

    internal static void Remove(TrailRenderer trail) => TrailList.Remove(trail);
}
