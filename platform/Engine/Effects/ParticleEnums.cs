namespace Engine.Effects;

/// <summary>Where new particles start, in the system's own space.</summary>
public enum ParticleShape
{
    /// <summary>At the centre, moving along the system's forward (+Z).</summary>
    Point,
    /// <summary>Anywhere inside a sphere of the shape radius, moving outwards.</summary>
    Sphere,
    /// <summary>On a disc of the shape radius facing forward, moving forward and spreading up to the cone angle at the rim.</summary>
    Cone,
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World,
}

/// <summary>What happens once a played system has stopped: no longer emitting and no particle left.</summary>
public enum ParticleStopAction
{
    None,
    /// <summary>The system's object is deactivated.</summary>
    Disable,
    /// <summary>The system's object is destroyed.</summary>
    Destroy,
    /// <summary>Each enabled <see cref="IParticleSystemStoppedHandler"/> on the system's object is called.</summary>
    Callback,
}

public enum ParticleStopBehavior
{
    /// <summary>No new particles; the living ones finish their lives.</summary>
    StopEmitting,
    /// <summary>No new particles, and the living ones are removed at once.</summary>
    StopEmittingAndClear,
}

/// <summary>A number of particles emitted at once, at a time of each cycle of the system.</summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount, int Cycles = 1, float Interval = 0.01f)
{
    /// <summary><paramref name="count"/> particles at <paramref name="time"/>, once per cycle.</summary>
    public ParticleBurst(float time, int count) : this(time, count, count) { }
}
