using Engine;
using Engine.Effects;
using Engine.Rendering;

namespace Game.Tests.enemies;

/// <summary>The shipped blood splash effect and a particle pool that hands it out for blood deaths.</summary>
public static class BloodSplash
{
    /// <summary>The shipped blood splash template.</summary>
    public static GameObject Template() => Content.Look.Effects.BloodSplash();

    /// <summary>Registers <paramref name="template"/> as the blood death effect of a new particle pool.</summary>
    public static ParticleSystemManager Register(GameObject template)
    {
        var manager = new GameObject("ParticleSystemManager").AddComponent<ParticleSystemManager>();
        manager.ParticleSystemItems.Add(new ParticleItem { type = EnemyDeadType.Blood, Obj = template });
        return manager;
    }

    /// <summary>The live blood effects handed out so far.</summary>
    public static List<VFX_enemyDead> Active()
    {
        var found = new List<VFX_enemyDead>();
        EngineObject.FindObjectsOfType(found);
        return found;
    }
}
