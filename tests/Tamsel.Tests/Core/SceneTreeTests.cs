/*
 * Tests the Transform helpers that search, hide, clear and list children, and the one that leans
 * an object towards its movement. Each test builds its own small tree in an empty scene loaded by
 * the constructor. Clearing and leaning depend on frames, so those tests step the host and check
 * the state before or after particular steps.
 */
using Engine.Physics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Xunit;

namespace Tamsel.Tests.Core;

public sealed class SceneTreeTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SceneTreeTests() => host.Load(() => { });

    public void Dispose() => host.Dispose();

    private static GameObject Child(GameObject parent, string name) => new(name, parent.Transform);

    [Fact]
    public void FindChildByName_IsDepthFirst_AndNeverReturnsTheTransformItself()
    {
        var root = new GameObject("Effect");
        var first = Child(root, "First");
        // Shares its name with the root and with the later sibling. It lies two levels below
        // First, yet a depth-first search reaches it before the shallower one, because First's
        // branch is finished first.
        var deep = Child(Child(first, "Middle"), "Effect");
        var later = Child(root, "Effect");

        Assert.Same(deep.Transform, root.Transform.FindChildByName("Effect"));
        Assert.Null(deep.Transform.FindChildByName("Effect"));
        // The name comparison is case sensitive.
        Assert.Null(root.Transform.FindChildByName("effect"));
        Assert.Same(first.Transform, root.Transform.FindChildByName("First"));
        deep.Name = "Spent";
        Assert.Same(later.Transform, root.Transform.FindChildByName("Effect"));
    }

    [Fact]
    public void HideChildren_SetsOnlyTheDirectChildren()
    {
        var root = new GameObject("Map");
        var a = Child(root, "A");
        var b = Child(root, "B");
        var grandchild = Child(a, "Deep");
        // Switched off beforehand, so that showing the children again would reveal a helper that
        // also reached the grandchildren.
        grandchild.SetActive(false);
        var other = Child(b, "Other");

        root.Transform.HideChildren();
        Assert.True(root.ActiveSelf);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.True(other.ActiveSelf);

        root.Transform.HideChildren(true);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.False(grandchild.ActiveSelf);
    }

    [Fact]
    public void Clear_DestroysEveryDirectChild_AtTheEndOfTheFrame_OrAtOnceInEditorMode()
    {
        var root = new GameObject("Map");
        var children = new[] { Child(root, "A"), Child(root, "B"), Child(root, "C") };

        Assert.Same(root.Transform, root.Transform.Clear());
        // By default the children are destroyed when the frame ends, so all three are still
        // attached until the host steps.
        Assert.Equal(3, root.Transform.ChildCount);
        host.Step();
        Assert.All(children, c => Assert.True(c.IsDestroyed));
        Assert.Equal(0, root.Transform.ChildCount);

        var again = new[] { Child(root, "A"), Child(root, "B"), Child(root, "C") };
        // Here no step follows, since editor mode destroys at once. Three children are used
        // because a loop that loses its place while the list shrinks would leave one behind.
        root.Transform.Clear(editor: true);
        Assert.All(again, c => Assert.True(c.IsDestroyed));
        Assert.Same(root.Transform, root.Transform.Clear());
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void AllChildren_GivesEachDirectChildsComponent_OrAnEmptyEntry()
    {
        var root = new GameObject("Row");
        var a = Child(root, "A").AddComponent<SphereCollider>();
        Child(root, "B");
        var c = Child(root, "C");
        var cProbe = c.AddComponent<SphereCollider>();
        c.SetActive(false);

        // A child without the component still takes up an entry, so positions match the child
        // order. With alive set, the inactive child is left out altogether and gets no null entry.
        Assert.Equal(new[] { a, null, cProbe }, root.Transform.AllChildren<SphereCollider>());
        Assert.Equal(new[] { a, null }, root.Transform.AllChildren<SphereCollider>(alive: true));
    }

    /// <summary>
    /// Calls MoveRotate in each Update, as it turns by a share of the frame time, and records the
    /// yaw reached after each frame.
    /// </summary>
    private sealed class Leaner : Behaviour
    {
        public Vector3 target;
        public readonly List<float> yaws = new();

        protected override void Update()
        {
            Transform.MoveRotate(target, Vector3.Zero);
            yaws.Add(Transform.LocalEulerAngles.Y);
        }
    }

    [Fact]
    public void MoveRotate_LeansTowardsTheMove_NeverBeyondMaxAngel_AndStraightensWithinTheMargin()
    {
        var leaner = new GameObject("Leaner").AddComponent<Leaner>();
        leaner.target = new Vector3(1f, 0f, 0f);

        // Reaching 45 degrees at 0.4 a frame takes 113 frames, so 150 leave time to show that the
        // lean stays there.
        host.Step(150);
        // 20 degrees a second at 0.02 s a frame: 0.4 degrees a frame, stopped at 45.
        Assert.Equal(0.4f, leaner.yaws[0], 3);
        Assert.All(leaner.yaws, y => Assert.InRange(y, 0f, 45.0001f));
        Assert.Equal(45f, leaner.yaws[^1], 3);

        leaner.yaws.Clear();
        leaner.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        leaner.target = new Vector3(-1f, 0f, 0f);
        host.Step(300);
        // Coming back from the other side turns at double speed, then at normal speed past the centre.
        Assert.Equal(29.2f, leaner.yaws[0], 3);
        Assert.Equal(359.6f, leaner.yaws[37], 3);
        Assert.Equal(0.4f, leaner.yaws[37] - leaner.yaws[38], 3);
        Assert.All(leaner.yaws, y => Assert.True(y <= 45.0001f || y >= 314.9999f, $"yaw {y}"));
        Assert.Equal(315f, leaner.yaws[^1], 3);

        // A sideways distance of 0.03 is within the margin, so the lean goes back to none. The 200
        // frames cover the way back from 45 degrees, and the end must be exactly the identity.
        leaner.target = new Vector3(0.03f, 0f, 0f);
        host.Step(200);
        Assert.Equal(Quaternion.Identity, leaner.Transform.Rotation);
    }
}
