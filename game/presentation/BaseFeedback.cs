using System.Numerics;
using Engine;

/// <summary>
/// The base taking a blow: its building shakes, the screen flashes red and a deep thud sounds. Watches the base's
/// health, so every way of losing it shows.
/// </summary>
public sealed class BaseFeedback : Behaviour
{
    /// <summary>Seconds a shake lasts.</summary>
    public const float ShakeTime = 0.45f;

    public EndPart? endPart;

    /// <summary>The drawn building, shaken without moving the base's trigger or solid.</summary>
    public Transform? model;

    /// <summary>How far the building swings, in world units.</summary>
    public float amplitude = 0.18f;

    private float lastHealth;
    private float shakeLeft;
    private Vector3 rest;

    /// <summary>Whether the building is shaking now.</summary>
    public bool Shaking => shakeLeft > 0f;

    protected override void Start()
    {
        if (model.IsAlive())
            rest = model.LocalPosition;
        lastHealth = endPart.IsAlive() ? endPart.Health : 0f;
    }

    protected override void LateUpdate()
    {
        if (endPart.IsAlive())
        {
            float health = endPart.Health;
            if (health < lastHealth - 1e-4f)
                Hit();
            lastHealth = health;
        }
        if (shakeLeft <= 0f || !model.IsAlive())
            return;
        shakeLeft -= Time.UnscaledDeltaTime;
        float k = MathF.Max(0f, shakeLeft / ShakeTime);
        float t = (ShakeTime - shakeLeft) * 38f;
        model.LocalPosition = shakeLeft > 0f ? rest + new Vector3(MathF.Sin(t), 0f, MathF.Cos(t * 1.3f) * 0.5f) * (amplitude * k) : rest;
    }

    private void Hit()
    {
        shakeLeft = ShakeTime;
        GameAudio.Play(GameAudio.BaseHit, Transform.Position);
        ScreenFlash.Instance.Flash(new Color(0.85f, 0.05f, 0.05f), 0.2f);
    }
}
