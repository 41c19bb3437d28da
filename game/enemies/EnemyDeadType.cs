/// <summary>How a killed enemy dies.</summary>
public enum EnemyDeadType
{
    None = 0,
    Cut = 1,
    Smash = 2,
    Burn = 3,
    Blood = 4,
    Ice = 5,
    Ragdoll = 6,
}
