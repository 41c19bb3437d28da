/*
 * Checks that bodies are reused when objects and colliders are switched off and on: the cycles
 * allocate nothing, the world's body count holds, and the colliders still touch and collide
 * afterwards. The tests build a scene inside host.Load and step the host before reading the body
 * count that later counts are compared with. The allocation tests then repeat off, move, step, on,
 * step, and leave the first round out of the check. Disabling must keep a body in the world, while
 * destroying must take it out.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class ColliderReuseTests
{
    // An enemy-like object: a solid capsule and a trigger sphere on one object that scripts move.
    private static GameObject Unit(string name, Vector3 at)
    {
        var unit = new GameObject(name);
        unit.Transform.Position = at;
        unit.AddComponent<CapsuleCollider>();
        var volume = unit.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1.5f;
        unit.AddComponent<TriggerLog>();
        return unit;
    }

    /// <summary>
    /// DisableSolid and DisableTrigger leave the unit's other collider on; DeactivateObject
    /// switches off the whole object, its TriggerLog included.
    /// </summary>
    public enum Cycle { DeactivateObject, DisableSolid, DisableTrigger }

    private static void Switch(GameObject unit, Cycle cycle, bool on)
    {
        switch (cycle)
        {
            case Cycle.DeactivateObject:
                unit.SetActive(on);
                break;
            case Cycle.DisableSolid:
                unit.GetComponent<CapsuleCollider>()!.Enabled = on;
                break;
            default:
                unit.GetComponent<SphereCollider>()!.Enabled = on;
                break;
        }
    }

    [Theory]
    [InlineData(Cycle.DeactivateObject)]
    [InlineData(Cycle.DisableSolid)]
    [InlineData(Cycle.DisableTrigger)]
    public void SwitchingCollidersOffAndOn_AllocatesNothing_AndTheyStillWork(Cycle cycle)
    {
        using var host = new HeadlessHost();
        GameObject unit = null!;
        GameObject other = null!;
        Rigidbody faller = null!;
        host.Load(() =>
        {
            unit = Unit("unit", new Vector3(0f, 0f, 0f));
            other = Unit("other", new Vector3(20f, 0f, 0f));
            var box = new GameObject("faller");
            box.Transform.Position = new Vector3(0f, 6f, 0f);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
            faller = box.AddComponent<Rigidbody>();
            // Without gravity the box hovers at y = 6, clear of the unit, until the end of the
            // test places it and gives it a speed.
            faller.UseGravity = false;
        });
        host.Step(3);
        var system = PhysicsSystem.Current;
        int worldBodies = system.World.RigidBodies.Count;
        // The first cycle, the same as the others, may make room (a body's first move does); those after it make nothing.
        Switch(unit, cycle, false);
        // A spot the measured loop never uses: its first position is x = 0, so even i = 0 is a
        // real move.
        unit.Transform.Position = new Vector3(-0.01f, 0f, 0f);
        host.Step();
        Switch(unit, cycle, true);
        host.Step();
        var meter = AllocationMeter.Start();
        for (int i = 0; i < 20; i++)
        {
            Switch(unit, cycle, false);
            unit.Transform.Position = new Vector3(i * 0.01f, 0f, 0f);
            host.Step();
            Switch(unit, cycle, true);
            host.Step();
        }
        // Stopped before the asserts, so that nothing they allocate is counted.
        long allocated = meter.Stop();
        Assert.Equal(0, allocated);
        Assert.Equal(worldBodies, system.World.RigidBodies.Count);

        // Where it stands now, the re-enabled trigger meets a newcomer and the solid stops a falling box.
        var log = unit.GetComponent<TriggerLog>()!;
        // Emptied so that only calls made after the cycles can satisfy the asserts below.
        log.Calls.Clear();
        // One unit away is inside the trigger's radius of 1.5.
        other.Transform.Position = unit.Transform.Position + new Vector3(1f, 0f, 0f);
        faller.Transform.Position = unit.Transform.Position + new Vector3(0f, 2.5f, 0f);
        faller.Velocity = new Vector3(0f, -3f, 0f);
        host.Step(40);
        Assert.Contains("Enter:other", log.Calls);
        Assert.Contains("CollisionEnter:faller", log.Calls);
        Assert.True(faller.Transform.Position.Y > 1f, $"the box fell through to {faller.Transform.Position.Y}");
    }

    [Fact]
    public void DestroyingADisabledCollider_TakesItsKeptBodyOutOfTheWorld()
    {
        using var host = new HeadlessHost();
        var units = new List<GameObject>();
        host.Load(() =>
        {
            for (int i = 0; i < 5; i++)
                units.Add(Unit($"unit{i}", new Vector3(i * 4f, 0f, 0f)));
        });
        host.Step(2);
        var world = PhysicsSystem.Current.World;
        int withUnits = world.RigidBodies.Count;
        foreach (var unit in units)
            unit.SetActive(false);
        host.Step();
        // The count holds while the units are off, so the later drop of five comes from Destroy
        // and not from deactivation.
        Assert.Equal(withUnits, world.RigidBodies.Count);
        foreach (var unit in units)
            EngineObject.Destroy(unit);
        host.Step();
        // A unit's two colliders share one static body.
        Assert.Equal(withUnits - 5, world.RigidBodies.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HandingOutARigidBodyAgain_AllocatesNothing_AndItStillFallsAndLands(bool kinematicBetween)
    {
        using var host = new HeadlessHost();
        GameObject coin = null!;
        host.Load(() =>
        {
            var floor = new GameObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            coin = new GameObject("coin");
            coin.Transform.Position = new Vector3(0f, 3f, 0f);
            coin.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.1f, 0.3f);
            coin.AddComponent<Rigidbody>();
        });
        host.Step(3);
        var world = PhysicsSystem.Current.World;
        int worldBodies = world.RigidBodies.Count;
        // The first hand-out may make room; those after it make nothing.
        for (int round = 0; round < 21; round++)
        {
            // A meter for each round, so that a failure belongs to a single hand-out.
            var meter = AllocationMeter.Start();
            coin.SetActive(false);
            host.Step();
            coin.Transform.Position = new Vector3(round * 0.1f, 3f, 0f);
            coin.SetActive(true);
            var body = coin.GetComponent<Rigidbody>()!;
            // When true, the body spends one step as kinematic and turns dynamic again within the
            // same hand-out, so both changes are metered too.
            body.IsKinematic = kinematicBetween;
            host.Step();
            body.IsKinematic = false;
            host.Step();
            long allocated = meter.Stop();
            if (round > 0)
                Assert.Equal(0, allocated);
            Assert.Equal(worldBodies, world.RigidBodies.Count);
        }

        host.Step(150);
        float y = coin.Transform.Position.Y;
        // The last round drops the coin at x = 2, well inside the floor's 10 on each side. The
        // floor's top is at -0.5 + 0.5 = 0 and a coin lying flat has its centre at 0.05; below 0
        // it has sunk in, above 0.3 it has not landed.
        Assert.InRange(y, 0f, 0.3f);
    }
}
