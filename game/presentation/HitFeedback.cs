using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

/// <summary>
/// What a blow on an enemy looks like: its parts flash white for a moment, its body flinches (a short clip on the
/// model) and the damage pops up over its head. Watches the enemy's health, so every source of damage shows.
/// </summary>
public sealed class HitFeedback : Behaviour
{
    /// <summary>The white the parts flash; shared, so flashing enemies still draw in one batch.</summary>
    public static readonly Material Flash = new("hit-flash", new Color(1f, 1f, 1f)) { Emission = new Color(0.9f, 0.9f, 0.9f), Unlit = true };

    public const string FlinchClip = "Flinch";

    /// <summary>Seconds the flash lasts.</summary>
    public const float FlashTime = 0.09f;

    public EnemyBody? body;

    /// <summary>The parts that flash.</summary>
    public MeshRenderer[] parts = Array.Empty<MeshRenderer>();

    /// <summary>Plays <see cref="FlinchClip"/> on the model when hit.</summary>
    public ClipPlayer? flinch;

    /// <summary>Where the number appears, above the enemy's feet.</summary>
    public float numberHeight = 1.8f;

    private Material?[] originals = Array.Empty<Material?>();
    private float lastHealth;
    private float flashLeft;

    /// <summary>Whether the parts show the flash now.</summary>
    public bool Flashing => flashLeft > 0f;

    /// <summary>The flinch: the body jerks back from the blow and settles.</summary>
    public static AnimationClip Flinch(string bodyPath) =>
        new AnimationClip(FlinchClip, 0.28f)
            .AddCurve(bodyPath, CurveProperty.Rotation, CurveInterpolation.Smooth,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.06f, new Vector3(-22f, 0f, 0f)), new Keyframe(0.28f, Vector3.Zero));

    protected override void Start()
    {
        originals = new Material?[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            originals[i] = parts[i].Material;
        lastHealth = body.IsAlive() ? body.Health : 0f;
    }

    protected override void LateUpdate()
    {
        if (flashLeft > 0f)
        {
            flashLeft -= Time.DeltaTime;
            if (flashLeft <= 0f)
                SetMaterials(flash: false);
        }
        if (!body.IsAlive())
            return;
        float health = body.Health;
        if (health < lastHealth - 1e-4f && lastHealth > 0f)
            Hit(lastHealth - health, dead: health <= 0f);
        lastHealth = health;
    }

    protected override void OnDisable()
    {
        // A pooled enemy comes back looking like itself.
        if (flashLeft > 0f)
            SetMaterials(flash: false);
        flashLeft = 0f;
    }

    private void Hit(float damage, bool dead)
    {
        flashLeft = FlashTime;
        SetMaterials(flash: true);
        if (!dead && flinch.IsAlive())
            flinch.Play(FlinchClip, 0f);
        DamageNumbers.Instance.Show(Transform.Position + Vector3.UnitY * numberHeight, damage, heavy: dead);
    }

    private void SetMaterials(bool flash)
    {
        for (int i = 0; i < parts.Length && i < originals.Length; i++)
        {
            if (parts[i].IsAlive())
                parts[i].Material = flash ? Flash : originals[i];
        }
    }
}
