/*
 * Runs one fixed step of the character: the controller gives rotation and velocity, then the
 * capsule slides, probes for ground and is pushed out of overlaps. These stages share the
 * transient position and rotation, and the transform receives the result only near the end. Slide
 * and ProbeGround also take the velocity by reference and remove the part that runs into surfaces,
 * so what is left starts the next step. The order matters, because sliding reads the previous
 * step's grounding before the probe replaces it.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Character;

public sealed partial class CharacterMotor
{
    private const int MaxSlides = 4;
    private const int MaxDepenetrations = 3;

    internal void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
            return;
        var physics = PhysicsSystem.Current;
        transientPosition = Transform.Position;
        transientRotation = Transform.Rotation;
        // From here the transient properties read and write the step's working pose instead of the
        // transform, so controller callbacks can change it mid-step.
        simulating = true;
        try
        {
            var controller = Controller;
            controller?.BeforeCharacterUpdate(deltaTime);

            var rotation = transientRotation;
            controller?.UpdateRotation(ref rotation, deltaTime);
            transientRotation = Quaternion.Normalize(rotation);

            var velocity = baseVelocity;
            controller?.UpdateVelocity(ref velocity, deltaTime);
            // The finite test comes first because a NaN length compares false with the minimum and
            // would slip through into the position.
            if (!MathUtil.IsFinite(velocity) || velocity.Length() < MinimumVelocity)
                velocity = Vector3.Zero;

            int mask = collidableLayers & Engine.Physics.Physics.GetLayerCollisionMask(GameObject.Layer);
            Slide(physics, velocity * deltaTime, ref velocity, mask);
            // Must come after Slide, which still reads the old status, and before ProbeGround,
            // which takes its snap reach from this copy and overwrites the other.
            LastGroundingStatus = GroundingStatus;
            ProbeGround(physics, ref velocity, mask);
            Depenetrate(physics, mask);
            // Stored before the callback, so a velocity the controller sets there lasts into the
            // next step.
            baseVelocity = velocity;
            controller?.PostGroundingUpdate(deltaTime);

            Transform.Position = transientPosition;
            Transform.Rotation = transientRotation;
            controller?.AfterCharacterUpdate(deltaTime);
            // A controller may have moved the character in its last call.
            Transform.Position = transientPosition;
        }
        finally
        {
            // Also reached when a controller callback throws; otherwise later position writes
            // would miss the transform.
            simulating = false;
        }
    }

    /// <summary>
    /// The capsule's core segment runs between its cap centres: radius 0.5 and height 2 put them
    /// 0.5 and 1.5 above the feet.
    /// </summary>
    private void CorePoints(Vector3 feet, out Vector3 bottom, out Vector3 top)
    {
        var up = Vector3.Transform(Vector3.UnitY, transientRotation);
        float height = CapsuleHeight;
        bottom = feet + up * capsuleRadius;
        top = feet + up * (height - capsuleRadius);
    }

    /// <summary>
    /// Compares cosines: a 60 degree limit needs a dot product of at least 0.5, and the small
    /// tolerance keeps a slope exactly at the limit stable.
    /// </summary>
    private bool IsStable(Vector3 normal) =>
        Vector3.Dot(normal, Vector3.Transform(Vector3.UnitY, transientRotation)) >= MathF.Cos(maxStableSlopeAngle * (MathF.PI / 180f)) - 1e-4f;

    /// <summary>Collide and slide: sweep, stop short of the hit, carry on along the surface with what is left.</summary>
    private void Slide(PhysicsSystem physics, Vector3 displacement, ref Vector3 velocity, int mask)
    {
        var up = Vector3.Transform(Vector3.UnitY, transientRotation);
        float sweepRadius = capsuleRadius - CollisionOffset;
        for (int i = 0; i < MaxSlides; i++)
        {
            float distance = displacement.Length();
            if (distance < 1e-6f)
                break;
            var direction = displacement / distance;
            CorePoints(transientPosition, out var bottom, out var top);
            // The sweep is thinner than the capsule, so a surface already touched does not block
            // it, and looks further by the same offset, so the gap can be kept at the end of the
            // move.
            if (!physics.CapsuleCast(bottom, top, sweepRadius, direction, distance + CollisionOffset, mask, false,
                    GameObject, acceptCollider, out var hit))
            {
                transientPosition += displacement;
                break;
            }
            float travel = MathF.Max(hit.Distance - CollisionOffset, 0f);
            transientPosition += direction * travel;
            var normal = hit.Normal;
            var report = new HitStabilityReport { IsStable = IsStable(normal), InnerNormal = normal, OuterNormal = normal };
            Controller?.ProcessHitStabilityReport(hit.Collider, normal, hit.Point, transientPosition, transientRotation, ref report);
            Controller?.OnMovementHit(hit.Collider, normal, hit.Point, ref report);
            // The controller may have changed the report's stability by now. The grounding is
            // still that of the previous step.
            if (!report.IsStable && GroundingStatus.IsStableOnGround)
            {
                // A wall met while walking blocks sideways only: it must not lift the character or press it down.
                var flat = normal - up * Vector3.Dot(normal, up);
                // A normal almost parallel to up, such as a ceiling's, has no sideways part to
                // normalise and is kept as it is.
                if (flat.LengthSquared() > 1e-8f)
                    normal = Vector3.Normalize(flat);
            }
            var rest = displacement - direction * travel;
            // Only the part going into the surface is removed. With 0.1 to move and a hit at 0.06,
            // travel is 0.05; the other 0.05 vanishes head-on but survives in full along the wall.
            displacement = rest - normal * MathF.Min(Vector3.Dot(rest, normal), 0f);
            velocity -= normal * MathF.Min(Vector3.Dot(velocity, normal), 0f);
        }
    }

    private void ProbeGround(PhysicsSystem physics, ref Vector3 velocity, int mask)
    {
        var up = Vector3.Transform(Vector3.UnitY, transientRotation);
        bool wasStable = LastGroundingStatus.IsStableOnGround;
        float rising = Vector3.Dot(velocity, up);
        var report = default(CharacterGroundingReport);
        // A slightly thinner sphere started from inside the capsule: touching walls do not count as ground.
        float probeRadius = capsuleRadius * 0.9f;
        float lift = capsuleRadius * 0.5f;
        // The long reach holds a walking character to steps and slopes; one that was airborne or
        // is rising gets 0.02, so a jump is not pulled back down.
        float reach = wasStable && rising <= 0.1f ? groundSnapDistance : CollisionOffset * 2f;
        var origin = transientPosition + up * (capsuleRadius + lift);
        // With radius 0.5 the probe starts 0.75 above the feet and meets level ground there after
        // 0.3, which is lift plus the radius difference; reach is what it searches below the feet.
        float maxDistance = lift + (capsuleRadius - probeRadius) + reach;
        if (rising <= 0.1f || wasStable)
        {
            if (physics.SphereCast(origin, probeRadius, -up, maxDistance, mask, false, GameObject, acceptCollider, out var hit))
            {
                report.FoundAnyGround = true;
                report.GroundCollider = hit.Collider;
                report.GroundNormal = report.InnerGroundNormal = report.OuterGroundNormal = hit.Normal;
                report.GroundPoint = hit.Point;
                report.IsStableOnGround = IsStable(hit.Normal);
                var stability = new HitStabilityReport { IsStable = report.IsStableOnGround, InnerNormal = hit.Normal, OuterNormal = hit.Normal };
                Controller?.OnGroundHit(hit.Collider, hit.Normal, hit.Point, ref stability);
                if (report.IsStableOnGround)
                {
                    // Feet where the probe sphere came to rest, less the gap between probe and capsule.
                    transientPosition = origin - up * (hit.Distance + probeRadius);
                    float into = Vector3.Dot(velocity, hit.Normal);
                    if (into < 0f)
                        velocity -= hit.Normal * into;
                }
            }
        }
        GroundingStatus = report;
    }

    private void Depenetrate(PhysicsSystem physics, int mask)
    {
        // Half the offset thinner than the capsule, so resting at the normal gap does not count as
        // overlap.
        float radius = capsuleRadius - CollisionOffset * 0.5f;
        for (int pass = 0; pass < MaxDepenetrations; pass++)
        {
            CorePoints(transientPosition, out var bottom, out var top);
            // Queried again on each pass, since the pushes are summed and leaving one collider can
            // lead into another.
            int count = physics.CapsulePenetrations(bottom, top, radius, mask, GameObject, acceptCollider, overlapColliders, overlapPushes);
            if (count == 0)
                break;
            for (int i = 0; i < count; i++)
            {
                transientPosition += overlapPushes[i];
                Controller?.OnDiscreteCollisionDetected(overlapColliders[i]);
                overlapColliders[i] = null!;
            }
        }
    }
}
