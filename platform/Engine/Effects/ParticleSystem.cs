using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// Particles simulated by the engine and drawn by the backend as camera-facing squares: emitted at a rate and in
/// bursts over <see cref="Duration"/> (repeating when <see cref="Looping"/>), each with a lifetime, speed, size and
/// colour drawn from ranges, pulled by gravity, and sized and coloured over its life. Particles live in a fixed pool
/// of at most <see cref="MaxParticles"/>; steady play allocates nothing. Once a played system has stopped (it no
/// longer emits and no particle is left) <see cref="Stopped"/> is raised and the <see cref="StopAction"/> taken, in
/// the effects pass of that frame.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    [SerializeField] private float duration = 1f;
    [SerializeField] private bool looping;
    [SerializeField] private float startDelay;
    [SerializeField] private bool playOnAwake = true;
    [SerializeField] private FloatRange startLifetime = 1f;
    [SerializeField] private FloatRange startSpeed = 5f;
    [SerializeField] private FloatRange startSize = 1f;
    [SerializeField] private ColorRange startColor = Color.White;
    [SerializeField] private float gravityModifier;
    [SerializeField] private ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    [SerializeField] private float simulationSpeed = 1f;
    [SerializeField] private bool useUnscaledTime;
    [SerializeField] private int maxParticles = 1000;
    [SerializeField] private float rateOverTime = 10f;
    [SerializeField] private List<ParticleBurst> bursts = new();
    [SerializeField] private ParticleShape shape = ParticleShape.Cone;
    [SerializeField] private float shapeRadius = 1f;
    [SerializeField] private float coneAngle = 25f;
    [SerializeField] private ColorGradient? colorOverLifetime;
    [SerializeField] private FloatCurve? sizeOverLifetime;
    [SerializeField] private ParticleStopAction stopAction = ParticleStopAction.None;
    [SerializeField] private Material? material;
    [SerializeField] private uint randomSeed;

    /// <summary>World gravity the <see cref="GravityModifier"/> scales, units per second squared.</summary>
    public static System.Numerics.Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Seconds of one emission cycle; above 0.</summary>
    public float Duration { get => duration; set => duration = Positive(value, nameof(Duration)); }

    /// <summary>Emission starts a new cycle at the end of each one, until <see cref="Stop"/>.</summary>
    public bool Looping { get => looping; set => looping = value; }

    /// <summary>Seconds from <see cref="Play"/> to the first emission.</summary>
    public float StartDelay { get => startDelay; set => startDelay = NotNegative(value, nameof(StartDelay)); }

    /// <summary>Play whenever the component becomes active and enabled.</summary>
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    /// <summary>Seconds each particle lives; drawn per particle.</summary>
    public FloatRange StartLifetime { get => startLifetime; set => startLifetime = Range(value, 1e-4f, nameof(StartLifetime)); }

    /// <summary>Units per second along the emission direction; drawn per particle.</summary>
    public FloatRange StartSpeed { get => startSpeed; set => startSpeed = Range(value, float.NegativeInfinity, nameof(StartSpeed)); }

    public FloatRange StartSize { get => startSize; set => startSize = Range(value, 0f, nameof(StartSize)); }

    public ColorRange StartColor { get => startColor; set => startColor = value; }

    /// <summary>Multiplies <see cref="Gravity"/>: 0 floats, 1 falls like a body.</summary>
    public float GravityModifier { get => gravityModifier; set => gravityModifier = Finite(value, nameof(GravityModifier)); }

    public ParticleSimulationSpace SimulationSpace { get => simulationSpace; set => simulationSpace = value; }

    /// <summary>Multiplies the time the system advances by.</summary>
    public float SimulationSpeed { get => simulationSpeed; set => simulationSpeed = NotNegative(value, nameof(SimulationSpeed)); }

    public bool UseUnscaledTime { get => useUnscaledTime; set => useUnscaledTime = value; }

    /// <summary>The most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Max particles is not negative.");
            maxParticles = value;
            if (count > value)
                count = value;
        }
    }

    /// <summary>Particles per second while emitting (fractions carry over between frames).</summary>
    public float RateOverTime { get => rateOverTime; set => rateOverTime = NotNegative(value, nameof(RateOverTime)); }

    /// <summary>Bursts of each cycle; edit before playing.</summary>
    public List<ParticleBurst> Bursts => bursts;

    public ParticleShape Shape { get => shape; set => shape = value; }

    public float ShapeRadius { get => shapeRadius; set => shapeRadius = NotNegative(value, nameof(ShapeRadius)); }

    /// <summary>Degrees from the forward axis at the rim of a cone, in [0, 90].</summary>
    public float ConeAngle
    {
        get => coneAngle;
        set => coneAngle = float.IsFinite(value) && value >= 0f && value <= 90f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A cone angle is in [0, 90] degrees.");
    }

    /// <summary>Multiplies each particle's start colour over its life; null for none.</summary>
    public ColorGradient? ColorOverLifetime { get => colorOverLifetime; set => colorOverLifetime = value; }

    /// <summary>Multiplies each particle's start size over its life; null for none.</summary>
    public FloatCurve? SizeOverLifetime { get => sizeOverLifetime; set => sizeOverLifetime = value; }

    public ParticleStopAction StopAction { get => stopAction; set => stopAction = value; }

    /// <summary>What the backend draws the particles with; null for its default.</summary>
    public Material? Material { get => material; set => material = value; }

    /// <summary>Seed of this system's own generator; 0 picks one. Applied at the next <see cref="Play"/>.</summary>
    public uint RandomSeed { get => randomSeed; set => randomSeed = value; }

    /// <summary>Raised once each time a played system has stopped, before the stop action.</summary>
    public event Action<ParticleSystem>? Stopped;

    private static float Finite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} is a finite number.");

    private static float NotNegative(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} is finite and not negative.");

    private static float Positive(float value, string name) =>
        float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} is finite and above 0.");

    private static FloatRange Range(FloatRange value, float lowest, string name) =>
        value.IsFinite && value.Min >= lowest && value.Max >= lowest ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} is a finite range, at least {lowest}.");
}
