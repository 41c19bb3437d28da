/// <summary>The pose in which the player holds the weapon.</summary>
public enum HoldType
{
    Sword = 0,
    SingleGun = 1,
    DoubleGun = 2,
    MachineGun = 3,
    Rocket = 4,
}
