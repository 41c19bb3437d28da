using System.Numerics;
using Engine.Character;
using Engine.Physics;

/// <summary>
/// Hears what <see cref="EasyCharacterMove"/> does each physics step. The first component on the character's object
/// that implements it, present when the movement component is created, is the one called.
/// </summary>
public interface IEasyCharacterMove
{
    /// <summary>Each step off stable ground, with the velocity after gravity and drag.</summary>
    void OnAir(Vector3 currentVelocity);

    /// <summary>Each step on stable ground, with the speed as a fraction of the full ground speed.</summary>
    void OnGroundSpeed(float maxStableMoveSpeed);

    /// <summary>Each time the motor asks whether a collider not ignored may block the character (maybe several times a step).</summary>
    void OnCharacterColliderHit(Collider other);

    /// <summary>The step in which the character becomes stably grounded.</summary>
    void OnLanded() { }

    /// <summary>The step in which the character stops being stably grounded.</summary>
    void OnLeaveStableGround() { }

    void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport) { }
}
