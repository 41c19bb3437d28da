/*
 * Plays short runs of shipped levels and checks where the camera ends up for the stored follow
 * choice, the settings page, the close-up switch and the lookout. Most tests start with Walk,
 * which moves the player away from the fight zone and lets the rigs settle, then compare scene
 * objects found by name. Key presses go through Press, one frame each, so the order of presses and
 * frames matters. The run has to stay undisposed while the scene is being read.
 */
using System.Numerics;
using Autoplay;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Menus;
using Tamsel;
using Xunit;

namespace Game.Tests.harness;

/// <summary>The camera of the shipped scene: what it follows by the player's choice, the close-up and the lookout.</summary>
public sealed class ShippedCameraTests
{
    // Up and to the right for a while, then a rest long enough for the rigs to settle.
    private const string WalkAway = "0 0.6 1\n2.5 0 0\n";

    /// <summary>
    /// A null choice stores nothing, which leaves the follower on its default. Otherwise the choice
    /// is stored as 1 or 0 through prepare, which runs before the scene is built, so the follower
    /// can find it there.
    /// </summary>
    private static LevelRun Walk(int level, bool? onlyPlayer)
    {
        var run = LevelRun.Start(level, StickScript.Parse(new StringReader(WalkAway), "walk"),
            prepare: onlyPlayer is { } only ? () => Preferences.SetInt(CameraFollowerCenter.OnlyPlayerKey, only ? 1 : 0) : null);
        run.RunFor(5f);
        return run;
    }

    /// <summary>
    /// This and the lookups below search the scene again on each read, so a test with two runs gets
    /// the objects of the run now loaded.
    /// </summary>
    private static Vector3 Centre => GameObject.Find("ViewCentre")!.Transform.Position;

    private static Vector3 Rig => GameObject.Find("CameraRig")!.Transform.Position;

    private static CameraFollowerCenter Follower => GameObject.Find("CameraFollower")!.GetComponent<CameraFollowerCenter>()!;

    /// <summary>
    /// Distance over X and Z only; a difference in height does not count.
    /// </summary>
    private static float Ground(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Z above 0 means the point is in front of the camera; X and Y must fall strictly inside a
    /// 1280 by 720 screen.
    /// </summary>
    private static void AssertOnScreen(Vector3 world)
    {
        var screen = Camera.Main!.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0f && screen.X is > 0f and < 1280f && screen.Y is > 0f and < 720f, $"{world} shows at {screen}");
    }

    /// <summary>
    /// Steps exactly one frame with the key set, then begins a new set of controls so that later
    /// frames do not see the same press. It counts a frame rather than game time, so it would
    /// return even with game time stopped, where RunFor would loop on.
    /// </summary>
    private static void Press(LevelRun run, int key)
    {
        Input.BeginControls();
        Input.SetControl(InputControl.Key(key), false, true);
        run.Frame();
        Input.BeginControls();
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void TheCamera_FramesThePlayerAloneOrWithTheFight_AsTheStoredChoiceSays(int level, bool onlyPlayer)
    {
        using var run = Walk(level, onlyPlayer);
        var player = run.Character.Position;
        Assert.Equal(onlyPlayer, Follower.OnlyPlayer);
        // With more than 6 between them, the midpoint is more than 3 from the player, so before
        // the leash the two choices lie far outside the 0.05 tolerance used below.
        Assert.True(Ground(player, Centre) > 6f, "the walk leaves the fight zone behind");

        var expected = onlyPlayer ? player : Leashed(player, Centre.GetBetweenPoint(player), Follower.reach);
        Assert.True(Ground(expected, Rig) < 0.05f, $"the rig is at {Rig}, not at {expected}");
        var main = Camera.Main!.Transform.Position;
        var offset = GameObject.Find("VirtualCamera")!.GetComponent<VirtualCamera>()!.FollowOffset;
        Assert.True(Ground(Rig + offset, main) < 0.05f, $"the camera is at {main}");
        AssertOnScreen(player);
    }

    // The midpoint, held within reach of the player on the ground.
    private static Vector3 Leashed(Vector3 player, Vector3 midpoint, float reach)
    {
        // Height is left out of the lead, so reach limits ground distance only. With a reach of 4
        // and a midpoint 10 away, the lead is scaled by 0.4 and ends 4 from the player, at the
        // midpoint's height.
        var lead = new Vector3(midpoint.X - player.X, 0f, midpoint.Z - player.Z);
        float length = lead.Length();
        return length <= reach ? midpoint : (player + lead * (reach / length)) with { Y = midpoint.Y };
    }

    [Fact]
    public void NothingStored_FramesThePlayerWithTheFight_AndTheTwoChoicesDiffer()
    {
        Vector3 withFight, alone;
        float apart, centreWithFight, centreAlone, reach;
        // The first run is disposed before the second starts, because the engine's state is
        // process-wide; what the comparison needs is kept in locals.
        using (var run = Walk(1, onlyPlayer: null))
        {
            Assert.False(Follower.OnlyPlayer);
            reach = Follower.reach;
            withFight = Camera.Main!.Transform.Position;
            apart = Ground(run.Character.Position, Centre);
            centreWithFight = Camera.Main.WorldToScreenPoint(Centre).Y;
        }
        using (Walk(1, onlyPlayer: true))
        {
            alone = Camera.Main!.Transform.Position;
            centreAlone = Camera.Main.WorldToScreenPoint(Centre).Y;
        }
        // Both runs walk the same script with the same seed, so the cameras differ only by how far
        // the rig leads the player: half the distance to the centre, capped at reach. For 6 apart
        // and a reach of 4 that is 3; for 10 apart it is 4.
        Assert.Equal(MathF.Min(apart / 2f, reach), Ground(withFight, alone), 1);
        // The fight zone lies behind the walk: framed with the player, it comes up the screen.
        Assert.True(centreWithFight < centreAlone - 100f, $"{centreWithFight} against {centreAlone}");
    }

    [Fact]
    public void TheSettingsPage_SwitchesTheCameraAtOnce_AndStoresTheChoice()
    {
        using var run = Walk(1, onlyPlayer: false);
        var menus = EngineObject.FindObjectOfType<MenuController>()!;
        Press(run, InputControls.Escape);
        Assert.Equal("Pause", menus.Top!.Name);
        Press(run, InputControls.Down);
        Press(run, InputControls.Down);
        Press(run, InputControls.Enter);
        var page = menus.Top!;
        Assert.Equal("Settings", page.Name);
        int row = 0;
        // Finds the row by its caption, so reordering the page does not break the test. The index
        // then serves as the number of Down presses, which relies on the page opening with its
        // first row selected.
        while (page.Items[row].Caption.Content != "Camera")
            row++;
        for (int i = 0; i < row; i++)
            Press(run, InputControls.Down);
        Assert.Equal("player + fight", page.Items[row].Value!.Content);

        Press(run, InputControls.Enter);
        Assert.Equal("player", page.Items[row].Value!.Content);
        Assert.True(Follower.OnlyPlayer);
        Assert.Equal(1, Preferences.GetInt(CameraFollowerCenter.OnlyPlayerKey));

        // One Escape leaves the settings page and the next the pause menu, after which the rig
        // gets two seconds to reach the player.
        Press(run, InputControls.Escape);
        Press(run, InputControls.Escape);
        Assert.Null(menus.Top);
        run.RunFor(2f);
        Assert.True(Ground(run.Character.Position, Rig) < 0.05f, $"the rig is at {Rig}, the player at {run.Character.Position}");
    }

    [Fact]
    public void TheCloseUpSwitch_BringsTheCameraIn_AndBack()
    {
        using var run = Walk(1, onlyPlayer: true);
        var closer = GameObject.Find(CameraButtons.CanvasName)!.Transform.FindChildByName(CameraButtons.CloserName)!.GameObject.GetComponent<Toggle>()!;
        var virtualCamera = GameObject.Find("VirtualCamera")!.GetComponent<VirtualCamera>()!;
        float wide = Vector3.Distance(Camera.Main!.Transform.Position, Rig);
        // On is the wide view and off the close-up, the reverse of what the variable's name
        // suggests.
        Assert.True(closer.IsOn);
        Assert.Equal(virtualCamera.FramingSize, virtualCamera.OrthographicSize);

        Press(run, 'C');
        // A second frame runs before the distance is read, so the camera need not move in the very
        // frame of the key press.
        run.Frame();
        Assert.False(closer.IsOn);
        Assert.Equal(CameraButtons.CloseSize, virtualCamera.OrthographicSize);
        float close = Vector3.Distance(Camera.Main!.Transform.Position, Rig);
        // The camera's distance shrinks in proportion to the orthographic size: half the framing
        // size would put it at half the wide distance.
        Assert.Equal(wide * CameraButtons.CloseSize / virtualCamera.FramingSize, close, 2);
        AssertOnScreen(run.Character.Position);

        // A click on the switch is the other way to it.
        closer.IsOn = true;
        run.Frame();
        Assert.Equal(wide, Vector3.Distance(Camera.Main!.Transform.Position, Rig), 2);
    }

    [Fact]
    public void TheLookout_ShowsTheEnemiesEntrance_AndItsCameraRunsOnlyWhileShown()
    {
        using var run = Walk(1, onlyPlayer: true);
        // The lookout camera starts inactive, so the search has to include inactive objects.
        var lens = GameObject.Find("LookoutCamera", includeInactive: true)!;
        var picture = GameObject.Find(CameraButtons.CanvasName)!.Transform.FindChildByName("Lookout")!.GameObject;
        Assert.False(lens.ActiveSelf);
        Assert.False(picture.ActiveSelf);
        var main = Camera.Main;

        Press(run, 'G');
        Assert.True(lens.ActiveSelf && picture.ActiveSelf);
        var glass = lens.GetComponent<MagnifyingGlass>()!;
        var camera = lens.GetComponent<Camera>()!;
        var texture = glass.renderTexture!;
        Assert.Equal((MagnifyingGlass.TextureSize, MagnifyingGlass.TextureSize, 16), (texture.Width, texture.Height, texture.Depth));
        Assert.Same(texture, camera.TargetTexture);
        Assert.Same(texture, picture.GetComponentInChildren<RawImage>()!.Texture);
        Assert.True(camera.Orthographic);
        Assert.Equal(CameraButtons.LookoutSize, camera.OrthographicSize);
        Assert.Same(main, Camera.Main);
        var entrance = GameObject.Find("EnemyEntry")!.Transform.Position;
        // Projected at the texture's own size instead of the screen's, so an entrance in the
        // middle of the picture lands at half its width and height.
        var seen = camera.WorldToScreenPoint(entrance, new Vector2(texture.Width, texture.Height));
        Assert.Equal(texture.Width / 2f, seen.X, 1);
        Assert.Equal(texture.Height / 2f, seen.Y, 1);
        Assert.Contains(camera, RenderRegistry.ActiveCameras);

        Press(run, 'G');
        Assert.False(lens.ActiveSelf || picture.ActiveSelf);
        Assert.DoesNotContain(camera, RenderRegistry.ActiveCameras);
        // Shown again, it keeps the picture it made.
        Press(run, 'G');
        Assert.Same(texture, glass.renderTexture);
    }
}
