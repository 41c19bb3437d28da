using _Scripts.Towers;
using Engine;
using Engine.Effects;
using Engine.Physics;
using Engine.Tweening;
using System.Numerics;
using Tamsel;

namespace _Scripts.Towers;

/// <summary>
/// The hammer tower's driver, on the tower's own object: swings the hammer from its starting pitch
/// (<see cref="rotateRange"/>) down to 70° with an accelerating blow and back, for ever.
/// </summary>
public class HammerTarggter : Behaviour
{
    public const float BlowPitch = 70f;
    public const string EffectName = "Effect";

    /// <summary>Seconds per swing.</summary>
    public float rollingSpeed = 2f;

    public float damage = 1f;

    public Transform? hammer;

    /// <summary>Starting pitch in degrees, −60 to 0.</summary>
    public float rotateRange = -20f;

    protected override void Start() => Rolling();

    public void SetLevelDamage(float damage, float rotateSpeed)
    {
        rollingSpeed = rotateSpeed;
        this.damage = damage;
    }

    /// <summary>Starts the endless swing with the swing time of now; a swing already running on the hammer is replaced.</summary>
    public void Rolling()
    {
        if (!hammer.IsAlive())
            return;
        Tweens.Kill(hammer);
        hammer.LocalRotation = MathUtil.Euler(rotateRange, 0f, 0f);
        hammer.TweenLocalRotation(new Vector3(BlowPitch, 0f, 0f), rollingSpeed, RotateMode.Shortest)
            .SetEase(Ease.InExpo).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>A new level brings its own hammer: the swing moves onto it, with the level's swing time.</summary>
    public void Adopt(Transform newHammer)
    {
        if (hammer.IsAlive() && !ReferenceEquals(hammer, newHammer))
            Tweens.Kill(hammer);
        hammer = newHammer;
        Rolling();
    }

    public void CutEnemy(Collider hit, Transform piece)
    {
        if (!TowerBlow.Contact(hit, piece, damage, TowerBlow.KindName(TowerType.Hammer)))
            return;
        piece.FindChildByName(EffectName)?.GetComponent<ParticleSystem>()?.Play();
    }
}
