namespace Engine.Effects;

/// <summary>The particle systems and trails that are active and enabled, for the backend to draw without searching the scene.</summary>
public static class EffectsRegistry
{
    private static readonly List<ParticleSystem> Systems = new(256);
    private static readonly List<TrailRenderer> TrailList = new(256);

    public static IReadOnlyList<ParticleSystem> ParticleSystems => Systems;

    public static IReadOnlyList<TrailRenderer> Trails => TrailList;

    internal static void Add(ParticleSystem system)
    {
        if (system.RegistryIndex >= 0)
            return;
        system.RegistryIndex = Systems.Count;
        Systems.Add(system);
        EngineHost.Current.GetSystem<EffectsSystem>();
    }

    // PERF: swap-remove; drawing order among particle systems does not matter.
    internal static void Remove(ParticleSystem system)
    {
        int index = system.RegistryIndex;
        if (index < 0 || index >= Systems.Count || !ReferenceEquals(Systems[index], system))
            return;
        var last = Systems[^1];
        Systems[index] = last;
        last.RegistryIndex = index;
        Systems.RemoveAt(Systems.Count - 1);
        system.RegistryIndex = -1;
    }

    internal static void Add(TrailRenderer trail)
    {
        if (trail.RegistryIndex >= 0)
            return;
        trail.RegistryIndex = TrailList.Count;
        TrailList.Add(trail);
        EngineHost.Current.GetSystem<EffectsSystem>();
    }

    internal static void Remove(TrailRenderer trail)
    {
        int index = trail.RegistryIndex;
        if (index < 0 || index >= TrailList.Count || !ReferenceEquals(TrailList[index], trail))
            return;
        var last = TrailList[^1];
        TrailList[index] = last;
        last.RegistryIndex = index;
        TrailList.RemoveAt(TrailList.Count - 1);
        trail.RegistryIndex = -1;
    }
}
