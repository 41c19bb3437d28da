/*
 * Checks the sources that feed EasyCharacterMove: the joystick controller, the input manager and
 * the target follower. A source turns the stick or a target's position into a world direction and
 * hands it to the character it holds, or, in third-person mode, to a ThirdPersonInputs record.
 * Scenes are wired inside host.Load, and the input vectors change when the host steps, except
 * where a test calls a member directly and expects the effect at once.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Tamsel;
using Xunit;
using static Game.Tests.player.MoveFixture;

namespace Game.Tests.player;

public sealed class InputSourceTests
{
    /// <summary>
    /// With the camera heading 90 degrees, forward on the stick means +X and right means -Z. At 45
    /// degrees forward splits evenly into 0.707 on each axis. Both sources must agree on this.
    /// </summary>
    [Theory]
    [InlineData("controller", 90f, 0f, 1f, 1f, 0f)]
    [InlineData("controller", 90f, 1f, 0f, 0f, -1f)]
    [InlineData("manager", 90f, 0f, 1f, 1f, 0f)]
    [InlineData("manager", 90f, 1f, 0f, 0f, -1f)]
    [InlineData("manager", 0f, 0f, 1f, 0f, 1f)]
    [InlineData("controller", 0f, 1f, 0f, 1f, 0f)]
    [InlineData("controller", 180f, 0f, 1f, 0f, -1f)]
    [InlineData("manager", 45f, 0f, 1f, 0.70710677f, 0.70710677f)]
    public void TheStick_MovesRelativeToTheCameraHeading(string source, float heading, float h, float v, float ex, float ez)
    {
        using var host = new HeadlessHost();
        EasyCharacterMove move = null!;
        host.Load(() =>
        {
            Floor();
            move = Character(Vector3.Zero, out _);
            MainCamera(heading);
            if (source == "controller")
                JoystickInput(move, Joystick());
            else
                EasyInput(move, Joystick());
        });
        host.Joystick = new Vector2(h, v);
        host.StepSeconds(1.5f);
        // Height is dropped so that settling on the floor does not disturb the direction.
        var moved = Flat(move.Transform.Position);
        Assert.True(moved.Length() > 2f, $"barely moved: {moved}");
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), new Vector3(ex, 0f, ez)) > 0.9999f, $"moved towards {moved}");
    }

    [Fact]
    public void Sources_WithoutTheirCharacterOrJoystick_DoNothing()
    {
        using var host = new HeadlessHost();
        EasyCharacterMove move = null!;
        host.Load(() =>
        {
            Floor();
            move = Character(Vector3.Zero, out _);
            MainCamera();
            // The two joystick sources have a character but no joystick, while the follower has a
            // target but no character. None of them may throw or move anything.
            JoystickInput(move, null!);
            EasyInput(move, null!);
            var target = new GameObject("target");
            target.Transform.Position = new Vector3(5f, 0f, 0f);
            new GameObject("follower").AddComponent<EasyCharacterTargetControler>().target = target.Transform;
        });
        host.Joystick = new Vector2(0f, 1f);
        host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, move.MoveInputVector);
        Assert.Equal(Vector3.Zero, move.Transform.Position);
    }

    [Theory]
    [InlineData("controller")]
    [InlineData("target")]
    public void ChangeCharacter_AnnouncesTheNewOne_AndLettingGoStopsTheOneHeld(string source)
    {
        using var host = new HeadlessHost();
        EasyCharacterMove first = null!, second = null!;
        EasyCharacterController controller = null!;
        EasyCharacterTargetControler follower = null!;
        var announced = new List<Transform>();
        host.Load(() =>
        {
            Floor();
            first = Character(Vector3.Zero, out _);
            second = Character(new Vector3(-5f, 0f, 0f), out _);
            MainCamera();
            var target = new GameObject("target");
            target.Transform.Position = new Vector3(0f, 0f, 8f);
            controller = JoystickInput(first, Joystick());
            follower = new GameObject("follower").AddComponent<EasyCharacterTargetControler>();
            follower.characterMove = first;
            follower.target = target.Transform;
            // Both sources hold the first character, so only the one under test is enabled;
            // otherwise the other would go on writing input.
            controller.Enabled = source == "controller";
            follower.Enabled = source == "target";
            // The listener is added after the first character was assigned, so the list holds only
            // later changes.
            EventManager.CameraLookAt.AddListener(target, announced.Add);
        });
        void Change(EasyCharacterMove? value)
        {
            if (source == "controller")
                controller.Character = value;
            else
                follower.Character = value;
        }
        EasyCharacterMove? Held() => source == "controller" ? controller.Character : follower.Character;

        host.Joystick = new Vector2(0f, 1f);
        host.Step(2);
        var firstInput = first.MoveInputVector;
        Assert.Equal(1f, firstInput.Length(), 4);

        Change(second);
        // The announcement is made inside the setter, before the host takes another step.
        Assert.Equal(new[] { second.Transform }, announced);
        host.Step(2);
        // Switching straight to another character sends nothing to the first: it keeps its last input.
        Assert.Equal(firstInput, first.MoveInputVector);
        Assert.Equal(1f, second.MoveInputVector.Length(), 4);

        // Releasing the character zeroes its input at once, without a step, and announces nothing.
        Change(null);
        Assert.Null(Held());
        Assert.Equal(Vector3.Zero, second.MoveInputVector);
        Assert.Single(announced);
    }

    [Fact]
    public void ThirdPersonMode_WritesTheRecord_AndPauseStopsIt()
    {
        using var host = new HeadlessHost();
        PlayerCharacterInputManager manager = null!;
        ThirdPersonInputs record = null!;
        EasyCharacterMove move = null!;
        host.Load(() =>
        {
            Floor();
            move = Character(Vector3.Zero, out _);
            MainCamera(90f);
            var person = new GameObject("person");
            // The record sits on a child of the person, so SetTarget has to look below the
            // transform it is given.
            record = new GameObject("input", person.Transform).AddComponent<ThirdPersonInputs>();
            manager = EasyInput(move, Joystick(), normalized: true, forwardBack: true);
            manager.type = PlayerCharacterInputSystemType.ThirdPerson;
            manager.SetTarget(person.Transform);
        });
        Assert.Same(record, manager.target);
        host.Joystick = new Vector2(0f, 0.5f);
        host.Step(1);
        // A half push forward is normalized to 1 and turned by the heading of 90 degrees, giving
        // world +X; the record's X and Y hold the world X and Z.
        Assert.Equal(1f, record.move.X, 5);
        Assert.Equal(0f, record.move.Y, 5);
        Assert.True(record.forwardBack);
        Assert.False(record.jump);
        // The character itself is not driven in this mode.
        Assert.Equal(Vector3.Zero, move.MoveInputVector);

        manager.Jump();
        Assert.True(record.jump);

        manager.Pause = true;
        // If this push got through, the direction would become world +Z and X would drop to 0, so
        // an X that is still 1 shows that the pause holds.
        host.Joystick = new Vector2(-1f, 0f);
        host.Step(1);
        Assert.Equal(1f, record.move.X, 5);

        // In this mode a jump has only the record to write to, so without one it throws instead of
        // being ignored.
        manager.target = null;
        Assert.Throws<InvalidOperationException>(manager.Jump);
    }

    /// <summary>
    /// The goal's height varies from -2 to 10 while the character stays on the floor, so only a
    /// distance measured on the ground can ever fall below closeDistance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(3f, 0.1f)]
    [InlineData(-2f, 0.5f)]
    [InlineData(10f, 0.5f)]
    [InlineData(1f, 1f)]
    public void TheFollower_StopsWithinCloseDistanceOnTheGround_WhateverTheHeight(float height, float closeDistance)
    {
        using var host = new HeadlessHost();
        EasyCharacterMove move = null!;
        EasyCharacterTargetControler follower = null!;
        var goal = new Vector3(3f, height, 2f);
        host.Load(() =>
        {
            Floor();
            move = Character(Vector3.Zero, out _);
            MainCamera();
            var target = new GameObject("target");
            target.Transform.Position = goal;
            follower = new GameObject("follower").AddComponent<EasyCharacterTargetControler>();
            follower.characterMove = move;
            follower.target = target.Transform;
            follower.closeDistance = closeDistance;
        });
        host.StepSeconds(0.5f);
        // The character must be moving first, or the wait below would end before the walk had
        // begun.
        Assert.NotEqual(Vector3.Zero, move.Motor!.BaseVelocity);
        // Both conditions are needed: the direction becomes zero on entering the close distance,
        // but the character still coasts for a while after that.
        host.StepUntil(() => move.Motor.BaseVelocity == Vector3.Zero && follower.GoToTarget() == Vector3.Zero, 1500);
        var rest = move.Transform.Position;
        Assert.True(Vector3.Distance(Flat(rest), Flat(goal)) < closeDistance, $"stopped at {rest}");
        Assert.Equal(Vector3.Zero, move.MoveInputVector);
        host.Step(20);
        // Exact equality rules out a follower that keeps making small corrections around its goal.
        Assert.Equal(rest, move.Transform.Position);
    }

    /// <summary>
    /// With a close distance of 0.5, an offset of 0.2 gives zero even when the target is 50 higher.
    /// An offset of (0, -7, -3) loses its height and gives (0, 0, -1).
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 0f, 0f, 1f, 0f)]
    [InlineData(0.2f, 50f, 0f, 0f, 0f)]
    [InlineData(0f, -7f, -3f, 0f, -1f)]
    public void GoToTarget_IsTheFlatUnitDirection_OrZeroWhenClose(float x, float y, float z, float ex, float ez)
    {
        using var host = new HeadlessHost();
        EasyCharacterTargetControler follower = null!;
        host.Load(() =>
        {
            var move = Character(Vector3.Zero, out _);
            var target = new GameObject("target");
            target.Transform.Position = new Vector3(x, y, z);
            follower = new GameObject("follower").AddComponent<EasyCharacterTargetControler>();
            follower.characterMove = move;
            follower.target = target.Transform;
            follower.closeDistance = 0.5f;
        });
        // The direction is computed on request from the current positions, so no step is needed
        // before the call.
        Assert.Equal(new Vector3(ex, 0f, ez), follower.GoToTarget());
    }
}
