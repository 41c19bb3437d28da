using Engine;

/// <summary>One barrel of a gun: the part that turns, the point bullets leave from and the part that kicks back.</summary>
[Serializable]
public sealed class GunBody
{
    public Transform? gun;
    public Transform? muzzle;
    public Transform? grip;
}
