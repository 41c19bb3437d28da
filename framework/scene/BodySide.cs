using Engine;

namespace Tamsel;

/// <summary>A left and a right pose target.</summary>
[Serializable]
public sealed class BodySide
{
    public Transform? left;
    public Transform? right;
}
