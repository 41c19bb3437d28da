using Engine;
using Engine.Physics;

namespace Tamsel;

/// <summary>A finish zone: every entry of a collider on one of <see cref="layer"/> raises the win event.</summary>
public class FinalPart : Behaviour
{
    public LayerMask layer;

    protected override void OnTriggerEnter(Collider other)
    {
        if (layer.Contains(other.GameObject.Layer))
            EventManager.GameWinOrFail.Invoke(true);
    }
}
