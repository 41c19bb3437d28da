using Engine;

/// <summary>Equips the weapon of <see cref="level"/> on the first frame, as the weapon spot does when a level starts.</summary>
public sealed class StartingWeapon : Behaviour
{
    public int level;

    protected override void Start() => WeaponManager.Instance.ChangeWeapon(level);
}
