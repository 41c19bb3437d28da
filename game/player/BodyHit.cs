using Engine;
using Engine.Character;
using Engine.Physics;
using Tamsel;

/// <summary>Marks a ragdoll bone of the player's character; set up when the character is authored.</summary>
public sealed class BodyHit : Behaviour
{
    public PlayerBody? myBody;
    public EasyRagdoll? puppet;
    public CapsuleCollider? capCld;

    /// <summary>
    /// Authoring step: the ragdoll on the parent, the player unit under the grandparent, and a trigger capsule on this
    /// bone as wide as the player's own capsule.
    /// </summary>
    public void Setup()
    {
        puppet = Transform.Parent?.GetComponent<EasyRagdoll>();
        myBody = Transform.Parent?.Parent?.GetComponentInChildren<PlayerBody>();
        capCld = GetComponent<CapsuleCollider>() ?? GameObject.AddComponent<CapsuleCollider>();
        capCld.IsTrigger = true;
        if (myBody is null)
            return;
        if (myBody.GetComponent<CapsuleCollider>() is { } own && own != capCld)
            capCld.Radius = own.Radius;
        else if (myBody.GetComponent<CharacterMotor>() is { } motor)
            capCld.Radius = motor.CapsuleRadius;
    }
}
