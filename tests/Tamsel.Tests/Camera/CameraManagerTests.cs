/*
 * Drives a camera rig inside a headless engine and checks where it stands after a counted number
 * of frames. Scene builds the virtual camera, the player and the rig, and the tests then move the
 * targets and step the host. The frame time is fixed, so the expected positions and view widths
 * follow from frames times frame time. Following, a temporary target, a timed look at a point and
 * a timed zoom are covered.
 */
using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace Tamsel.Tests.Camera;

public sealed class CameraManagerTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, CameraManager Rig, Transform Player) Scene(float frameTime)
    {
        var host = new HeadlessHost(frameTime);
        CameraManager rig = null!;
        Transform player = null!;
        host.Load(() =>
        {
            // The full name is needed because inside this namespace plain Camera means the
            // namespace Tamsel.Tests.Camera.
            new GameObject("Main Camera").AddComponent<Engine.Rendering.Camera>();
            var vc = new GameObject("VirtualCamera").AddComponent<VirtualCamera>();
            player = new GameObject("Player").Transform;
            rig = new GameObject("CameraRig").AddComponent<CameraManager>();
            rig.myCamera = vc;
            rig.Player = player;
        });
        return (host, rig, player);
    }

    /// <summary>
    /// The fraction is smooth times frame time, capped at 1: 30 / 60 gives 0.5, 10 * 0.02 gives
    /// 0.2, and 30 * 0.05 = 1.5 becomes 1, so the rig never overshoots.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 30f, 0.5f)]
    [InlineData(0.05f, 30f, 1f)]
    [InlineData(0.02f, 10f, 0.2f)]
    public void EachFrame_CoversSmoothTimesFrameTimeOfTheRemainingGroundDistance(float frameTime, float smooth, float fraction)
    {
        var (host, rig, player) = Scene(frameTime);
        using (host)
        {
            rig.smooth = smooth;
            rig.Transform.Position = new Vector3(0, 3, 0);
            host.Step(1);
            player.Position = new Vector3(8, 5, -4);
            host.Step(1);
            var p = rig.Transform.Position;
            Assert.Equal(8f * fraction, p.X, 3);
            Assert.Equal(-4f * fraction, p.Z, 3);
            // Height is not followed: the player is at 5 but the rig keeps its own 3.
            Assert.Equal(3f, p.Y);
        }
    }

    [Fact]
    public void ATemporaryTarget_OverridesThePlayer_UntilCleared_AndTheVirtualCameraWatchesTheRig()
    {
        var (host, rig, player) = Scene(0.05f);
        using (host)
        {
            var flag = new GameObject("Flag").Transform;
            flag.Position = new Vector3(-6, 0, 6);
            host.Step(1);
            Assert.Same(rig.Transform, rig.myCamera!.Follow);
            Assert.Same(rig.Transform, rig.myCamera.LookAt);

            rig.Temporary = flag;
            player.Position = new Vector3(5, 0, 5);
            host.Step(1);
            Assert.Equal(new Vector3(-6, 0, 6), rig.Transform.Position);
            rig.Temporary = null;
            host.Step(1);
            Assert.Equal(new Vector3(5, 0, 5), rig.Transform.Position);
        }
    }

    [Fact]
    public void LookPosition_ShowsThePoint_HoldsIt_AndReturnsToThePlayer()
    {
        var (host, rig, player) = Scene(0.05f);
        using (host)
        {
            host.Step(1);
            var point = new Vector3(0, 0, 20);
            rig.LookPosition(point, 1.5f, 4f);
            player.Position = new Vector3(3, 0, 0);
            // 1.55 s is one frame past the 1.5 s flight, so the rig must be exactly on the point.
            host.StepSeconds(1.55f);
            Assert.Equal(point, rig.Transform.Position);
            Assert.True(rig.pause);

            player.Position = new Vector3(6, 0, 0);
            // This brings the total to 5.45 s, just inside the hold that ends at 1.5 + 4 = 5.5 s.
            host.StepSeconds(3.9f);
            Assert.Equal(point, rig.Transform.Position);
            host.StepSeconds(0.85f);
            // It flies back to where the player stood when the return began, then follows again.
            Assert.False(rig.pause);
            host.Step(1);
            Assert.Equal(new Vector3(6, 0, 0), rig.Transform.Position);
        }
    }

    [Fact]
    public void ZoomIn_NarrowsAndWidensTheView_AndASecondCallRestartsFromTheCurrentValue()
    {
        var (host, rig, _) = Scene(0.05f);
        using (host)
        {
            host.Step(1);
            Assert.Equal(40f, rig.defaultV);
            rig.ZoomIn(1f, 0.5f);
            host.StepSeconds(0.5f);
            Assert.Equal(30f, rig.myCamera!.FieldOfView, 3);
            host.StepSeconds(0.3f);
            Assert.Equal(30f, rig.myCamera.FieldOfView, 3);
            // This call comes 0.8 s into the first zoom, while the view is still held at 30.
            rig.ZoomIn(1f, 0f);
            host.StepSeconds(1.05f);
            Assert.Equal(40f, rig.myCamera.FieldOfView, 3);
        }
    }
}
