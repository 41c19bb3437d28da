using System.Numerics;
using _Scripts.Towers;
using Engine;
using Engine.Effects;
using Engine.Physics;
using Engine.Tweening;
using Tamsel;

/// <summary>
/// The knife tower's driver, on the tower's own object: spins the blade holder about the vertical for ever, one turn
/// every <see cref="rollingSpeed"/> seconds, and deals <see cref="damage"/> to each enemy a blade cuts.
/// </summary>
public class KnifeTargeter : Behaviour
{
    public const string EffectName = "SwordEffect";

    /// <summary>Seconds per full turn.</summary>
    public float rollingSpeed = 2f;

    public float damage = 1f;

    /// <summary>The spinning blade holder; its blades are its children.</summary>
    public Transform? knife;

    protected override void Start() => Rolling();

    public void SetLevelDamage(float damage, float rotateSpeed)
    {
        rollingSpeed = rotateSpeed;
        this.damage = damage;
    }

    /// <summary>Starts the endless spin with the turn time of now; a spin already running on the holder is replaced.</summary>
    public void Rolling()
    {
        if (!knife.IsAlive())
            return;
        Tweens.Kill(knife);
        knife.TweenLocalRotation(new Vector3(0f, 360f, 0f), rollingSpeed, RotateMode.Beyond360)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>A new level brings its own blade holder: the spin moves onto it, with the level's turn time.</summary>
    public void Adopt(Transform holder)
    {
        if (knife.IsAlive() && !ReferenceEquals(knife, holder))
            Tweens.Kill(knife);
        knife = holder;
        Rolling();
    }

    public void CutEnemy(Collider hit, Transform piece)
    {
        if (!TowerBlow.Contact(hit, piece, damage, TowerBlow.KindName(TowerType.Knife)))
            return;
        piece.FindChildByName(EffectName)?.GetComponent<ParticleSystem>()?.Play();
    }
}
