/// <summary>How a bullet finds what it hits.</summary>
public enum BulletHitType
{
    Physics = 0,
    Raycast = 1,
}
