namespace Engine.Effects;

/// <summary>A component told when a particle system on its object with the <see cref="ParticleStopAction.Callback"/> stop action has stopped.</summary>
public interface IParticleSystemStoppedHandler
{
    void OnParticleSystemStopped(ParticleSystem system);
}
