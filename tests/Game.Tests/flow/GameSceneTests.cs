/*
 * Runs the whole shipped game scene without a window and checks it as a player would meet it: the
 * saved level and born place, walking with the joystick, winning and going on, and the display
 * fading in. Start loads the content, picks the level and builds the scene; the tests then set
 * input or raise events, step the host and look objects up by name. Each test disposes of its
 * host.
 */
using System.Numerics;
using Content;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Xunit;

namespace Game.Tests.flow;

public sealed class GameSceneTests
{
    /// <summary>
    /// Walks up from the test output folder until it finds the solution file, so the tests read the
    /// content in the repository wherever the build output lies below it.
    /// </summary>
    private static string ShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Goldkeep.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("The repository root was not found above the test folder.");
    }

    /// <summary>
    /// The level is chosen before the scene is built, because the build places the saved level.
    /// With no level given, the saved progress is left as it is. Two frames then let the objects
    /// start. The caller must dispose of the host.
    /// </summary>
    private static (HeadlessHost Host, GameScene Scene) Start(int? level = null)
    {
        var host = new HeadlessHost();
        Log.Quiet = true;
        var scene = new GameScene(GameContent.Load(ShippedContent()));
        if (level is { } n)
            GameScene.ChooseLevel(n);
        host.Load(scene.Build, GameScene.SceneName);
        host.Step(2);
        return (host, scene);
    }

    private static Transform Character => GameObject.Find(GameScene.PlayerCharacterName)!.Transform;

    [Fact]
    public void TheSavedLevel_IsPlaced_AndThePlayerStartsOnItsBornPlace()
    {
        // ChooseLevel counts from 1 and the saved index from 0: level 2 is River Bend, which is
        // also what index 1 gives after a win on level 1.
        var (host, _) = Start(level: 2);
        using (host)
        {
            var map = GameObject.Find("Map")!.Transform;
            Assert.Equal("Level-River Bend", map.GetChild(0).Name);
            var born = map.GetChild(0).Find("BornPlace")!.Position;
            Assert.True(Vector3.Distance(born, Character.Position) < 0.1f, $"{Character.Position}");
            Assert.NotNull(GameObject.Find("UIMapNew"));
        }
        Log.Quiet = false;
    }

    [Fact]
    public void TheJoystick_WalksThePlayerAwayFromTheCamera_TheCameraFollows_AndTheFloorHoldsThem()
    {
        var (host, _) = Start(level: 1);
        using (host)
        {
            var start = Character.Position;
            var cameraStart = Camera.Main!.Transform.Position;
            host.Joystick = new Vector2(0f, 1f);
            host.StepSeconds(1f);
            var walked = Character.Position - start;
            // Pushing the stick forward must move the player along z, away from the camera, with
            // less than 0.3 of sideways drift.
            Assert.True(walked.Z > 1.5f, $"walked {walked}");
            Assert.True(MathF.Abs(walked.X) < 0.3f, $"walked {walked}");
            Assert.True(Camera.Main.Transform.Position.Z > cameraStart.Z + 0.5f);

            // Walk at the edge of the meadow for a long while: the invisible walls keep the player on the floor.
            host.Joystick = new Vector2(1f, 0.3f);
            // At the more than 1.5 units a second shown above, twelve seconds would carry the
            // player over 18 units, well past the limit of 12 if nothing stopped them.
            host.StepSeconds(12f);
            Assert.InRange(Character.Position.X, -12f, 12f);
            // The height check catches a player who slips through the floor or climbs the wall.
            Assert.InRange(Character.Position.Y, -0.1f, 0.5f);
            host.Joystick = Vector2.Zero;
        }
        Log.Quiet = false;
    }

    [Fact]
    public void AWin_AdvancesTheSavedLevel_AndThePanelButtonPlacesTheNextLevel()
    {
        var (host, _) = Start(level: 1);
        using (host)
        {
            // The fight has to be running first; a win before it would neither advance the level
            // nor open the panel.
            Tamsel.EventManager.GameType.Invoke(true);
            Tamsel.EventManager.GameWinOrFail.Invoke(true);
            Assert.Equal(1, Preferences.GetInt(LevelControllerPuzzle.LevelIndexKey));
            Assert.True(GameObject.Find("UIMapNew")!.Transform.Find("WinPanel")!.GameObject.ActiveSelf);

            // The panel's button goes on through the hub, as the screens' action unit does.
            var next = GameObject.Find("UIMapNew")!.Transform.Find("WinPanel/NextButton")!.GetComponent<Engine.UI.Button>()!;
            next.Press();
            host.Step(2);
            // The map is looked up again after the step, since going on may have replaced the
            // objects found before.
            Assert.Equal("Level-River Bend", GameObject.Find("Map")!.Transform.GetChild(0).Name);
            Assert.False(GameObject.Find("UIMapNew")!.Transform.Find("WinPanel")!.GameObject.ActiveSelf);
        }
        Log.Quiet = false;
    }

    [Fact]
    public void TheHud_IsHiddenWhileBuilding_AndShowsWhenTheFightStarts()
    {
        var (host, _) = Start(level: 1);
        using (host)
        {
            var hud = host.Get("GameUI").GetComponent<GameUIController>()!;
            Assert.Same(hud, GameUIController.Instance);
            var groups = new[] { hud.progressGroup!, hud.healthGroup!, hud.goldGroup! };
            Assert.All(groups, g => Assert.Equal(0f, g.Alpha));
            // A group's own alpha can differ from what is seen, as parents count too, so the
            // effective value is checked as well.
            Assert.All(groups, g => Assert.Equal(0f, Engine.UI.CanvasGroup.EffectiveAt(g.Transform).Alpha));
            Tamsel.EventManager.GameType.Invoke(true);
            // The groups fade in over time, and 1.5 s is enough for all three to reach full alpha.
            host.StepSeconds(1.5f);
            Assert.All(groups, g => Assert.Equal(1f, g.Alpha));
        }
        Log.Quiet = false;
    }
}
