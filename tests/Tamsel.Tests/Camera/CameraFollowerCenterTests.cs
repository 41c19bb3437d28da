/*
 * Checks where CameraFollowerCenter places its rig and how its only-player choice is kept. Scene
 * builds a small world with a player, a centre and two toggles, fixes what the preference store
 * holds and returns the parts as a Rig. Each test then changes fields or toggles, steps the host
 * frame by frame and reads the rig's position or the stored value. The tests own the returned host
 * and dispose it through using.
 */
using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Xunit;

namespace Tamsel.Tests.Camera;

public sealed class CameraFollowerCenterTests
{
    private sealed record Rig(HeadlessHost Host, CameraFollowerCenter Follower, Transform Center, Transform Player, Toggle Only, Toggle Move);

    /// <summary>
    /// A null in stored stands for a player who has never chosen: the key is then deleted, which
    /// differs from a stored 0.
    /// </summary>
    private static Rig Scene(float frameTime, bool onlyField, int? stored)
    {
        var host = new HeadlessHost(frameTime);
        if (stored is { } s)
            Preferences.SetInt(CameraFollowerCenter.OnlyPlayerKey, s);
        CameraFollowerCenter follower = null!;
        Transform center = null!, player = null!;
        Toggle only = null!, move = null!;
        host.Load(() =>
        {
            new GameObject("Main Camera").AddComponent<Engine.Rendering.Camera>();
            var vc = new GameObject("VirtualCamera").AddComponent<VirtualCamera>();
            center = new GameObject("Center").Transform;
            center.Position = new Vector3(0, 0, 10);
            player = new GameObject("Player").Transform;
            player.Position = new Vector3(4, 2, 0);
            only = new GameObject("Only").AddComponent<Toggle>();
            move = new GameObject("Move").AddComponent<Toggle>();
            follower = new GameObject("CameraRig").AddComponent<CameraFollowerCenter>();
            follower.myCamera = vc;
            follower.center = center;
            follower.player = player;
            follower.toggle = only;
            follower.moveToggle = move;
            follower.OnlyPlayer = onlyField;
            // Setting the property stores the choice; the cases below start from what was stored before.
            if (stored is { } again)
                Preferences.SetInt(CameraFollowerCenter.OnlyPlayerKey, again);
            else
                Preferences.Delete(CameraFollowerCenter.OnlyPlayerKey);
        });
        return new Rig(host, follower, center, player, only, move);
    }

    /// <summary>
    /// Either source can switch the choice on: a field set to true wins over a stored 0, and a
    /// stored 1 wins over a false field.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(false, 0, false)]
    [InlineData(false, 1, true)]
    [InlineData(true, 0, true)]
    [InlineData(true, null, true)]
    public void OnTheFirstFrame_TheOnlyPlayerChoiceComesFromTheFieldOrTheStore_AndTheToggleShowsIt(bool field, int? stored, bool expected)
    {
        var rig = Scene(0.05f, field, stored);
        using (rig.Host)
        {
            rig.Host.Step(1);
            Assert.Equal(expected, rig.Follower.OnlyPlayer);
            Assert.Equal(expected, rig.Only.IsOn);
            Assert.True(rig.Move.IsOn);
            // The virtual camera both follows and looks at the rig itself, so moving the rig is
            // enough to steer the view.
            Assert.Same(rig.Follower.Transform, rig.Follower.myCamera!.Follow);
            Assert.Same(rig.Follower.Transform, rig.Follower.myCamera.LookAt);
        }
    }

    /// <summary>
    /// The midpoint of player (4, 2, 0) and centre (0, 0, 10) is (2, 1, 5); with only the player it
    /// is his own position.
    /// </summary>
    [Theory]
    [InlineData(false, true, 2f, 1f, 5f)]
    [InlineData(true, true, 4f, 2f, 0f)]
    [InlineData(false, false, 0f, 0f, 10f)]
    public void TheRig_SnapsInAllThreeAxes_ToTheMidpoint_ThePlayer_OrTheCentreWithoutAPlayer(bool onlyPlayer, bool withPlayer, float x, float y, float z)
    {
        // smooth 30 × 0.05 s ≥ 1: one frame reaches the target.
        var rig = Scene(0.05f, onlyPlayer, null);
        using (rig.Host)
        {
            // Taken away before the first frame, so the rig has never had a player to follow.
            if (!withPlayer)
                rig.Follower.player = null;
            rig.Host.Step(1);
            Assert.Equal(new Vector3(x, y, z), rig.Follower.Transform.Position);
        }
    }

    // Player (4, 2, 0), centre (0, 0, 10): the midpoint (2, 1, 5) lies 5.39 from the player on the ground.
    [Theory]
    [InlineData(float.PositiveInfinity, 2f, 5f)]
    [InlineData(6f, 2f, 5f)]
    [InlineData(2f, 3.2572f, 1.8570f)]
    public void AReach_HoldsTheMidpointThatCloseToThePlayer_TowardsTheCentre(float reach, float x, float z)
    {
        var rig = Scene(0.05f, false, null);
        using (rig.Host)
        {
            // With a reach of 2 the rig stays on the ground line from player to centre, whose
            // length is √(4² + 10²) = 10.77: x = 4 − 2 × 4 / 10.77 = 3.257 and z = 2 × 10 / 10.77
            // = 1.857. The height stays that of the midpoint. A reach of 6 exceeds 5.39 and
            // changes nothing.
            rig.Follower.reach = reach;
            rig.Host.Step(1);
            var at = rig.Follower.Transform.Position;
            Assert.Equal(x, at.X, 3);
            Assert.Equal(1f, at.Y, 3);
            Assert.Equal(z, at.Z, 3);
        }
    }

    [Fact]
    public void EachFrame_CoversSmoothTimesFrameTime_ATemporaryTargetWins_AndTheMoveSwitchStopsIt()
    {
        var rig = Scene(1f / 60f, true, null);
        using (rig.Host)
        {
            rig.Host.Step(1);
            // Smooth 30 × 1/60 s = 0.5, so one frame covers half the way from the origin to (4, 2,
            // 0).
            Assert.Equal(2f, rig.Follower.Transform.Position.X, 3);
            Assert.Equal(1f, rig.Follower.Transform.Position.Y, 3);

            var flag = new GameObject("Flag").Transform;
            flag.Position = new Vector3(-10, 0, 0);
            rig.Follower.temporary = flag;
            // 60 × 1/60 s = 1, so the next frame lands exactly on the flag, although the
            // only-player choice is on.
            rig.Follower.smooth = 60f;
            rig.Host.Step(1);
            Assert.Equal(new Vector3(-10, 0, 0), rig.Follower.Transform.Position);

            rig.Move.IsOn = false;
            Assert.False(rig.Follower.start);
            // Without the flag the player would be the target again, so standing still for three
            // frames can only come from the switch.
            rig.Follower.temporary = null;
            rig.Host.Step(3);
            Assert.Equal(new Vector3(-10, 0, 0), rig.Follower.Transform.Position);
        }
    }

    [Fact]
    public void TheOnlyPlayerToggle_IsStored_ButACachedChoiceIsNot()
    {
        var rig = Scene(0.05f, false, null);
        using (rig.Host)
        {
            rig.Host.Step(1);
            rig.Only.IsOn = true;
            Assert.True(rig.Follower.OnlyPlayer);
            Assert.Equal(1, Preferences.GetInt(CameraFollowerCenter.OnlyPlayerKey));
            // Works in the other direction from the toggle: the call stores the choice and moves
            // the toggle to match.
            rig.Follower.ChangeOnly(false);
            Assert.Equal(0, Preferences.GetInt(CameraFollowerCenter.OnlyPlayerKey));
            Assert.False(rig.Only.IsOn);

            // Turns the choice on for now only; the stored 0 must survive.
            rig.Follower.CacheOnlyPlayer();
            Assert.True(rig.Follower.OnlyPlayer);
            Assert.Equal(0, Preferences.GetInt(CameraFollowerCenter.OnlyPlayerKey));
        }
    }
}
