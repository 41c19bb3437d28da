/*
 * Runs rigid bodies through a headless host and checks falling, resting, sleeping, kinematic and
 * frozen motion, registration in the world, layer filtering and repeatability. Scenes are built in
 * the Load callback, mostly from a floor whose top is at y = 0 and unit boxes that log their
 * collision events. A step lasts 0.02 s, so 50 steps make one second, and the expected heights and
 * speeds are derived from that and a gravity of 9.81. The layer matrix is reached through static
 * calls, so the test that alters it has to put it back.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// Centre -0.5 and height 1 put the top face at y = 0, so a unit box at rest has its centre at
    /// 0.5.
    /// </summary>
    private static void Floor()
    {
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
    }

    /// <summary>
    /// The log component lets tests read the collision callbacks the box received, in order,
    /// through its Calls list.
    /// </summary>
    private static Rigidbody DynamicBox(Vector3 position)
    {
        var box = new GameObject("box");
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>();
        box.AddComponent<TriggerLog>();
        return box.AddComponent<Rigidbody>();
    }

    [Fact]
    public void DroppedBox_LandsOnTheFloor_AndComesToRest()
    {
        using var host = new HeadlessHost();
        Rigidbody body = null!;
        host.Load(() =>
        {
            Floor();
            body = DynamicBox(new Vector3(0f, 3f, 0f));
        });
        host.Step(20);
        // After 0.4 s the box has fallen roughly 0.8 from y = 3: on its way, but not yet at its
        // resting height of 0.5.
        Assert.InRange(body.Transform.Position.Y, 0.6f, 2.9f);
        host.StepSeconds(4f);
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.05f, $"velocity {body.Velocity}");
        Assert.True(body.IsSleeping);
        var log = body.GetComponent<TriggerLog>()!;
        Assert.Contains("CollisionEnter:floor", log.Calls);
        // Falling asleep on the floor must not count as leaving it, so no exit may be logged while
        // contact lasts.
        Assert.DoesNotContain("CollisionExit:floor", log.Calls);

        body.AddForce(Vector3.UnitY * 15f, ForceMode.VelocityChange);
        // The push has to wake the body at once, before another step runs.
        Assert.False(body.IsSleeping);
        host.Step(10);
        Assert.True(body.Transform.Position.Y > 1.5f);
        Assert.Equal("CollisionExit:floor", log.Calls[^1]);
    }

    [Fact]
    public void InstantVelocityChange_ThenGravity()
    {
        using var host = new HeadlessHost();
        Rigidbody body = null!;
        host.Load(() => body = DynamicBox(new Vector3(0f, 10f, 0f)));
        body.AddForce(Vector3.UnitY * 15f, ForceMode.VelocityChange);
        // A velocity change shows in the velocity right away, without a step.
        Assert.Equal(15f, body.Velocity.Y, 4);
        // Gravity reaches the velocity one step late, as forces do.
        host.Step(10);
        // Each step takes 9.81 * 0.02 = 0.196 from the speed. The bounds allow nine or ten steps'
        // worth, about 13.04 to 13.23, plus a small rounding margin.
        Assert.InRange(body.Velocity.Y, 15f - 10 * 9.81f * 0.02f - 1e-3f, 15f - 9 * 9.81f * 0.02f + 1e-3f);
        Assert.True(body.Transform.Position.Y > 10.2f);
    }

    [Fact]
    public void KinematicAndGravityFree_BodiesStayPut_AndFrozenAxesDoNotMove()
    {
        using var host = new HeadlessHost();
        Rigidbody kinematic = null!, floating = null!, frozen = null!;
        host.Load(() =>
        {
            kinematic = DynamicBox(new Vector3(0f, 5f, 0f));
            kinematic.IsKinematic = true;
            floating = DynamicBox(new Vector3(3f, 5f, 0f));
            floating.UseGravity = false;
            frozen = DynamicBox(new Vector3(6f, 5f, 0f));
            frozen.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        });
        // The upward 3 must be cancelled by the frozen axis while the 1 along X carries on: one
        // second takes the box from x = 6 to about 7.
        frozen.Velocity = new Vector3(1f, 3f, 0f);
        kinematic.AddForce(Vector3.UnitY * 15f, ForceMode.VelocityChange);
        host.Step(50);
        Assert.Equal(new Vector3(0f, 5f, 0f), kinematic.Transform.Position);
        Assert.Equal(5f, floating.Transform.Position.Y, 4);
        Assert.Equal(5f, frozen.Transform.Position.Y, 3);
        Assert.Equal(7f, frozen.Transform.Position.X, 1);

        // A kinematic body moved by its transform takes its collider along for queries.
        kinematic.Transform.Position = new Vector3(0f, 8f, 0f);
        // The step passes the new transform on to the collider; the ray then meets the box's top
        // at 8 + 0.5 = 8.5.
        host.Step(1);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(8.5f, hit.Point.Y, 2);

        // Gravity switched on again wakes a body that fell asleep floating.
        floating.UseGravity = true;
        host.Step(10);
        Assert.True(floating.Transform.Position.Y < 4.9f);
    }

    [Fact]
    public void RemovedBodies_LeaveTheWorld()
    {
        using var host = new HeadlessHost();
        Rigidbody body = null!;
        host.Load(() =>
        {
            Floor();
            body = DynamicBox(new Vector3(0f, 3f, 0f));
        });
        var system = PhysicsSystem.Current;
        // Floor and box count as soon as Load returns, with no step in between.
        Assert.Equal(2, system.BodyCount);
        body.Enabled = false;
        // The collider stays, as a static one.
        Assert.Equal(2, system.BodyCount);
        Assert.Null(body.GetComponent<BoxCollider>()!.AttachedRigidbody);
        body.Enabled = true;
        Assert.Same(body, body.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // Destroying the object takes its collider along, unlike disabling the body, so the floor
        // alone remains.
        EngineObject.DestroyImmediate(body.GameObject);
        Assert.Equal(1, system.BodyCount);
    }

    [Fact]
    public void IgnoredLayerPair_LetsTheBodyFallThroughTheFloor()
    {
        using var host = new HeadlessHost();
        Rigidbody body = null!;
        try
        {
            // Set before the scene loads, so the pair is ignored from the first step. The box
            // moves to layer 10 while the floor stays on 0.
            Engine.Physics.Physics.IgnoreLayerCollision(0, 10);
            host.Load(() =>
            {
                Floor();
                body = DynamicBox(new Vector3(0f, 1f, 0f));
                body.GameObject.Layer = 10;
            });
            host.StepSeconds(1f);
            Assert.True(body.Transform.Position.Y < -1f);
            Assert.Empty(body.GetComponent<TriggerLog>()!.Calls);
        }
        finally
        {
            // The matrix is not tied to this host, so without the reset in the finally block the
            // ignored pair could leak into later tests, even after a failed assertion.
            Engine.Physics.Physics.ResetCollisionMatrix();
        }
    }

    [Fact]
    public void SameScene_SimulatesTheSameWay_EveryRun()
    {
        // Each call builds and disposes its own host, so nothing but the scene's starting values
        // is meant to carry over between runs.
        Vector3[] Run()
        {
            using var host = new HeadlessHost();
            var bodies = new List<Rigidbody>();
            host.Load(() =>
            {
                Floor();
                for (int i = 0; i < 6; i++)
                {
                    // Centres 1.1 apart in height leave gaps of 0.1 between unit boxes, and the
                    // shifts in x and z make the stack land unevenly, so the runs compare a scene
                    // with many contacts.
                    var body = DynamicBox(new Vector3(0.3f * (i % 2), 1f + 1.1f * i, 0.2f * (i % 3)));
                    body.AngularVelocity = new Vector3(0.5f * i, 0f, 0.3f);
                    bodies.Add(body);
                }
            });
            host.StepSeconds(3f);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }

        var first = Run();
        // The positions are compared exactly, with no tolerance: the smallest drift between runs
        // fails.
        Assert.Equal(first, Run());
        // Two runs in which the boxes fell through the floor would also match, so the heights are
        // checked as well.
        Assert.All(first, p => Assert.True(p.Y > 0.3f, $"fell through at {p}"));
    }
}
