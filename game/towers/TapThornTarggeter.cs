using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Physics;
using Engine.Tweening;
using Tamsel;

namespace _Scripts.Towers;

/// <summary>
/// A spike trap: the plate springs up from under the ground and sinks again for ever, while the whole trap bobs
/// after a pause. Its <see cref="Thorn"/> pieces bring the enemies they touch to <see cref="CutEnemy"/>.
/// </summary>
public class TapThornTarggeter : Behaviour
{
    public const string EffectName = "Effect";

    /// <summary>Seconds per stroke.</summary>
    public float speed = 0.6f;

    public float damage = 1f;

    /// <summary>The spike plate.</summary>
    public Transform? trap;

    protected override void Start() => StartTrap();

    public void SetLevelDamage(float damage, float rotateSpeed)
    {
        speed = rotateSpeed;
        this.damage = damage;
    }

    public void StartTrap()
    {
        if (trap.IsAlive())
        {
            Tweens.Kill(trap);
            trap.LocalPosition = new Vector3(0f, -1f, 0f);
            trap.TweenLocalPositionY(0f, speed).SetEase(Ease.InElastic).SetLoops(-1, LoopType.Yoyo);
        }
        Tweens.Sequence()
            .Append(Transform.TweenLocalPositionY(0f, speed))
            .SetEase(Ease.Linear)
            .PrependInterval(1f)
            .SetLoops(-1, LoopType.Yoyo);
    }

    public void CutEnemy(Collider hit, Transform piece)
    {
        if (!TowerBlow.Contact(hit, piece, damage, "Thorn"))
            return;
        piece.FindChildByName(EffectName)?.GetComponent<ParticleSystem>()?.Play();
    }
}
