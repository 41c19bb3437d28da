/*
 * Checks that nothing made or detached during a scene's teardown outlives it. A Maker acts from
 * OnDisable or OnDestroy while its scene unloads or its host shuts down, and whatever it makes is
 * called "ghost" and carries a Ticker that logs its name on each update. Scene builds the setup
 * and AssertNoGhost looks for survivors. The error policy decides whether a refusal is logged or
 * thrown to the caller, and in both cases the teardown must run to its end.
 */
using Engine.Hosting;
using Xunit;

namespace Engine.Tests;

public sealed class TeardownTests
{
    /// <summary>
    /// Static, so that a ticker on an object nobody holds any more still shows up here when it
    /// updates.
    /// </summary>
    private static readonly List<string> Updated = new();

    private sealed class Ticker : Behaviour
    {
        protected internal override void Update() => Updated.Add(Name);
    }

    /// <summary>Makes something from its OnDisable or OnDestroy, the way it is told to.</summary>
    private sealed class Maker : Behaviour
    {
        public string When = "";
        public string How = "";
        public GameObject? Template;
        public Transform? Loose;
        public GameObject? Made;

        protected internal override void OnDisable()
        {
            if (When == "OnDisable")
                Make();
        }

        protected internal override void OnDestroy()
        {
            if (When == "OnDestroy")
                Make();
        }

        private void Make()
        {
            switch (How)
            {
                case "new":
                    // A refusal throws from the constructor, so Made stays null and no Ticker is
                    // added. Should it succeed, Made holds the object for AssertNoGhost to
                    // inspect.
                    Made = new GameObject("ghost");
                    Made.AddComponent<Ticker>();
                    break;
                case "child":
                    // The parent is the maker's own transform, which is itself on its way out, so
                    // the child case must be refused as well.
                    Made = new GameObject("ghost", Transform);
                    Made.AddComponent<Ticker>();
                    break;
                case "instantiate":
                    Made = Instantiate(Template!);
                    break;
                case "detach":
                    // Nothing is created here, so there is nothing to refuse. The existing object
                    // leaves its parent and becomes a root while the roots are being destroyed.
                    Loose!.SetParent(null, keepWorld: true);
                    Made = Loose.GameObject;
                    break;
            }
        }
    }

    /// <summary>
    /// Returns a host with one frame already run. The caller owns it and must dispose it, and the
    /// log holds no names on return.
    /// </summary>
    private static (HeadlessHost Host, Maker Maker) Scene(string when, string how, CallbackErrorPolicy policy)
    {
        Updated.Clear();
        var host = new HeadlessHost(errorPolicy: policy);
        // The template is called "ghost" too, so a refused Instantiate names the same object in
        // its message as the other cases do.
        var template = GameObject.CreateTemplate("ghost");
        template.AddComponent<Ticker>();
        Maker maker = null!;
        host.Load(() =>
        {
            var holder = new GameObject("holder");
            maker = holder.AddComponent<Maker>();
            maker.When = when;
            maker.How = how;
            maker.Template = template;
            // Destroyed after the holder: roots go in order, so the detached sibling is already at the top level.
            var other = new GameObject("other");
            var loose = new GameObject("ghost", other.Transform);
            loose.AddComponent<Ticker>();
            maker.Loose = loose.Transform;
        });
        host.Step();
        // The loose object's Ticker logged "ghost" in the frame just run, while it was still
        // allowed to live. Without this second clear AssertNoGhost would fail on that entry.
        Updated.Clear();
        return (host, maker);
    }

    /// <summary>
    /// Looks for a survivor in several ways: through the maker's reference, through updates over
    /// three more frames, by name, and among the scene's roots. An object missing from the lookup
    /// could still be updating.
    /// </summary>
    private static void AssertNoGhost(HeadlessHost host, Maker maker)
    {
        Assert.True(maker.Made is null || maker.Made.IsDestroyed, "an object made during the teardown is still alive");
        host.Step(3);
        Assert.DoesNotContain("ghost", Updated);
        Assert.Null(host.Find("ghost"));
        var scene = host.Engine.Scene;
        for (int i = 0; i < scene.RootCount; i++)
            Assert.NotEqual("ghost", scene.GetRoot(i).Name);
    }

    [Theory]
    [InlineData("OnDisable", "new")]
    [InlineData("OnDestroy", "new")]
    [InlineData("OnDisable", "child")]
    [InlineData("OnDestroy", "child")]
    [InlineData("OnDisable", "instantiate")]
    [InlineData("OnDestroy", "instantiate")]
    public void AnObjectMadeWhileTheSceneUnloads_IsRefusedWithItsName_AndTheLoadGoesOn(string when, string how)
    {
        var (host, maker) = Scene(when, how, CallbackErrorPolicy.Log);
        using (host)
        {
            var lines = new List<string>();
            void Listen(LogKind kind, string line) => lines.Add(line);
            Log.Written += Listen;
            Log.Quiet = true;
            try
            {
                // Under the logging policy the refusal inside the callback becomes a log line, so
                // this load returns normally and builds the next scene.
                host.Load(() => new GameObject("next").AddComponent<Ticker>());
            }
            finally
            {
                Log.Written -= Listen;
                Log.Quiet = false;
            }

            Assert.Contains(lines, l => l.Contains("'ghost' cannot be created while the scene 'Test' unloads", StringComparison.Ordinal));
            AssertNoGhost(host, maker);
            // The new scene's own Ticker has to run, which shows that updates still work and that
            // the missing "ghost" is not just silence.
            Assert.Contains("next", Updated);
        }
    }

    [Theory]
    [InlineData("OnDisable", "new")]
    [InlineData("OnDestroy", "instantiate")]
    public void UnderTheThrowingPolicy_TheRefusalSurfacesFromTheLoad_AfterTheTeardownHasFinished(string when, string how)
    {
        var (host, maker) = Scene(when, how, CallbackErrorPolicy.Throw);
        using (host)
        {
            var error = Assert.Throws<InvalidOperationException>(() => host.Load(() => { }));
            Assert.Contains("'ghost' cannot be created", error.Message, StringComparison.Ordinal);
            Assert.True(maker.GameObject.IsDestroyed);
            // The loose object belongs to a root destroyed after the holder, so finding it
            // destroyed shows that the teardown went on past the error.
            Assert.True(maker.Loose!.GameObject.IsDestroyed);
            AssertNoGhost(host, maker);
        }
    }

    [Theory]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void AnObjectMovedToTheTopLevelDuringTheTeardown_GoesWithTheScene(string when)
    {
        var (host, maker) = Scene(when, "detach", CallbackErrorPolicy.Throw);
        using (host)
        {
            host.Load(() => new GameObject("next"));
            // Confirms that the detach really happened during the teardown. Otherwise the check
            // below would pass without testing anything.
            Assert.Same(maker.Loose!.GameObject, maker.Made);
            AssertNoGhost(host, maker);
        }
    }

    [Fact]
    public void AnObjectMadeWhileTheHostShutsDown_IsRefused_AndTheShutdownFinishes()
    {
        var (host, maker) = Scene("OnDestroy", "new", CallbackErrorPolicy.Throw);
        var other = host.Get("other");
        // Dispose is the call under test and is expected to throw, so this host is not wrapped in
        // a using block as the others are.
        Assert.Throws<InvalidOperationException>(host.Dispose);
        Assert.True(other.IsDestroyed);
        Assert.Null(maker.Made);
        // Even after throwing, the host must give up its place as the current one.
        Assert.False(EngineHost.HasCurrent);
    }
}
