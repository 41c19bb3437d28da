using Engine;
using Engine.Physics;

namespace Tamsel;

/// <summary>One bone of a character: its transform, and its rigid body and collider when it has them.</summary>
[Serializable]
public sealed class Mussle
{
    public Transform? mussle;
    public Rigidbody? rb;
    public Collider? collider;
}
