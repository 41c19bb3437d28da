/*
 * Test double that a CharacterMotor calls back during its update, so that a test can steer the
 * motor and then read what happened. Awake ties the two together. After that the callbacks append
 * short names to Calls in the order they arrive, while UpdateVelocity and PostGroundingUpdate read
 * the motor's grounding status to choose a velocity or count a change. Tests set Wanted,
 * Sharpness, Gravity and Ignored, and read the lists and counters.
 */
using System.Numerics;
using Engine.Character;
using Engine.Physics;

namespace Engine.Tests.Character;

/// <summary>
/// Drives a motor the way a game controller does: on stable ground the velocity approaches the wanted one at
/// <see cref="Sharpness"/> per second (instantly when zero), in the air gravity pulls. Records what it is told.
/// </summary>
internal sealed class TestCharacterController : Behaviour, ICharacterController
{
    public Vector3 Wanted;
    public float Sharpness;
    public Vector3 Gravity = new(0f, -30f, 0f);
    public readonly List<string> Calls = new();
    public readonly List<Vector3> VelocitiesSeen = new();
    public readonly HashSet<string> Ignored = new();
    public readonly List<string> Hits = new();
    public int Landings;
    public int Departures;

    public CharacterMotor Motor = null!;

    protected internal override void Awake()
    {
        // The object needs its motor before this runs: with none found, the next line throws on
        // null.
        Motor = GetComponent<CharacterMotor>()!;
        Motor.Controller = this;
    }

    public void BeforeCharacterUpdate(float deltaTime) => Calls.Add("Before");

    public void UpdateRotation(ref Quaternion currentRotation, float deltaTime) => Calls.Add("Rotation");

    public void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        Calls.Add("Velocity");
        // Recorded before the change below, so the list holds what the motor handed in, not what
        // this method made of it.
        VelocitiesSeen.Add(currentVelocity);
        if (Motor.GroundingStatus.IsStableOnGround)
        {
            // Exponential approach, independent of how time is cut into frames: sharpness 10 over
            // 0.02 s gives 1 - e^-0.2, about 0.18 of the gap.
            float t = Sharpness <= 0f ? 1f : 1f - MathF.Exp(-Sharpness * deltaTime);
            currentVelocity += (Wanted - currentVelocity) * t;
        }
        else
        {
            currentVelocity += Gravity * deltaTime;
        }
    }

    public void PostGroundingUpdate(float deltaTime)
    {
        Calls.Add("PostGrounding");
        // A landing is a change from unstable to stable between two groundings, so standing on the
        // ground adds nothing.
        if (Motor.GroundingStatus.IsStableOnGround && !Motor.LastGroundingStatus.IsStableOnGround)
            Landings++;
        if (!Motor.GroundingStatus.IsStableOnGround && Motor.LastGroundingStatus.IsStableOnGround)
            Departures++;
    }

    public void AfterCharacterUpdate(float deltaTime) => Calls.Add("After");

    public bool IsColliderValidForCollisions(Collider collider)
    {
        Calls.Add("Valid");
        // Matched by name, so colliders that share an ignored name are all passed through.
        return !Ignored.Contains(collider.Name);
    }

    public void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport) =>
        Calls.Add("GroundHit");

    public void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport)
    {
        Calls.Add("MovementHit");
        Hits.Add(hitCollider.Name);
    }

    public void ProcessHitStabilityReport(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition,
        Quaternion atCharacterRotation, ref HitStabilityReport hitStabilityReport)
    {
    }

    public void OnDiscreteCollisionDetected(Collider hitCollider) => Calls.Add("Overlap");
}
