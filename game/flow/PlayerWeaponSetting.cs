using Engine;

/// <summary>The numbers of one weapon of the player.</summary>
public sealed class PlayerWeaponSetting : Asset
{
    /// <summary>Attack target: the layers the gun aims at.</summary>
    public LayerMask layer;

    /// <summary>Gun-holding pose.</summary>
    public HoldType holdType = HoldType.SingleGun;

    /// <summary>Bullet attack type.</summary>
    public BulletHitType bulletHitType = BulletHitType.Physics;

    /// <summary>The bullet template.</summary>
    public GameObject? bullet;

    /// <summary>Death type given to enemies this gun kills.</summary>
    public EnemyDeadType deadType = EnemyDeadType.Blood;

    /// <summary>Targets that can be attacked at the same time.</summary>
    public int lockTargetCount = 1;

    /// <summary>Attack power.</summary>
    public float attack = 1f;

    /// <summary>Seconds between attacks.</summary>
    public float interval = 0.75f;

    /// <summary>Bullet flight speed.</summary>
    public float bulletSpeed = 20f;

    /// <summary>How fast the gun turns to point at its target.</summary>
    public float rotateSmooth = 10f;
}
