/*
 * Turns the stored move and look vectors into the rotation and velocity of one motor step, and
 * tells an optional listener about ground speed, landing, falling and contacts. UpdateRotation and
 * UpdateVelocity rewrite the value passed by reference and leave it untouched outside the Default
 * state or without a living motor. The jump flags and timers are shared: UpdateVelocity spends a
 * request, and AfterCharacterUpdate expires it and re-arms the jump, so it has to run later in the
 * same step. The callbacks with empty bodies change nothing.
 */
using System.Numerics;
using Engine;
using Engine.Character;
using Engine.Physics;
using static CharacterVectors;

public partial class EasyCharacterMove
{
    public void BeforeCharacterUpdate(float deltaTime)
    {
    }

    public void UpdateRotation(ref Quaternion currentRotation, float deltaTime)
    {
        if (currentCharacterState != CharacterState.Default || !Motor.IsAlive())
            return;
        var motor = Motor;
        // A zero look vector or a sharpness of 0 keeps the present heading.
        if (_lookInputVector != Vector3.Zero && OrientationSharpness > 0f)
        {
            // The exponential makes the turn independent of step length: sharpness 10 over 0.02 s
            // closes 1 - e^-0.2, about 18% of the remaining angle, and two half steps close the
            // same share.
            float t = 1f - MathF.Exp(-OrientationSharpness * deltaTime);
            var smoothedLookInputDirection = Normalized(Slerp(motor.CharacterForward, _lookInputVector, t));
            if (smoothedLookInputDirection != Vector3.Zero)
                currentRotation = MathUtil.LookRotation(smoothedLookInputDirection, motor.CharacterUp);
        }

        // Taken after the look turn and before the tilt, because the corrections below rotate from
        // this axis.
        var currentUp = Vector3.Transform(Vector3.UnitY, currentRotation);
        float s = 1f - MathF.Exp(-BonusOrientationSharpness * deltaTime);
        if (BonusOrientationMethod == BonusOrientationMethod.TowardsGroundSlopeAndGravity && motor.GroundingStatus.IsStableOnGround)
        {
            // Pivot about the centre of the lower hemisphere so that tilting onto a slope keeps the feet on it.
            var initialCharacterBottomHemiCenter = motor.TransientPosition + currentUp * motor.CapsuleRadius;
            var smoothedNormal = Slerp(motor.CharacterUp, motor.GroundingStatus.GroundNormal, s);
            currentRotation = FromToRotation(currentUp, smoothedNormal) * currentRotation;
            // Puts the motor's position one radius below the kept centre along the new up axis.
            // With radius 0.5 and a 30 degree tilt from upright, it moves 0.25 sideways and 0.067
            // up.
            motor.TransientPosition = initialCharacterBottomHemiCenter
                + Vector3.Transform(-Vector3.UnitY, currentRotation) * motor.CapsuleRadius;
        }
        else
        {
            // None still straightens, towards world up. With zero gravity the other methods get a
            // zero target here, for which Slerp only shortens the axis, so the tilt stays as it
            // is.
            var target = BonusOrientationMethod == BonusOrientationMethod.None ? Vector3.UnitY : Normalized(-Gravity);
            var smoothedUp = Slerp(currentUp, target, s);
            currentRotation = FromToRotation(currentUp, smoothedUp) * currentRotation;
        }
    }

    public void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        if (currentCharacterState != CharacterState.Default || !Motor.IsAlive())
            return;
        var motor = Motor;
        var grounding = motor.GroundingStatus;
        var up = motor.CharacterUp;
        if (grounding.IsStableOnGround)
        {
            // Measured before the direction is bent along the ground and multiplied back
            // afterwards, so a change of slope by itself costs no speed.
            float currentVelocityMagnitude = currentVelocity.Length();
            var effectiveGroundNormal = grounding.GroundNormal;
            if (currentVelocityMagnitude > 0f && grounding.SnappingPrevented)
            {
                // On an edge: follow the side of the edge the character is heading for.
                var groundPointToCharacter = motor.TransientPosition - grounding.GroundPoint;
                effectiveGroundNormal = Vector3.Dot(currentVelocity, groundPointToCharacter) >= 0f
                    ? grounding.OuterGroundNormal
                    : grounding.InnerGroundNormal;
            }
            currentVelocity = motor.GetDirectionTangentToSurface(currentVelocity, effectiveGroundNormal) * currentVelocityMagnitude;

            var inputRight = Vector3.Cross(_moveInputVector, up);
            // Lays the input along the ground without turning it sideways, then restores its
            // length. With up (0, 1, 0), input (0, 0, 1) on a ground normal of (0, 0.8, -0.6)
            // becomes (0, 0.6, 0.8), straight uphill.
            var reorientedInput = Normalized(Vector3.Cross(effectiveGroundNormal, inputRight)) * _moveInputVector.Length();
            var targetMovementVelocity = reorientedInput * MaxStableMoveSpeed;
            float blend = Math.Clamp(1f - MathF.Exp(-StableMovementSharpness * deltaTime), 0f, 1f);
            // Zero input makes the target velocity zero, so the same blend also brakes the
            // character.
            currentVelocity += (targetMovementVelocity - currentVelocity) * blend;
            _listener?.OnGroundSpeed(currentVelocity.Length() / MaxStableMoveSpeed);
        }
        else
        {
            if (_moveInputVector.LengthSquared() > 0f)
            {
                var addedVelocity = _moveInputVector * AirAccelerationSpeed * deltaTime;
                var currentVelocityOnInputsPlane = ProjectOnPlane(currentVelocity, up);
                // Only speed across the up axis counts against the limit, so a fast fall does not
                // block steering. With a limit of 5, a speed of 4.9 and a push of 0.3 the same
                // way, the push is cut to 0.1.
                if (currentVelocityOnInputsPlane.Length() < MaxAirMoveSpeed)
                {
                    var newTotal = MathUtil.ClampMagnitude(currentVelocityOnInputsPlane + addedVelocity, MaxAirMoveSpeed);
                    addedVelocity = newTotal - currentVelocityOnInputsPlane;
                }
                else if (Vector3.Dot(currentVelocityOnInputsPlane, addedVelocity) > 0f)
                {
                    // At the air speed limit input may steer but not speed up.
                    addedVelocity = ProjectOnPlane(addedVelocity, Vector3.Normalize(currentVelocityOnInputsPlane));
                }

                if (grounding.FoundAnyGround && Vector3.Dot(currentVelocity + addedVelocity, addedVelocity) > 0f)
                {
                    // Air control must not climb a slope too steep to stand on.
                    var perpendicularObstructionNormal = Normalized(Vector3.Cross(Vector3.Cross(up, grounding.GroundNormal), up));
                    // The normal is the level part of the ground normal, so input along the
                    // slope's face survives while input into or away from it is removed.
                    addedVelocity = ProjectOnPlane(addedVelocity, perpendicularObstructionNormal);
                }
                currentVelocity += addedVelocity;
            }
            currentVelocity += Gravity * deltaTime;
            // Dividing, rather than subtracting a share, cannot reverse the velocity however long
            // the step, given a drag of 0 or more. It slows falling too.
            currentVelocity *= 1f / (1f + Drag * deltaTime);
            _listener?.OnAir(currentVelocity);
        }

        // Nothing in the game requests a jump: the bookkeeping runs, the jump itself never happens.
        _jumpedThisFrame = false;
        _timeSinceJumpRequested += deltaTime;
        if (_jumpRequested)
        {
            bool canJump = AllowJumpingWhenSliding ? grounding.FoundAnyGround : grounding.IsStableOnGround;
            // The grace time allows a jump shortly after leaving the ground; the consumed flag
            // stops a second one within it.
            if (!_jumpConsumed && (canJump || _timeSinceLastAbleToJump <= JumpPostGroundingGraceTime))
            {
                var jumpDirection = grounding.FoundAnyGround && !grounding.IsStableOnGround ? grounding.GroundNormal : up;
                // Removing the speed along up first makes the jump equally strong whether rising
                // or falling: at -3 with a JumpUpSpeed of 10, a jump along up leaves at +10.
                currentVelocity += jumpDirection * JumpUpSpeed - Project(currentVelocity, up);
                currentVelocity += _moveInputVector * JumpScalableForwardSpeed;
                _jumpRequested = false;
                _jumpConsumed = true;
                _jumpedThisFrame = true;
            }
        }

        if (_internalVelocityAdd.LengthSquared() > 0f)
        {
            // Added after blending and drag, so the whole push arrives in this step; clearing it
            // keeps it from being applied again.
            currentVelocity += _internalVelocityAdd;
            _internalVelocityAdd = Vector3.Zero;
        }
    }

    public void PostGroundingUpdate(float deltaTime)
    {
        if (currentCharacterState != CharacterState.Default || !Motor.IsAlive() || _listener is null)
            return;
        bool stable = Motor.GroundingStatus.IsStableOnGround;
        bool wasStable = Motor.LastGroundingStatus.IsStableOnGround;
        // Compares this grounding with the previous one, so the listener hears only changes, not
        // every step spent on the ground or in the air.
        if (stable && !wasStable)
            _listener.OnLanded();
        else if (!stable && wasStable)
            _listener.OnLeaveStableGround();
    }

    public void AfterCharacterUpdate(float deltaTime)
    {
        if (currentCharacterState != CharacterState.Default || !Motor.IsAlive())
            return;
        // Runs after UpdateVelocity has had its chance, so a request made just before landing
        // stays usable until the grace time is over.
        if (_jumpRequested && _timeSinceJumpRequested > JumpPreGroundingGraceTime)
            _jumpRequested = false;
        var grounding = Motor.GroundingStatus;
        if (AllowJumpingWhenSliding ? grounding.FoundAnyGround : grounding.IsStableOnGround)
        {
            // The grounding may still read as ground in the step that jumped; re-arming then would
            // allow a second jump at once.
            if (!_jumpedThisFrame)
                _jumpConsumed = false;
            _timeSinceLastAbleToJump = 0f;
        }
        else
        {
            _timeSinceLastAbleToJump += deltaTime;
        }
    }

    public bool IsColliderValidForCollisions(Collider coll)
    {
        if (IgnoredColliders.Count > 0 && IgnoredColliders.Contains(coll))
            return false;
        // The listener is told when a collider is accepted as a possible obstacle; ignored ones
        // are not reported.
        _listener?.OnCharacterColliderHit(coll);
        return true;
    }

    public void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport)
    {
        // The report is handed on by reference, so a listener can change it for the caller.
        if (currentCharacterState == CharacterState.Default)
            _listener?.OnGroundHit(hitCollider, hitNormal, hitPoint, ref hitStabilityReport);
    }

    public void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport)
    {
    }

    public void ProcessHitStabilityReport(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition,
        Quaternion atCharacterRotation, ref HitStabilityReport hitStabilityReport)
    {
    }

    public void OnDiscreteCollisionDetected(Collider hitCollider)
    {
    }
}
