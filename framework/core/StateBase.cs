using System.Collections;
using Engine.Physics;
using Component = Engine.Component;

namespace Tamsel;

/// <summary>
/// A state object of an enum-keyed state machine. The machine passes its owning unit to the first four operations;
/// the physics notifications carry only the physics object.
/// </summary>
public abstract class StateBase
{
    /// <summary>Called when this object becomes the current state; <paramref name="state"/> is the owner (may be empty).</summary>
    public abstract void StateEnter(Component? state);

    /// <summary>Called every frame while current.</summary>
    public virtual void StateUpdate(Component? state) { }

    /// <summary>Called when this object stops being current. It must not switch the machine.</summary>
    public virtual void StateExit(Component? state) { }

    public virtual void ColliderHit(Component? state, Collider other) { }

    /// <summary>A step-wise routine; the default ends at once.</summary>
    public virtual IEnumerator Routine()
    {
        yield break;
    }

    public virtual void CollisionEnter(Collision collision) { }

    public virtual void CollisionExit(Collision other) { }

    public virtual void TriggerEnter(Collider other) { }

    public virtual void TriggerExit(Collider other) { }

    public virtual void TriggerStay(Collider other) { }

    /// <summary>A character-controller contact of the owner.</summary>
    public virtual void ControllerHit(ControllerColliderHit hit) { }
}
