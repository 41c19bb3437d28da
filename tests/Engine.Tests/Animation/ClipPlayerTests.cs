/*
 * Exercises playback of baked animation clips on a GameObject hierarchy: starting, restarting,
 * looping, switching and finishing. Rise builds a small clip and Rig loads a root with a "Mesh"
 * child and a player, then hands back the child's transform and a list that the finish callback
 * fills with clip names. Tests then alternate player calls with host steps and compare the child's
 * pose and that list. Playback advances only when the host is stepped, so an assertion straight
 * after Play or Restart checks the pose that the call itself applied.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests.Animation;

public sealed class ClipPlayerTests
{
    /// <summary>
    /// Y goes from 0 to 1 in 0.5 s, so it reads as progress through the clip: 0.4 s in gives 0.4 /
    /// 0.5 = 0.8. The curve's path "Mesh" has to match the name of the child that the tests create
    /// under the player's object.
    /// </summary>
    private static AnimationClip Rise(string name = "Attack", bool loop = false) => new AnimationClip(name, 0.5f, loop)
        .AddCurve("Mesh", CurveProperty.Position, CurveInterpolation.Linear, new Keyframe(0f, Vector3.Zero), new Keyframe(0.5f, Vector3.UnitY));

    /// <summary>
    /// The locals are assigned inside the Load callback, so they are usable only after Load
    /// returns. PlayOnEnable is turned off to leave the first Play to the test; otherwise a clip
    /// could already be running when the assertions start.
    /// </summary>
    private static (ClipPlayer Player, Transform Mesh, List<string> Finished) Rig(HeadlessHost host, params AnimationClip[] clips)
    {
        ClipPlayer player = null!;
        Transform mesh = null!;
        host.Load(() =>
        {
            var root = new GameObject("Baked");
            mesh = new GameObject("Mesh", root.Transform).Transform;
            player = root.AddComponent<ClipPlayer>();
            player.PlayOnEnable = false;
            player.Clips.AddRange(clips);
        });
        var finished = new List<string>();
        player.OnAnimationFinished = finished.Add;
        return (player, mesh, finished);
    }

    [Fact]
    public void FinishedCallback_ComesOnceAtTheEnd_AndTheLastPoseHolds()
    {
        using var host = new HeadlessHost();
        var (player, mesh, finished) = Rig(host, Rise(), Rise("Running", loop: true));
        Assert.True(player.Play("Attack"));
        Assert.True(player.IsPlaying);
        host.StepSeconds(0.4f);
        Assert.Empty(finished);
        // Linear progress puts Y at 0.8 here; the margin of 0.05 on each side absorbs frame
        // rounding.
        Assert.InRange(mesh.LocalPosition.Y, 0.75f, 0.85f);
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { "Attack" }, finished);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, mesh.LocalPosition.Y, 5);
        // Twenty more frames past the end would expose a callback that repeats for as long as the
        // last pose is held.
        host.Step(20);
        Assert.Single(finished);
    }

    [Theory]
    [InlineData(-1f, 23, 28)]
    [InlineData(0.5f, 11, 15)]
    [InlineData(1f, 1, 1)]
    public void StartTime_IsNormalised_AndNegativeMeansTheStart(float start, int minFrames, int maxFrames)
    {
        // The clip lasts 0.5 s, so a start of 0.5 leaves 0.25 s and needs about half the frames of
        // a full run. Were the value read as seconds, 0.5 would already be the end and the second
        // row would finish at once, as the third does. A start of 1 still reports, on the first
        // frame.
        using var host = new HeadlessHost();
        var (player, _, finished) = Rig(host, Rise());
        player.Play("Attack", start);
        int frames = host.StepUntil(() => finished.Count > 0, maxFrames: 100);
        Assert.InRange(frames, minFrames, maxFrames);
    }

    [Fact]
    public void Restart_PlaysTheCurrentClipAgainFromItsStart()
    {
        using var host = new HeadlessHost();
        var (player, mesh, finished) = Rig(host, Rise());
        // Nothing has been played yet, so there is no current clip and Restart must leave the
        // player idle.
        player.Restart();
        Assert.False(player.IsPlaying);
        player.Play("Attack");
        host.StepSeconds(0.6f);
        player.Restart();
        // No frame is stepped between Restart and this check: the first pose has to be written by
        // the call, replacing the held Y of 1.
        Assert.Equal(0f, mesh.LocalPosition.Y, 5);
        Assert.True(player.IsPlaying);
        host.StepSeconds(0.6f);
        Assert.Equal(new[] { "Attack", "Attack" }, finished);
    }

    [Fact]
    public void LoopingClip_ReportsEveryLoop_AndKeepsPlaying()
    {
        using var host = new HeadlessHost();
        var (player, _, finished) = Rig(host, Rise("Running", loop: true));
        player.Play("Running");
        host.StepSeconds(1.1f);
        Assert.Equal(new[] { "Running", "Running" }, finished);
        Assert.True(player.IsPlaying);
        // Time keeps counting across loops instead of wrapping: 1.1 s / 0.5 s = 2.2, which also
        // matches the two finished loops reported above.
        Assert.InRange(player.NormalizedTime, 2.1f, 2.3f);
    }

    [Fact]
    public void ClearedCallback_AndUnknownClip_AreQuiet()
    {
        using var host = new HeadlessHost();
        var (player, _, finished) = Rig(host, Rise());
        bool reported = false;
        // The flag is accumulated with |= so that a later unrelated log line can't clear it.
        // Matching the quoted clip name ties the error to this Play call.
        void Listen(LogKind kind, string line) => reported |= kind == LogKind.Error && line.Contains("'Jump'", StringComparison.Ordinal);
        Log.Written += Listen;
        try
        {
            Assert.False(player.Play("Jump"));
        }
        finally
        {
            // Log.Written is reached through the type and outlives this test, so the listener must
            // come off even when the assertion throws.
            Log.Written -= Listen;
        }
        Assert.True(reported);
        player.Play("Attack");
        // The callback is removed while the clip is running, and the 1 s step carries it past its
        // end at 0.5 s. The finish must cope with a null callback, and the clip's name stays
        // current afterwards.
        player.OnAnimationFinished = null;
        host.StepSeconds(1f);
        Assert.Empty(finished);
        Assert.Equal("Attack", player.CurrentClipName);
    }

    [Fact]
    public void PlayOnEnable_StartsTheDefaultClipEachTimeTheObjectIsActivated()
    {
        using var host = new HeadlessHost();
        ClipPlayer player = null!;
        host.Load(() =>
        {
            var root = new GameObject("Baked");
            new GameObject("Mesh", root.Transform);
            player = root.AddComponent<ClipPlayer>();
            player.Clips.Add(Rise("Idle", loop: true));
            player.Clips.Add(Rise("Running", loop: true));
            // The default is deliberately the second clip in the list, so choosing the first one
            // would fail. Switching the object off and on afterwards gives an activation that
            // happens with the clips and the default already set.
            player.DefaultClip = "Running";
            root.SetActive(false);
            root.SetActive(true);
        });
        Assert.Equal("Running", player.CurrentClipName);
        host.StepSeconds(0.2f);
        player.GameObject.SetActive(false);
        player.GameObject.SetActive(true);
        // The 0.2 s already played would read 0.4 if activation merely resumed the clip; exactly 0
        // shows that it started over.
        Assert.Equal(0f, player.NormalizedTime);
    }

    [Fact]
    public void SwitchingClips_PutsWhatOnlyTheOldClipMovedBackToRest()
    {
        using var host = new HeadlessHost();
        // A single key makes the scale a constant 2 from the first pose on. Rise has no scale
        // curve, so after the switch nothing in the new clip would overwrite that 2, and the
        // player has to restore the rest value itself.
        var spin = new AnimationClip("Spin", 0.5f, loop: true)
            .AddCurve("Mesh", CurveProperty.Scale, CurveInterpolation.Linear, new Keyframe(0f, new Vector3(2f)));
        var (player, mesh, _) = Rig(host, Rise(), spin);
        player.Play("Spin");
        Assert.Equal(new Vector3(2f), mesh.LocalScale);
        player.Play("Attack");
        Assert.Equal(Vector3.One, mesh.LocalScale);
        Assert.Equal(0f, mesh.LocalPosition.Y, 5);
    }

    [Fact]
    public void AClipsFirstPlay_AllocatesNothing_AndTakesItsRestValuesThen()
    {
        using var host = new HeadlessHost();
        var spin = new AnimationClip("Spin", 0.5f, loop: true)
            .AddCurve("Mesh", CurveProperty.Scale, CurveInterpolation.Linear, new Keyframe(0f, new Vector3(2f)));
        var (player, mesh, _) = Rig(host, Rise(), spin);
        player.Play("Attack");
        host.Step(3);
        // Moved after the clips were bound ahead: the scale's rest is what it holds when the clip first plays.
        mesh.LocalScale = new Vector3(3f);

        // The meter encloses only the Play call. The assertions wait until it has stopped, so that
        // whatever they allocate isn't counted.
        var meter = AllocationMeter.Start();
        player.Play("Spin");
        long allocated = meter.Stop();

        Assert.Equal(0, allocated);
        Assert.Equal(new Vector3(2f), mesh.LocalScale);
        player.Play("Attack");
        // The scale returns to 3, the value at Spin's first play, and not to the 1 it had when the
        // scene was loaded.
        Assert.Equal(new Vector3(3f), mesh.LocalScale);
    }

    /// <summary>
    /// Three ways for a clip to be playing without changing its pose: global time scale 0, player
    /// speed 0, or time advancing between keys of equal value.
    /// </summary>
    public enum Stillness { Paused, HeldStill, FlatStretch }

    /// <summary>A playing clip that changes nothing (a paused game, a held player, a stretch where its curves are flat) writes no transform.</summary>
    [Theory]
    [InlineData(Stillness.Paused)]
    [InlineData(Stillness.HeldStill)]
    [InlineData(Stillness.FlatStretch)]
    public void PlayingClipThatChangesNothing_LeavesItsTransformsUntouched(Stillness stillness)
    {
        using var host = new HeadlessHost();
        // Position is flat at Y = 1 from 0.2 s to 0.8 s, and rotation holds the same 30 for the
        // whole clip. Sampling at 0.3 s lands inside the plateau, and the ten later frames must
        // end before 0.8 s for the flat case to hold.
        var plateau = new AnimationClip("Plateau", 1f, loop: false)
            .AddCurve("Mesh", CurveProperty.Position, CurveInterpolation.Linear,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.2f, Vector3.UnitY), new Keyframe(0.8f, Vector3.UnitY), new Keyframe(1f, Vector3.Zero))
            .AddCurve("Mesh", CurveProperty.Rotation, CurveInterpolation.Linear,
                new Keyframe(0f, new Vector3(0f, 30f, 0f)), new Keyframe(1f, new Vector3(0f, 30f, 0f)));
        var (player, mesh, _) = Rig(host, plateau);
        player.Play("Plateau");
        host.StepSeconds(0.3f);
        if (stillness == Stillness.Paused)
            Time.TimeScale = 0f;
        if (stillness == Stillness.HeldStill)
            player.Speed = 0f;
        // The version stands in for "was written": comparing positions alone would miss a write
        // that stores an equal value.
        int version = mesh.Version;
        host.Step(10);

        Assert.Equal(version, mesh.Version);
        Assert.True(player.IsPlaying);
        Assert.Equal(1f, mesh.LocalPosition.Y, 5);
        // Both controls go back to 1 whichever case ran. The time scale is static, so it would
        // otherwise carry over into later tests. From 0.3 s, another 0.7 s brings even the two
        // frozen cases to the clip's end, where Y is 0.
        Time.TimeScale = 1f;
        player.Speed = 1f;
        // Once it moves again, the pose follows.
        host.StepSeconds(0.7f);
        Assert.NotEqual(version, mesh.Version);
        Assert.Equal(0f, mesh.LocalPosition.Y, 3);
    }
}
