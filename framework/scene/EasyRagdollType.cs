namespace Tamsel;

/// <summary>Whether a character is animated or limp.</summary>
public enum EasyRagdollType
{
    Alive = 0,
    Dead = 1,
}
