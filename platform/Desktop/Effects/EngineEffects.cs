using Engine.Effects;
using Engine.Rendering;
using Desktop.Rendering;
using EngineColor = Engine.Color;

namespace Desktop.Effects;

/// <summary>
/// The engine's particle systems and trails as the renderer draws them: each particle a soft camera-facing dot of
/// its size and colour, each trail a ribbon through its points. A material on the system or trail tints it, and its
/// opacity property fades it.
/// </summary>
internal sealed class EngineEffects : IEffectSource
{
    public void DrawEffects(EffectBatch batch)
    {
        var systems = EffectsRegistry.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (!system.IsActiveAndEnabled)
                continue;
            var tint = Tint(system.Material);
            var particles = system.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly var particle = ref particles[p];
                batch.Billboard(particle.Position, particle.Size, particle.Color * tint);
            }
        }
        var trails = EffectsRegistry.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (trail.IsActiveAndEnabled)
                batch.Ribbon(trail.Points, Tint(trail.Material));
        }
    }

    private static EngineColor Tint(Material? material)
    {
        if (material is null)
            return EngineColor.White;
        var c = material.Color;
        return c with { A = c.A * material.GetFloat(MaterialProperties.Opacity, 1f) };
    }
}
