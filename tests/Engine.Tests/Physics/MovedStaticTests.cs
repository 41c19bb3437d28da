using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Jitter2.Dynamics;
using Xunit;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Colliders without a rigid body that scripts move every step (a walking crowd) stay static bodies: out of the
/// solver's bodies, filed again in the tree only when they leave their margin, and still waking what they walk into.
/// </summary>
public sealed class MovedStaticTests
{
    private static GameObject Floor()
    {
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        return floor;
    }

    private static CapsuleCollider Walker(Vector3 at)
    {
        var walker = new GameObject("walker");
        walker.Transform.Position = at;
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.4f;
        capsule.Center = new Vector3(0f, 0.7f, 0f);
        return capsule;
    }

    [Theory]
    [InlineData(0.04f)]
    [InlineData(0.3f)]
    public void AWalkerMovedEveryStep_StaysStatic_AndQueriesFindItWhereItIs(float stride)
    {
        using var host = new HeadlessHost();
        CapsuleCollider walker = null!;
        host.Load(() =>
        {
            Floor();
            walker = Walker(new Vector3(-10f, 0f, 0f));
        });
        for (int i = 0; i < 20 / stride; i++)
        {
            walker.Transform.Position += new Vector3(stride, 0f, 0f);
            host.Step(1);
            Assert.Equal(MotionType.Static, walker.Body!.Body.MotionType);
        }
        float x = walker.Transform.Position.X;
        Assert.True(P.Raycast(new Vector3(x, 0.7f, -5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(walker, hit.Collider);
        Assert.Equal(5f - 0.35f, hit.Distance, 2);
        Assert.False(P.Raycast(new Vector3(x - 2f, 0.7f, -5f), Vector3.UnitZ, 10f));
        Assert.False(P.Raycast(new Vector3(-10f, 0.7f, -5f), Vector3.UnitZ, 10f));
    }

    [Fact]
    public void ASleepingBodyAWalkerReaches_IsWoken()
    {
        using var host = new HeadlessHost();
        Rigidbody coin = null!;
        CapsuleCollider walker = null!;
        host.Load(() =>
        {
            Floor();
            var box = new GameObject("coin");
            box.Transform.Position = new Vector3(0f, 0.3f, 0f);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.1f, 0.4f);
            coin = box.AddComponent<Rigidbody>();
            walker = Walker(new Vector3(-4f, 0f, 0.1f));
        });
        host.StepSeconds(4f);
        Assert.True(coin.IsSleeping);
        var rested = coin.Transform.Position;

        // Walks up to where the coin lies at 2 m/s, a few centimetres a step, and stops there.
        bool woken = false;
        for (int i = 0; i < 100; i++)
        {
            walker.Transform.Position += new Vector3(0.04f, 0f, 0f);
            host.Step(1);
            woken |= !coin.IsSleeping;
        }

        Assert.True(woken);
        Assert.True(coin.Transform.Position.Y > -0.1f);
    }
}
