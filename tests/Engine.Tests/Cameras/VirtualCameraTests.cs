/*
 * Tests how virtual cameras drive the real Camera: which one is live, where it places the camera,
 * how damping delays it and how a framing size scales its offsets. Each scene has a main camera,
 * one or more virtual cameras and a Rig that jumps to Target in LateUpdate. A test sets Target,
 * steps the host and reads the main camera's transform. The results depend on virtual cameras
 * being applied after LateUpdate within the same step.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Cameras;

public sealed class VirtualCameraTests
{
    private sealed class Rig : Behaviour
    {
        public Vector3 Target;

        // Rigs move after the frame updates; the camera must still see this frame's position.
        protected internal override void LateUpdate() => Transform.Position = Target;
    }

    [Fact]
    public void TheHighestPriorityCamera_FollowsAndLooksAtTheRig_InTheSameFrame()
    {
        using var host = new HeadlessHost();
        Rig rig = null!;
        Camera main = null!;
        VirtualCamera low = null!, high = null!;
        host.Load(() =>
        {
            main = new GameObject("Main Camera").AddComponent<Camera>();
            rig = new GameObject("Rig").AddComponent<Rig>();
            low = new GameObject("Low").AddComponent<VirtualCamera>();
            low.Priority = 1;
            // Its priority stays at the default, which has to rank above the 1 given to the other
            // camera for this one to go live.
            high = new GameObject("High").AddComponent<VirtualCamera>();
            high.Follow = rig.Transform;
            high.LookAt = rig.Transform;
            high.FollowOffset = new Vector3(0, 10, -10);
            high.FieldOfView = 35f;
        });
        rig.Target = new Vector3(4, 0, 2);
        // One step only: a camera placed before the rig's LateUpdate would still use the old
        // position at the origin. The expected place is (4, 0, 2) + (0, 10, -10) = (4, 10, -8).
        host.Step(1);

        Assert.Same(high, EngineHost.Current.GetSystem<VirtualCameraSystem>().Live);
        Assert.Equal(new Vector3(4, 10, -8), main.Transform.Position);
        var toRig = Vector3.Normalize(rig.Target - main.Transform.Position);
        Assert.True(Vector3.Distance(toRig, main.Transform.Forward) < 1e-4f);
        Assert.Equal(35f, main.FieldOfView);

        // With the live camera disabled, the remaining one takes over on the next step. It has no
        // Follow target, so the main camera takes its transform's own position.
        high.Enabled = false;
        low.Transform.Position = new Vector3(1, 2, 3);
        host.Step(1);
        Assert.Equal(new Vector3(1, 2, 3), main.Transform.Position);
    }

    [Fact]
    public void Damping_ApproachesAJumpedTargetOverTime()
    {
        using var host = new HeadlessHost();
        Camera main = null!;
        Rig rig = null!;
        host.Load(() =>
        {
            main = new GameObject("Main Camera").AddComponent<Camera>();
            rig = new GameObject("Rig").AddComponent<Rig>();
            var vc = new GameObject("VC").AddComponent<VirtualCamera>();
            vc.Follow = rig.Transform;
            vc.FollowOffset = Vector3.Zero;
            vc.PositionDamping = 0.3f;
        });
        // This first step settles the camera on the rig at the origin, so the later jump is
        // measured from a known start.
        host.Step(1);
        rig.Target = new Vector3(10, 0, 0);
        host.Step(5);
        float partWay = main.Transform.Position.X;
        // Five frames after the jump the camera must have left 0 without reaching 10; the wide
        // range rejects both a snap and a standstill without fixing the damping curve.
        Assert.InRange(partWay, 0.5f, 9.5f);
        host.Step(200);
        Assert.Equal(10f, main.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(0f, 10f, 1f)]
    [InlineData(10f, 10f, 1f)]
    [InlineData(10f, 5f, 0.5f)]
    [InlineData(10f, 15f, 1.5f)]
    public void AFramingSize_MovesThePerspectiveCameraAlongItsOffsets_SoItFramesTheOrthographicSize(float framing, float size, float scale)
    {
        // The scale is size / framing, so 5 / 10 = 0.5, and a framing of 0 turns scaling off and
        // gives 1. At 0.5 the offset (0, 12, -8) becomes (0, 6, -4), which puts the camera at (2,
        // 6, -3) for a rig at (2, 0, 1).
        using var host = new HeadlessHost();
        Camera main = null!;
        Rig rig = null!;
        VirtualCamera vc = null!;
        host.Load(() =>
        {
            main = new GameObject("Main Camera").AddComponent<Camera>();
            rig = new GameObject("Rig").AddComponent<Rig>();
            vc = new GameObject("VC").AddComponent<VirtualCamera>();
            vc.Follow = rig.Transform;
            vc.LookAt = rig.Transform;
            vc.FollowOffset = new Vector3(0, 12, -8);
            vc.LookAtOffset = new Vector3(0, 0, 4);
            vc.FramingSize = framing;
            vc.OrthographicSize = size;
        });
        rig.Target = new Vector3(2, 0, 1);
        host.Step(1);

        var expected = rig.Target + new Vector3(0, 12, -8) * scale;
        Assert.True(Vector3.Distance(expected, main.Transform.Position) < 1e-4f, $"{main.Transform.Position}");
        // The composition is kept: the camera still faces the look-at point scaled alike.
        var toLead = Vector3.Normalize(rig.Target + new Vector3(0, 0, 4) * scale - main.Transform.Position);
        Assert.True(Vector3.Distance(toLead, main.Transform.Forward) < 1e-4f);
        // Half the visible height at the look-at point is distance × tan(half the field of view);
        // dividing by 360 instead of 180 both halves the angle and converts degrees to radians.
        // Distance grows with the offsets, so the height must grow by the same scale.
        float halfHeight = Vector3.Distance(main.Transform.Position, rig.Target + new Vector3(0, 0, 4) * scale) * MathF.Tan(vc.FieldOfView * MathF.PI / 360f);
        Assert.Equal(vc.OffsetHalfHeight * scale, halfHeight, 3);
    }
}
