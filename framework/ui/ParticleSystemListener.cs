using Engine;
using Engine.Effects;

namespace Tamsel;

/// <summary>Returns its pooled effect to the pool once the watched particle system has finished.</summary>
public sealed class ParticleSystemListener : Behaviour, IParticleSystemStoppedHandler
{
    /// <summary>The system to watch; it must sit on this object, where the engine reports its stop.</summary>
    public ParticleSystem? ps;

    protected override void Start()
    {
        // The system's own IsAlive asks about particles, not the object.
        if (ps is { IsDestroyed: false })
            ps.StopAction = ParticleStopAction.Callback;
    }

    public void OnParticleSystemStopped(ParticleSystem system) => DictPool.instance.Destroy(GameObject, move: false, _inUsing: false);
}
