/*
 * Tests two ways of switching a character between animation and ragdoll physics, and the lookup of
 * its bones by name. EasyRagdoll gathers its parts through GetMuscle and keeps the root apart from
 * the bones, while RogdollToggle treats the root's body like those of the bones. Character builds
 * the small skeleton both share. MixamoBody gets its own skeleton, which lacks one bone on
 * purpose. Switches are asserted right after the call, without a frame in between, except where
 * the first frame itself is under test.
 */
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Physics;
using Xunit;

namespace Tamsel.Tests.Scene;

public sealed class RagdollTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A root with a body, a capsule and an animator, and two bones below it with a body and a sphere each.</summary>
    private static GameObject Character(string name)
    {
        var root = new GameObject(name);
        root.AddComponent<Rigidbody>();
        root.AddComponent<CapsuleCollider>();
        root.AddComponent<Animator>();
        var spine = new GameObject("mixamorig:Spine2", root.Transform);
        spine.AddComponent<Rigidbody>();
        spine.AddComponent<SphereCollider>();
        // The hand hangs below the spine and not below the root, so a search that looks only at
        // direct children would miss it.
        var hand = new GameObject("mixamorig:LeftHand", spine.Transform);
        hand.AddComponent<Rigidbody>();
        hand.AddComponent<SphereCollider>();
        return root;
    }

    /// <summary>
    /// The animated state: the root alone is moved by physics and collides, while the bones are
    /// kinematic with their colliders off, so the animator can pose them without physics pulling at
    /// them.
    /// </summary>
    private static void AssertAnimated(EasyRagdoll ragdoll)
    {
        Assert.True(ragdoll.myBody!.UseGravity);
        Assert.False(ragdoll.myBody.IsKinematic);
        Assert.True(ragdoll.myCollider!.Enabled);
        Assert.True(ragdoll.ani!.Enabled);
        Assert.All(ragdoll.muscles, m => Assert.True(m.IsKinematic && !m.UseGravity));
        Assert.All(ragdoll.muscleColliders, c => Assert.False(c.Enabled));
    }

    [Fact]
    public void EasyRagdoll_GetMuscle_SplitsTheRootFromTheBones()
    {
        EasyRagdoll ragdoll = null!;
        host.Load(() => ragdoll = Character("Hero").AddComponent<EasyRagdoll>());

        ragdoll.GetMuscle();

        Assert.Same(ragdoll.GameObject.GetComponent<Rigidbody>(), ragdoll.myBody);
        Assert.Same(ragdoll.GameObject.GetComponent<Collider>(), ragdoll.myCollider);
        Assert.Same(ragdoll.GameObject.GetComponent<Animator>(), ragdoll.ani);
        Assert.Equal(2, ragdoll.muscles.Count);
        Assert.Equal(2, ragdoll.muscleColliders.Count);
        // The root must stay out of the bone lists because it takes the opposite settings; listed
        // there, it would be switched both ways in one change.
        Assert.DoesNotContain(ragdoll.myBody!, ragdoll.muscles);
        Assert.DoesNotContain(ragdoll.myCollider!, ragdoll.muscleColliders);
    }

    [Fact]
    public void EasyRagdoll_DeadThenAlive_RestoresTheAnimatedSetUp()
    {
        EasyRagdoll ragdoll = null!;
        host.Load(() =>
        {
            ragdoll = Character("Hero").AddComponent<EasyRagdoll>();
            // The parts have to be collected before the first frame, since that frame applies the
            // state to them.
            ragdoll.GetMuscle();
        });
        host.Step();
        AssertAnimated(ragdoll);

        // The setter switches everything at once, so the checks below need no step.
        ragdoll.State = EasyRagdollType.Dead;
        Assert.Equal(EasyRagdollType.Dead, ragdoll.State);
        // The root gives up gravity and its capsule when dead, leaving the bones to fall and
        // collide by themselves.
        Assert.False(ragdoll.myBody!.UseGravity);
        Assert.True(ragdoll.myBody.IsKinematic);
        Assert.False(ragdoll.myCollider!.Enabled);
        Assert.False(ragdoll.ani!.Enabled);
        Assert.All(ragdoll.muscles, m => Assert.True(!m.IsKinematic && m.UseGravity));
        Assert.All(ragdoll.muscleColliders, c => Assert.True(c.Enabled));
        host.Step(3);

        // The way back goes through ChangeState and not the setter, so both entry points are
        // covered and must lead to the same set-up.
        ragdoll.ChangeState(EasyRagdollType.Alive);
        AssertAnimated(ragdoll);
    }

    [Fact]
    public void EasyRagdoll_AuthoredDead_GoesLimpOnItsFirstFrame()
    {
        EasyRagdoll ragdoll = null!;
        host.Load(() =>
        {
            ragdoll = Character("Hero").AddComponent<EasyRagdoll>();
            ragdoll.GetMuscle();
            // Writing the field bypasses the State setter, as a value saved with the scene would.
            // Nothing switches yet, so the animator is still on until the first frame.
            ragdoll.state = EasyRagdollType.Dead;
        });
        Assert.True(ragdoll.ani!.Enabled);

        host.Step();

        Assert.False(ragdoll.ani.Enabled);
        Assert.All(ragdoll.muscleColliders, c => Assert.True(c.Enabled));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RogdollToggle_StartsAnimatedWhenCreated_AndSwitchesBothWays(bool toRagdoll)
    {
        GameObject root = null!;
        RogdollToggle toggle = null!;
        host.Load(() =>
        {
            root = Character("Hero");
            // Kinematic bodies and a running animator belong to the animated state, so both are
            // turned off first. Finding them on afterwards shows that the toggle set them when it
            // was added.
            foreach (var body in root.GetComponentsInChildren<Rigidbody>())
            {
                body.IsKinematic = false;
                body.UseGravity = false;
            }
            root.GetComponent<Animator>()!.Enabled = false;
            toggle = root.AddComponent<RogdollToggle>();
        });

        // Right after creation: animated.
        Assert.False(toggle.Toggle);
        Assert.True(root.GetComponent<Animator>()!.Enabled);
        Assert.True(root.GetComponent<Collider>()!.Enabled);
        var bodies = root.GetComponentsInChildren<Rigidbody>();
        // Three bodies: the root and its two bones. Here the root is kinematic while animated,
        // unlike the root of an EasyRagdoll.
        Assert.Equal(3, bodies.Length);
        Assert.All(bodies, b => Assert.True(b.IsKinematic && !b.UseGravity));
        var spineCollider = root.Transform.GetChild(0).GameObject.GetComponent<Collider>()!;
        Assert.False(spineCollider.Enabled);

        toggle.Toggle = toRagdoll;

        Assert.Equal(toRagdoll, toggle.Toggle);
        Assert.Equal(!toRagdoll, root.GetComponent<Animator>()!.Enabled);
        // One formula serves both cases: a ragdoll body is free and falls, an animated one is
        // kinematic and weightless. With toRagdoll false, the assignment repeats the current value
        // and must change nothing.
        Assert.All(bodies, b => Assert.True(b.IsKinematic == !toRagdoll && b.UseGravity == toRagdoll));
        Assert.Equal(toRagdoll, spineCollider.Enabled);
        // The root's own collider is among the bones' too; the animated state wins for it.
        Assert.Equal(!toRagdoll, root.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void MixamoBody_WithoutAHeadTop_FindsEveryOtherBone()
    {
        MixamoBody body = null!;
        host.Load(() =>
        {
            var root = new GameObject("Hero");
            var hips = new GameObject("mixamorig:Hips", root.Transform);
            // Only the hips get a body and only the hips and head a collider, so the checks at the
            // end can tell a found component from an absent one.
            hips.AddComponent<Rigidbody>();
            hips.AddComponent<CapsuleCollider>();
            var spine = new GameObject("mixamorig:Spine2", hips.Transform);
            var head = new GameObject("mixamorig:Head", spine.Transform);
            new GameObject("mixamorig:LeftHand", spine.Transform);
            new GameObject("mixamorig:RightHand", spine.Transform);
            new GameObject("mixamorig:LeftFoot", hips.Transform);
            new GameObject("mixamorig:RightFoot", hips.Transform);
            head.AddComponent<SphereCollider>();
            body = root.AddComponent<MixamoBody>();
        });

        body.GetProperty();

        // A bone missing from the skeleton leaves its field null, and the search still goes on to
        // fill the others.
        Assert.Null(body.headTop);
        var bones = new (Mussle? Mussle, string Name)[]
        {
            (body.head, "mixamorig:Head"), (body.leftHand, "mixamorig:LeftHand"), (body.rightHand, "mixamorig:RightHand"),
            (body.leftFoot, "mixamorig:LeftFoot"), (body.rightFoot, "mixamorig:RightFoot"), (body.body, "mixamorig:Spine2"),
            (body.hips, "mixamorig:Hips"),
        };
        foreach (var (mussle, name) in bones)
            Assert.Equal(name, mussle!.mussle!.Name);
        Assert.NotNull(body.hips!.rb);
        Assert.IsType<CapsuleCollider>(body.hips.collider);
        // A bone without a Rigidbody still gets its entry, only with rb left null, so users of rb
        // must check it.
        Assert.Null(body.head!.rb);
        Assert.IsType<SphereCollider>(body.head.collider);
        Assert.Null(body.CreateMussle(null));
    }
}
