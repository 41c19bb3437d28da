using System.Numerics;
using Engine;
using Engine.Effects;
using Tamsel;

/// <summary>
/// A finished building: a puff of dust where the tower went up (the spot plays the build sound); the player hurt:
/// a red flash and a yelp. One emitter serves every puff, its dust left in the world where it was thrown.
/// </summary>
public sealed class BuildFeedback : Behaviour
{
    public const int PuffParticles = 28;

    private ParticleSystem? dust;

    /// <summary>Puffs thrown so far.</summary>
    public int Puffs { get; private set; }

    protected override void Awake()
    {
        var go = new GameObject("BuildPuff", Transform);
        dust = go.AddComponent<ParticleSystem>();
        dust.Looping = false;
        dust.PlayOnAwake = false;
        dust.RateOverTime = 0f;
        dust.StartLifetime = new FloatRange(0.5f, 0.9f);
        dust.StartSpeed = new FloatRange(2f, 4.5f);
        dust.StartSize = new FloatRange(0.35f, 0.7f);
        dust.GravityModifier = -0.15f;
        dust.ShapeRadius = 0.9f;
        dust.ConeAngle = 80f;
        dust.SimulationSpace = ParticleSimulationSpace.World;
        dust.ColorOverLifetime = new ColorGradient((0f, new Color(1f, 0.95f, 0.8f, 0.9f)), (1f, new Color(0.9f, 0.85f, 0.7f, 0f)));
        dust.SizeOverLifetime = FloatCurve.Between(0.6f, 1.4f);
        go.Transform.Rotation = MathUtil.Euler(-90f, 0f, 0f);
    }

    protected override void Start()
    {
        EventManager.BuildingComplete.AddListener(this, Built);
        EventManager.PlayerInfo.AddListener(this, Watch);
        if (GameObject.Find(GameScene.PlayerCharacterName)?.GetComponent<PlayerBody>() is { } body)
            Watch(body.Transform);
    }

    private void Watch(Transform player)
    {
        if (player.IsAlive() && player.GameObject.TryGetComponent<PlayerBody>(out var body))
        {
            body.HealthChanged -= Hurt;
            body.HealthChanged += Hurt;
        }
    }

    private void Hurt(PlayerBody body, float health, string cause)
    {
        if (cause != "hit")
            return;
        GameAudio.Play(GameAudio.PlayerHurt, body.Transform.Position);
        ScreenFlash.Instance.Flash(new Color(0.9f, 0.1f, 0.1f), 0.14f);
    }

    private void Built(Transform tower, int level)
    {
        // The spot that was paid has played the build sound; a second copy here would only double it.
        // Not IsAlive(): on a particle system that asks whether particles are still flying, so no puff ever left it.
        if (dust is null || dust.IsDestroyed)
            return;
        dust.Transform.Position = tower.Position + Vector3.UnitY * 0.3f;
        dust.Emit(PuffParticles);
        Puffs++;
    }
}
