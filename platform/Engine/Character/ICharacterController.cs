using System.Numerics;
using Engine.Physics;

namespace Engine.Character;

/// <summary>
/// What drives a <see cref="CharacterMotor"/>. Each fixed step the motor calls, in this order:
/// <see cref="BeforeCharacterUpdate"/>, <see cref="UpdateRotation"/>, <see cref="UpdateVelocity"/>, then while it
/// sweeps <see cref="IsColliderValidForCollisions"/> for every collider met and <see cref="OnMovementHit"/> for each
/// blocking hit, then after probing the ground <see cref="OnGroundHit"/> (when ground is found) and
/// <see cref="PostGroundingUpdate"/>, and last <see cref="AfterCharacterUpdate"/>.
/// </summary>
public interface ICharacterController
{
    void BeforeCharacterUpdate(float deltaTime);

    /// <summary>Set <paramref name="currentRotation"/> to the rotation the character should have after this step.</summary>
    void UpdateRotation(ref Quaternion currentRotation, float deltaTime);

    /// <summary>
    /// Set <paramref name="currentVelocity"/> to the velocity for this step. The motor then makes a velocity shorter
    /// than 0.01 exactly zero.
    /// </summary>
    void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime);

    /// <summary>Called after this step's ground probe; compare the motor's grounding with last step's.</summary>
    void PostGroundingUpdate(float deltaTime);

    void AfterCharacterUpdate(float deltaTime);

    /// <summary>Whether <paramref name="collider"/> may block the character; false lets the character pass through it.</summary>
    bool IsColliderValidForCollisions(Collider collider);

    void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport);

    void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport);

    void ProcessHitStabilityReport(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition,
        Quaternion atCharacterRotation, ref HitStabilityReport hitStabilityReport);

    /// <summary>Called for a collider the character was found overlapping and was pushed out of.</summary>
    void OnDiscreteCollisionDetected(Collider hitCollider);
}
