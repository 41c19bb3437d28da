/*
 * Pins down when trigger volumes report Enter, Stay and Exit, to whom and in what order. Each test
 * builds a scene inside host.Load, changes it between calls to host.Step, and then reads the logs
 * its objects kept. Positions are chosen so that overlap follows from radii and distances alone.
 * Tests that alter the layer collision matrix put it back in a finally block, since it is reached
 * through static calls and not through the host.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class TriggerTests
{
    public enum Setup
    {
        /// <summary>
        /// Both sides carry a kinematic Rigidbody, and the other object is the one that moves.
        /// </summary>
        KinematicTriggerAgainstKinematic,
        /// <summary>
        /// The trigger has no Rigidbody and stays put while a kinematic object is moved into it.
        /// </summary>
        StaticTriggerAgainstMovingKinematic,
        /// <summary>
        /// Neither side has a Rigidbody; the trigger is moved through its Transform alone.
        /// </summary>
        MovingTriggerAgainstStatic,
    }

    /// <summary>
    /// The sphere keeps its default radius of 0.5, so two objects made here overlap while their
    /// centres are less than 1 apart. Without a kinematic body the collider has no Rigidbody at
    /// all.
    /// </summary>
    private static GameObject Make(string name, Vector3 position, bool trigger, bool kinematicBody)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.IsTrigger = trigger;
        if (kinematicBody)
            go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<TriggerLog>();
        return go;
    }

    [Theory]
    [InlineData(Setup.KinematicTriggerAgainstKinematic)]
    [InlineData(Setup.StaticTriggerAgainstMovingKinematic)]
    [InlineData(Setup.MovingTriggerAgainstStatic)]
    public void EnterStayEveryStepExit_OnBothSides(Setup setup)
    {
        using var host = new HeadlessHost();
        GameObject trigger = null!, other = null!, mover = null!;
        host.Load(() =>
        {
            trigger = Make("trigger", Vector3.Zero, trigger: true, kinematicBody: setup == Setup.KinematicTriggerAgainstKinematic);
            other = Make("other", new Vector3(5f, 0f, 0f), trigger: false, kinematicBody: setup != Setup.MovingTriggerAgainstStatic);
            // The mover is the side that changes place, and the other one serves as the fixed
            // point its positions are measured from.
            mover = setup == Setup.MovingTriggerAgainstStatic ? trigger : other;
        });
        var fixedPoint = setup == Setup.MovingTriggerAgainstStatic ? other : trigger;
        // At 5 apart the spheres are well clear of each other, so these steps must leave the logs
        // empty.
        host.Step(2);
        Assert.Empty(trigger.GetComponent<TriggerLog>()!.Calls);

        // A distance of 0.6 is under the summed radii of 1: the next step gives Enter, and the
        // three after it give one Stay each.
        mover.Transform.Position = fixedPoint.Transform.Position + new Vector3(0.6f, 0f, 0f);
        host.Step(1);
        host.Step(3);
        // A distance of 1.5 is over 1, so the first of the two steps gives Exit and the second
        // must add nothing.
        mover.Transform.Position = fixedPoint.Transform.Position + new Vector3(-1.5f, 0f, 0f);
        host.Step(2);

        // Both objects must log the same sequence, each naming the other, whichever of them is the
        // trigger or the mover.
        foreach (var (self, otherName) in new[] { (trigger, "other"), (other, "trigger") })
        {
            var expected = new[] { "Enter", "Stay", "Stay", "Stay", "Exit" }.Select(k => $"{k}:{otherName}");
            Assert.Equal(expected, self.GetComponent<TriggerLog>()!.Calls);
        }
    }

    public enum Removal
    {
        ColliderDisabled,
        ObjectDeactivated,
        ObjectDestroyed,
    }

    [Theory]
    [InlineData(Removal.ColliderDisabled)]
    [InlineData(Removal.ObjectDeactivated)]
    [InlineData(Removal.ObjectDestroyed)]
    public void RemovingTheOtherCollider_SendsExitToTheTrigger(Removal removal)
    {
        using var host = new HeadlessHost();
        GameObject trigger = null!, other = null!;
        host.Load(() =>
        {
            trigger = Make("trigger", Vector3.Zero, trigger: true, kinematicBody: false);
            other = Make("other", new Vector3(0.5f, 0f, 0f), trigger: false, kinematicBody: true);
        });
        // The first step gives Enter and the second Stay, so the pair is established before the
        // other side is taken away.
        host.Step(2);
        switch (removal)
        {
            case Removal.ColliderDisabled:
                other.GetComponent<SphereCollider>()!.Enabled = false;
                break;
            case Removal.ObjectDeactivated:
                other.SetActive(false);
                break;
            // Stands for ObjectDestroyed. DestroyImmediate removes the object at once, before the
            // next step runs.
            default:
                EngineObject.DestroyImmediate(other);
                break;
        }
        // Three steps but a single Exit expected: once a pair has ended, later steps must not
        // report it again.
        host.Step(3);
        Assert.Equal(new[] { "Enter:other", "Stay:other", "Exit:other" }, trigger.GetComponent<TriggerLog>()!.Calls);
    }

    public enum Toggle
    {
        OtherCollider,
        OtherObject,
        TriggerCollider,
        TriggerObject,
    }

    /// <summary>Keeps the set of colliders inside, the way game code tracks what is in range.</summary>
    private sealed class InsideSet : Behaviour
    {
        /// <summary>
        /// This set shows why order matters: if Enter came before Exit, the Add would change
        /// nothing and the Remove would then empty the set, though the collider is still inside.
        /// </summary>
        public readonly HashSet<string> Inside = new();

        protected internal override void OnTriggerEnter(Collider other) => Inside.Add(other.Name);

        protected internal override void OnTriggerExit(Collider other) => Inside.Remove(other.Name);
    }

    [Theory]
    [InlineData(Toggle.OtherCollider)]
    [InlineData(Toggle.OtherObject)]
    [InlineData(Toggle.TriggerCollider)]
    [InlineData(Toggle.TriggerObject)]
    public void SwitchedOffAndOnBetweenSteps_LeavesBeforeEnteringAgain(Toggle toggle)
    {
        using var host = new HeadlessHost();
        GameObject trigger = null!, other = null!;
        host.Load(() =>
        {
            trigger = Make("trigger", Vector3.Zero, trigger: true, kinematicBody: false);
            trigger.AddComponent<InsideSet>();
            other = Make("other", new Vector3(0.5f, 0f, 0f), trigger: false, kinematicBody: false);
            other.AddComponent<InsideSet>();
        });
        host.Step(1);
        var target = toggle is Toggle.OtherCollider or Toggle.OtherObject ? other : trigger;
        // Off and on again with no step between, so at the next step the collider looks just as it
        // did before. The pair must still be ended and begun anew.
        if (toggle is Toggle.OtherCollider or Toggle.TriggerCollider)
        {
            target.GetComponent<SphereCollider>()!.Enabled = false;
            target.GetComponent<SphereCollider>()!.Enabled = true;
        }
        else
        {
            target.SetActive(false);
            target.SetActive(true);
        }
        // After the switch, the first step must have brought Exit and then a new Enter; the second
        // brings Stay.
        host.Step(2);

        Assert.Equal(new[] { "Enter:other", "Exit:other", "Enter:other", "Stay:other" }, trigger.GetComponent<TriggerLog>()!.Calls);
        Assert.Equal(new[] { "Enter:trigger", "Exit:trigger", "Enter:trigger", "Stay:trigger" }, other.GetComponent<TriggerLog>()!.Calls);
        Assert.Equal(new[] { "other" }, trigger.GetComponent<InsideSet>()!.Inside);
        Assert.Equal(new[] { "trigger" }, other.GetComponent<InsideSet>()!.Inside);
    }

    /// <summary>Writes every trigger call of its object into one shared list, as "self<other:Kind".</summary>
    private sealed class SharedLog : Behaviour
    {
        /// <summary>
        /// Must be set before the first step, since the handlers write to it without a check.
        /// </summary>
        public List<string> Into = null!;

        protected internal override void OnTriggerEnter(Collider other) => Into.Add($"{Name}<{other.Name}:Enter");

        protected internal override void OnTriggerExit(Collider other) => Into.Add($"{Name}<{other.Name}:Exit");
    }

    [Fact]
    public void InOneStep_EveryExitComesBeforeAnyEnter_AndEntersGoInTheOrderTheCollidersWereMade()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        GameObject zone = null!, first = null!, second = null!, third = null!;
        host.Load(() =>
        {
            zone = new GameObject("zone");
            var sphere = zone.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            // With the small spheres' radius of 0.2, anything centred within 2.2 of the origin
            // touches the zone.
            sphere.Radius = 2f;
            zone.AddComponent<SharedLog>().Into = log;
            // Made in this order, placed in the opposite order along every axis.
            first = new GameObject("first");
            first.Transform.Position = new Vector3(9f, 9f, 9f);
            first.AddComponent<SphereCollider>().Radius = 0.2f;
            second = new GameObject("second");
            second.Transform.Position = new Vector3(1f, 0f, 1f);
            second.AddComponent<SphereCollider>().Radius = 0.2f;
            third = new GameObject("third");
            third.Transform.Position = new Vector3(-1f, 0f, -1f);
            third.AddComponent<SphereCollider>().Radius = 0.2f;
        });
        // Second and third lie about 1.41 from the centre and are inside, while first is far off.
        // Second enters before third because it was made earlier, although third has the lower
        // coordinates.
        host.Step(1);
        Assert.Equal(new[] { "zone<second:Enter", "zone<third:Enter" }, log);

        log.Clear();
        first.Transform.Position = new Vector3(0.5f, 0f, 0f);
        // Third is moved before second, yet second's Exit is expected first, so the order of the
        // moves plays no part.
        third.Transform.Position = new Vector3(9f, 0f, 0f);
        second.Transform.Position = new Vector3(9f, 9f, 0f);
        host.Step(1);
        // First was made before the other two but still comes last, because its Enter has to wait
        // for both Exits.
        Assert.Equal(new[] { "zone<second:Exit", "zone<third:Exit", "zone<first:Enter" }, log);
    }

    [Fact]
    public void ChildColliderOfRigidbody_ReportsToTheBodysObjectToo()
    {
        using var host = new HeadlessHost();
        GameObject body = null!, child = null!, zone = null!;
        host.Load(() =>
        {
            // The body's object has no collider of its own, so whatever its log receives must come
            // by way of the child's collider.
            body = new GameObject("body");
            body.AddComponent<Rigidbody>().IsKinematic = true;
            body.AddComponent<TriggerLog>();
            child = new GameObject("child", body.Transform);
            child.AddComponent<SphereCollider>();
            child.AddComponent<TriggerLog>();
            zone = Make("zone", new Vector3(10f, 0f, 0f), trigger: true, kinematicBody: false);
        });
        host.Step(1);
        // Moving the parent carries the child along, to 0.5 from the zone's centre and so inside
        // the summed radii of 1.
        body.Transform.Position = new Vector3(10f, 0f, 0.5f);
        host.Step(1);
        Assert.Equal(new[] { "Enter:zone" }, body.GetComponent<TriggerLog>()!.Calls);
        Assert.Equal(new[] { "Enter:zone" }, child.GetComponent<TriggerLog>()!.Calls);
        // The zone names the object that holds the collider, not the one that holds the Rigidbody,
        // and it gets one call, not two.
        Assert.Equal(new[] { "Enter:child" }, zone.GetComponent<TriggerLog>()!.Calls);
    }

    // A trigger on layer 8 beside a solid and another trigger on layer 9 (made first, so of the lower id): whichever
    // side excludes the other's layer, that pair never meets; the rest do.
    [Theory]
    [InlineData("", true, true)]
    [InlineData("trigger", false, false)]
    [InlineData("other trigger", true, false)]
    [InlineData("solid", false, true)]
    public void ExcludedLayers_DropTriggerPairs_FromEitherSide(string excluding, bool meetsSolid, bool meetsOtherTrigger)
    {
        using var host = new HeadlessHost();
        GameObject trigger = null!, other = null!, solid = null!;
        host.Load(() =>
        {
            other = Make("other trigger", new Vector3(0.3f, 0f, 0f), trigger: true, kinematicBody: false);
            other.Layer = 9;
            // Solid and the other trigger sit 0.3 to either side of the trigger, so both overlap
            // it and only the layers can keep a pair apart.
            solid = Make("solid", new Vector3(-0.3f, 0f, 0f), trigger: false, kinematicBody: true);
            solid.Layer = 9;
            trigger = Make("trigger", Vector3.Zero, trigger: true, kinematicBody: false);
            trigger.Layer = 8;
            foreach (var go in new[] { trigger, other, solid })
            {
                // The mask names the layer of the opposite side: the trigger excludes layer 9, the
                // other two exclude layer 8. An empty name matches no object, which gives the case
                // without any exclusion.
                if (go.Name == excluding)
                    go.GetComponent<SphereCollider>()!.TriggerExcludeLayers = new LayerMask(1 << (go == trigger ? 9 : 8));
            }
        });
        host.Step(2);
        var calls = trigger.GetComponent<TriggerLog>()!.Calls;
        // The solid row shows that a collider which is no trigger can also refuse the pair through
        // its own TriggerExcludeLayers.
        Assert.Equal(meetsSolid, calls.Contains("Enter:solid"));
        Assert.Equal(meetsOtherTrigger, calls.Contains("Enter:other trigger"));
        Assert.Equal(meetsOtherTrigger, other.GetComponent<TriggerLog>()!.Calls.Contains("Enter:trigger"));
    }

    [Fact]
    public void DisabledBehaviour_GetsNoCall_AndIgnoredLayers_NeverMeet()
    {
        using var host = new HeadlessHost();
        GameObject trigger = null!, onIgnoredLayer = null!, plain = null!;
        try
        {
            Engine.Physics.Physics.IgnoreLayerCollision(8, 9);
            host.Load(() =>
            {
                trigger = Make("trigger", Vector3.Zero, trigger: true, kinematicBody: false);
                trigger.Layer = 8;
                onIgnoredLayer = Make("ignored", new Vector3(0.3f, 0f, 0f), trigger: false, kinematicBody: true);
                onIgnoredLayer.Layer = 9;
                plain = Make("plain", new Vector3(-0.3f, 0f, 0f), trigger: false, kinematicBody: true);
                // Only the behaviour is switched off; its collider stays in the world, so the
                // trigger still reports Enter and Stay for it.
                plain.GetComponent<TriggerLog>()!.Enabled = false;
            });
            host.Step(2);
            Assert.Equal(new[] { "Enter:plain", "Stay:plain" }, trigger.GetComponent<TriggerLog>()!.Calls);
            Assert.Empty(onIgnoredLayer.GetComponent<TriggerLog>()!.Calls);
            Assert.Empty(plain.GetComponent<TriggerLog>()!.Calls);
            // Set as (8, 9) and read as (9, 8): the matrix is symmetric.
            Assert.True(Engine.Physics.Physics.GetIgnoreLayerCollision(9, 8));
        }
        finally
        {
            // Runs even when an assert throws, so that the ignored pair of layers can't leak into
            // other tests.
            Engine.Physics.Physics.ResetCollisionMatrix();
        }
    }

    /// <summary>
    /// The ways a trigger and a collider can be related by parenting. In the first four they meet;
    /// sharing one Rigidbody or one object keeps them apart in the last two.
    /// </summary>
    public enum Kin
    {
        TriggerAboveStaticCollider,
        TriggerBelowStaticCollider,
        TriggerAboveColliderWithRigidbody,
        TriggerWithRigidbodyBelowStaticCollider,
        TriggerAndColliderUnderOneRigidbody,
        TriggerAndColliderOnOneObject,
    }

    [Theory]
    [InlineData(Kin.TriggerAboveStaticCollider, true)]
    [InlineData(Kin.TriggerBelowStaticCollider, true)]
    [InlineData(Kin.TriggerAboveColliderWithRigidbody, true)]
    [InlineData(Kin.TriggerWithRigidbodyBelowStaticCollider, true)]
    [InlineData(Kin.TriggerAndColliderUnderOneRigidbody, false)]
    [InlineData(Kin.TriggerAndColliderOnOneObject, false)]
    public void ATriggerMeetsAnAncestorOrDescendant_WhenThatColliderHasABodyOfItsOwn(Kin kin, bool meet)
    {
        using var host = new HeadlessHost();
        GameObject parent = null!, child = null!;
        host.Load(() =>
        {
            // Like a spawner whose enemies are its children.
            parent = new GameObject("parent");
            parent.AddComponent<TriggerLog>();
            child = new GameObject("child", parent.Transform);
            // Half a unit from the parent, well inside the volume's radius of 1. The shapes thus
            // overlap in every case, and an empty log can only come from how the two are related.
            child.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
            child.AddComponent<TriggerLog>();
            // In the remaining cases the trigger goes on the child, except where both shapes share
            // the parent.
            bool triggerAbove = kin is Kin.TriggerAboveStaticCollider or Kin.TriggerAboveColliderWithRigidbody or Kin.TriggerAndColliderUnderOneRigidbody;
            var triggerObject = kin == Kin.TriggerAndColliderOnOneObject ? parent : triggerAbove ? parent : child;
            var colliderObject = kin == Kin.TriggerAndColliderOnOneObject ? parent : triggerAbove ? child : parent;
            // The collider below gets its own Rigidbody, while the trigger above it has none.
            if (kin == Kin.TriggerAboveColliderWithRigidbody)
                child.AddComponent<Rigidbody>().IsKinematic = true;
            // Here the trigger is the one with a Rigidbody, and the parent's collider has none.
            if (kin == Kin.TriggerWithRigidbodyBelowStaticCollider)
                child.AddComponent<Rigidbody>().IsKinematic = true;
            // The only Rigidbody sits on the parent, so the shapes of parent and child both belong
            // to it.
            if (kin == Kin.TriggerAndColliderUnderOneRigidbody)
                parent.AddComponent<Rigidbody>().IsKinematic = true;
            var volume = triggerObject.AddComponent<SphereCollider>();
            volume.IsTrigger = true;
            volume.Radius = 1f;
            colliderObject.AddComponent<BoxCollider>();
        });
        host.Step(2);
        var parentCalls = parent.GetComponent<TriggerLog>()!.Calls;
        var childCalls = child.GetComponent<TriggerLog>()!.Calls;
        // Both logs are checked, because a pair wrongly formed could report to either side.
        if (!meet)
        {
            Assert.Empty(parentCalls);
            Assert.Empty(childCalls);
            return;
        }
        Assert.Equal(new[] { "Enter:child", "Stay:child" }, parentCalls);
        Assert.Equal(new[] { "Enter:parent", "Stay:parent" }, childCalls);
    }

    [Fact]
    public void PartsOfOneBody_DoNotTriggerEachOther_AndASceneLoadDropsEveryPairSilently()
    {
        using var host = new HeadlessHost();
        GameObject owner = null!, other = null!;
        host.Load(() =>
        {
            // A character: its capsule and, below it, its pickup volume, on one body.
            owner = Make("owner", Vector3.Zero, trigger: false, kinematicBody: true);
            var pickup = new GameObject("pickup", owner.Transform);
            var sphere = pickup.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 2f;
            pickup.AddComponent<TriggerLog>();
            other = Make("other", new Vector3(1f, 0f, 0f), trigger: false, kinematicBody: false);
        });
        host.Step(1);
        var pickupLog = owner.Transform.Find("pickup")!.GameObject.GetComponent<TriggerLog>()!;
        Assert.Equal(new[] { "Enter:other" }, pickupLog.Calls);
        // The pickup volume also overlaps the owner's sphere, but those two share a body, so the
        // pair with the other object is the only one counted.
        Assert.Equal(1, PhysicsSystem.Current.TouchingPairCount);

        // Fetched before the next load takes the scene away; the log remains readable afterwards
        // through this reference.
        var survivor = other.GetComponent<TriggerLog>()!;
        host.Load(() => new GameObject("empty"));
        host.Step(1);
        // The old scene's pair is dropped without an Exit, so the log still ends with its Enter.
        Assert.Equal(new[] { "Enter:pickup" }, survivor.Calls);
        Assert.Equal(0, PhysicsSystem.Current.TouchingPairCount);
        // The new scene holds no collider, so a count of zero shows that the old bodies were all
        // taken out.
        Assert.Equal(0, PhysicsSystem.Current.BodyCount);
    }

    [Fact]
    public void CopiesOfATemplate_EachJoinTheWorld_AndALayerChangeEndsForbiddenPairs()
    {
        using var host = new HeadlessHost();
        GameObject first = null!, second = null!, target = null!;
        try
        {
            // Set before the load but without effect at first, as the target moves to layer 12
            // only later.
            Engine.Physics.Physics.IgnoreLayerCollision(0, 12);
            host.Load(() =>
            {
                var template = GameObject.CreateTemplate("piece");
                var sphere = template.AddComponent<SphereCollider>();
                sphere.IsTrigger = true;
                template.AddComponent<TriggerLog>();
                target = Make("target", Vector3.Zero, trigger: false, kinematicBody: true);
                // The copies lie 0.8 to either side of the target, within the summed radii of 1,
                // but 1.6 from each other. Each therefore meets the target and not the other copy.
                first = EngineObject.Instantiate(template, new Vector3(0.8f, 0f, 0f), Quaternion.Identity);
                second = EngineObject.Instantiate(template, new Vector3(-0.8f, 0f, 0f), Quaternion.Identity);
            });
            // The target and two copies make three; the template itself does not join the world.
            Assert.Equal(3, PhysicsSystem.Current.BodyCount);
            Assert.True(first.GetComponent<SphereCollider>()!.IsTrigger);
            host.Step(1);
            Assert.Equal(new[] { "Enter:target" }, first.GetComponent<TriggerLog>()!.Calls);
            Assert.Equal(new[] { "Enter:target" }, second.GetComponent<TriggerLog>()!.Calls);

            // The spheres stay where they are, so the Exit that follows is caused by the layer
            // change alone.
            target.Layer = 12;
            host.Step(1);
            Assert.Equal(new[] { "Enter:target", "Exit:target" }, first.GetComponent<TriggerLog>()!.Calls);
            // Both copies report under the template's name, hence the repeated entries: two Enters
            // from the first step, two Exits from the second.
            Assert.Equal(new[] { "Enter:piece", "Enter:piece", "Exit:piece", "Exit:piece" }, target.GetComponent<TriggerLog>()!.Calls);
        }
        finally
        {
            Engine.Physics.Physics.ResetCollisionMatrix();
        }
    }
    /// <summary>
    /// The trigger pass passes over the volumes of a layer that meets nothing there is: they must still meet what
    /// arrives later, and a volume that changes layer must be looked at under its new layer, not its old one.
    /// </summary>
    [Fact]
    public void VolumesOnALayerThatMeetsNothingThere_MeetWhatArrives_AndFollowTheirOwnLayerChanges()
    {
        using var host = new HeadlessHost();
        GameObject first = null!, second = null!, target = null!;
        try
        {
            // A crowd's layer that ignores itself, and a layer that ignores the target's and the crowd's.
            Engine.Physics.Physics.IgnoreLayerCollision(9, 9);
            Engine.Physics.Physics.IgnoreLayerCollision(10, 8);
            Engine.Physics.Physics.IgnoreLayerCollision(10, 9);
            host.Load(() =>
            {
                first = Make("first", Vector3.Zero, trigger: true, kinematicBody: false);
                // The two volumes overlap, but their layer ignores itself, so neither may report
                // the other.
                second = Make("second", new Vector3(0.5f, 0f, 0f), trigger: true, kinematicBody: false);
                first.Layer = second.Layer = 9;
                target = Make("target", new Vector3(0.3f, 0f, 0f), trigger: false, kinematicBody: false);
                target.Layer = 8;
                // With the target inactive, nothing that layer 9 may meet is in the world, which
                // is the state the first two steps are to cover.
                target.SetActive(false);
            });
            host.Step(2);
            Assert.Empty(first.GetComponent<TriggerLog>()!.Calls);

            // The target now overlaps both volumes, so the next step gives each of them an Enter.
            target.SetActive(true);
            host.Step(1);
            // Layer 10 ignores the target's layer, so first gets Exit while second gets Stay.
            first.Layer = 10;
            host.Step(1);
            // Back on layer 9, first gets a new Enter and second its second Stay.
            first.Layer = 9;
            host.Step(1);
            // The second leaves its layer's list; the first, moved into its place there, is still looked at.
            second.SetActive(false);
            host.Step(1);
            // First had a Stay in the step before; with the target gone it now gets its final
            // Exit.
            target.SetActive(false);
            host.Step(1);

            Assert.Equal(new[] { "Enter:target", "Exit:target", "Enter:target", "Stay:target", "Exit:target" }, first.GetComponent<TriggerLog>()!.Calls);
            // No Exit here: second was itself inactive when its pair ended.
            Assert.Equal(new[] { "Enter:target", "Stay:target", "Stay:target" }, second.GetComponent<TriggerLog>()!.Calls);
        }
        finally
        {
            Engine.Physics.Physics.ResetCollisionMatrix();
        }
    }

    /// <summary>
    /// The trigger pass reads the boxes the index keeps of each shape, which only placement refreshes: a body the
    /// simulation moves must be met where it falls, step by step, not where it was filed.
    /// </summary>
    [Fact]
    public void ABodyFallingThroughAVolume_EntersAtTheStepItReachesIt_AndLeavesAtTheStepItIsThrough()
    {
        using var host = new HeadlessHost();
        GameObject zone = null!, ball = null!;
        host.Load(() =>
        {
            zone = Make("zone", Vector3.Zero, trigger: true, kinematicBody: false);
            ball = Make("ball", new Vector3(0f, 4f, 0f), trigger: false, kinematicBody: false);
            ball.GetComponent<SphereCollider>()!.Radius = 0.25f;
            // This body is not kinematic, so the simulation moves the ball and the test never
            // places it again.
            ball.AddComponent<Rigidbody>();
        });
        var log = zone.GetComponent<TriggerLog>()!;
        // The ball starts at y = 4, far above the 0.75 at which it first touches.
        bool wasTouching = false;
        int changes = 0;
        for (int step = 0; step < 120; step++)
        {
            int before = log.Calls.Count;
            host.Step(1);
            // The zone's radius 0.5 and the ball's 0.25, centres on one vertical line.
            bool touching = MathF.Abs(ball.Transform.Position.Y) <= 0.75f;
            // An unchanged state gives Stay inside and nothing outside; a changed one gives Enter
            // or Exit. The position is read after the step, so the calls must match where the ball
            // ended up in that same step.
            string? expected = touching == wasTouching ? touching ? "Stay:ball" : null : touching ? "Enter:ball" : "Exit:ball";
            // The last entry counts only if this step added one; otherwise an old Stay could pass
            // for a new one.
            Assert.Equal(expected, log.Calls.Count > before ? log.Calls[^1] : null);
            changes += touching != wasTouching ? 1 : 0;
            wasTouching = touching;
        }
        // One way in and one way out. Without this, a ball that never reached the zone would
        // satisfy the loop.
        Assert.Equal(2, changes);
    }
}
