/*
 * Tests small scene helpers that share nothing but the headless host: random picks of a child or
 * material, a wheel driven by an agent's speed, a hand that follows the pointer, and a slider that
 * sets how many clones are shown. Most act on a frame, so the tests build the scene in host.Load,
 * step once and read the result. The slider test differs: after its first frame, setting the value
 * takes effect at once. Pointer input is static state, which the tests write by hand and Dispose
 * puts back.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Tamsel.Tests.Scene;

public sealed class SceneUtilityTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // Input outlives the host, so a position or press left over from one test would reach the
        // next.
        Input.PointerPosition = Vector2.Zero;
        Input.PointerPressedThisFrame = false;
        Input.PointerReleasedThisFrame = false;
        host.Dispose();
    }

    [Fact]
    public void RandomActiveChild_ActivatesExactlyOneChild_EachOfThemOverManySeeds()
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            GameObject parent = null!;
            // Seeded before the load, so the pick is repeatable whether it happens on creation or
            // on the first frame.
            GlobalRandom.InitState(seed);
            host.Load(() =>
            {
                parent = new GameObject("Props");
                for (int i = 0; i < 3; i++)
                    new GameObject("Prop" + i, parent.Transform).SetActive(false);
                parent.AddComponent<RandomActiveChild>();
            });
            host.Step();

            int active = -1, count = 0;
            for (int i = 0; i < 3; i++)
            {
                if (parent.Transform.GetChild(i).GameObject.ActiveSelf)
                {
                    active = i;
                    count++;
                }
            }
            Assert.Equal(1, count);
            seen.Add(active);
        }
        // Forty fixed seeds must reach all three children between them, which shows that the pick
        // is not stuck on one or short of the last index.
        Assert.Equal(3, seen.Count);
    }

    /// <summary>
    /// A renderer with a material has the single slot 0, and one without has none. Indexes 1 and -1
    /// therefore miss, as does 0 on the empty renderer, and the material must stay as it was.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    [InlineData(-1, true, false)]
    [InlineData(0, false, false)]
    public void RandomMaterals_FillsOnlyASlotTheRendererHas(int index, bool hasMaterial, bool changes)
    {
        var original = new Material();
        var red = new Material { Color = Color.Red };
        var blue = new Material { Color = Color.Blue };
        MeshRenderer renderer = null!;
        host.Load(() =>
        {
            var go = new GameObject("Crate");
            renderer = go.AddComponent<MeshRenderer>();
            renderer.Material = hasMaterial ? original : null;
            var random = go.AddComponent<RandomMaterals>();
            random.renderer = renderer;
            random.materials = new[] { red, blue };
            random.index = index;
        });
        host.Step();

        // The generator is not seeded here, so either colour is a correct result.
        if (changes)
            Assert.True(renderer.Material == red || renderer.Material == blue);
        else
            Assert.Same(hasMaterial ? original : null, renderer.Material);
    }

    /// <summary>
    /// The wheel turns -360 degrees per unit travelled: a speed of 2 over a frame of 0.02 seconds
    /// is 0.04 units, hence -14.4 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, -14.4f)]
    public void WheelAgentRotate_TurnsWithTheAgentsSpeed(float agentSpeed, float degrees)
    {
        WheelAgentRotate wheel = null!;
        NavigationAgent agent = null!;
        host.Load(() =>
        {
            agent = new GameObject("Cart").AddComponent<NavigationAgent>();
            wheel = new GameObject("Wheel", agent.Transform).AddComponent<WheelAgentRotate>();
            wheel.agent = agent;
        });
        host.Step();
        // Read after a first frame at rest, so that only the turn of the next frame is measured.
        var before = wheel.Transform.LocalRotation;

        agent.Velocity = new Vector3(0f, 0f, agentSpeed);
        host.Step();

        var turn = Quaternion.Inverse(before) * wheel.Transform.LocalRotation;
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. The limit allows an error of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, turn)) > 0.99999f, $"turned {turn}");
    }

    [Fact]
    public void WheelAgentRotate_WithoutAnAgent_StaysStill()
    {
        WheelAgentRotate wheel = null!;
        host.Load(() => wheel = new GameObject("Wheel").AddComponent<WheelAgentRotate>());
        host.Step(5);
        Assert.Equal(Quaternion.Identity, wheel.Transform.LocalRotation);
    }

    [Fact]
    public void VideoHandCtr_FollowsThePointerAndShowsThePressedHandWhileDown()
    {
        VideoHandCtr hand = null!;
        RectTransform up = null!, down = null!;
        host.Load(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            up = RectTransform.Of(new GameObject("Up", canvas.Transform));
            down = RectTransform.Of(new GameObject("Down", canvas.Transform));
            hand = new GameObject("Hand", canvas.Transform).AddComponent<VideoHandCtr>();
            hand.handsUp = up;
            hand.handsDown = down;
        });
        Input.PointerPosition = new Vector2(300f, 200f);
        host.Step();
        Assert.True(up.GameObject.ActiveSelf);
        Assert.False(down.GameObject.ActiveSelf);
        Assert.True(up.TryGetScreenPoint(out var pixel));
        Assert.True(Vector2.Distance(new Vector2(300f, 200f), pixel) < 0.01f, $"at {pixel}");

        Input.PointerPosition = new Vector2(500f, 100f);
        // The host does not produce this flag itself, so the test raises it for one step and
        // clears it again, as a real press would last one frame.
        Input.PointerPressedThisFrame = true;
        host.Step();
        Input.PointerPressedThisFrame = false;
        Assert.False(up.GameObject.ActiveSelf);
        Assert.True(down.GameObject.ActiveSelf);
        // The pressed hand was hidden until this frame, yet it must already be at the new pointer
        // position when it appears.
        Assert.True(down.TryGetScreenPoint(out pixel));
        Assert.True(Vector2.Distance(new Vector2(500f, 100f), pixel) < 0.01f, $"at {pixel}");

        Input.PointerReleasedThisFrame = true;
        host.Step();
        Input.PointerReleasedThisFrame = false;
        Assert.True(up.GameObject.ActiveSelf);
        Assert.False(down.GameObject.ActiveSelf);
    }

    [Fact]
    public void TestMultiObjects_ShowsExactlyTheCountAndReusesItsClones()
    {
        TestMultiObjects test = null!;
        Slider slider = null!;
        Text text = null!;
        host.Load(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            slider = new GameObject("Count", canvas.Transform).AddComponent<Slider>();
            // Raises the slider's limit well above the values used below, so none of them is
            // clamped.
            slider.MaxValue = 10000f;
            text = new GameObject("Label", canvas.Transform).AddComponent<Text>();
            var template = new GameObject("Dummy");
            test = new GameObject("Load").AddComponent<TestMultiObjects>();
            test.target = template;
            test.slider = slider;
            test.countText = text;
        });
        host.Step();

        slider.Value = 10f;
        // A copy, because allPlayers is changed by later slider moves and could not be compared
        // with itself.
        var first = new List<GameObject>(test.allPlayers);
        slider.Value = 5f;

        Assert.Equal(5, test.count);
        Assert.Equal("Total: 5", text.Content);
        // Lowering the count from 10 to 5 hides the last five clones and keeps them in the list
        // for later use.
        Assert.Equal(10, test.allPlayers.Count);
        for (int i = 0; i < 10; i++)
            Assert.Equal(i < 5, test.allPlayers[i].ActiveSelf);

        slider.Value = 10f;
        // Same objects in the same order: going back up to 10 wakes the hidden clones and makes no
        // new ones.
        Assert.Equal(first, test.allPlayers);
        Assert.All(test.allPlayers, c => Assert.True(c.ActiveSelf));
        Assert.Same(test.Transform, test.allPlayers[7].Transform.Parent);
        Assert.Equal(new Vector3(1f, 0f, 0.5f), test.allPlayers[7].Transform.LocalPosition);

        // 11.2 becomes 12, so a fraction is rounded up; rounding to nearest would give 11.
        slider.Value = 11.2f;
        Assert.Equal(12, test.count);
        Assert.Equal(12, test.allPlayers.Count);
        Assert.Equal("Total: 12", text.Content);
    }
}
