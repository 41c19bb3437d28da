/// <summary>An effect that starts itself when the particle pool hands it out.</summary>
public interface IParticleTrigger
{
    void TriggerParticle();
}
