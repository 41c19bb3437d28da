using Engine;
using Engine.Effects;
using Engine.Rendering;

namespace Game.Tests.enemies;

/// <summary>A blood splash effect template and a particle pool that hands it out for blood deaths.</summary>
public static class BloodSplash
{
    public static GameObject Template()
    {
        var template = GameObject.CreateTemplate("BloodSplash");
        var blood = template.AddComponent<ParticleSystem>();
        blood.PlayOnAwake = false;
        var splash = new GameObject("Splash", template.Transform).AddComponent<MeshRenderer>();
        splash.Mesh = Mesh.Primitive(PrimitiveShape.Quad);
        splash.Material = new Material("Splash");
        var vfx = template.AddComponent<VFX_enemyDead>();
        vfx.splash = splash;
        vfx.blood = blood;
        return template;
    }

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
