using System.Numerics;
using Content;
using Engine;
using Engine.Cameras;
using Engine.Character;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Tamsel;

/// <summary>
/// The game's one scene: the level list and game manager, the map the level is placed under, the player, the
/// camera rig, the light, the interface and the pool. The same builder runs again on every reload.
/// </summary>
public sealed class GameScene
{
    public const string SceneName = "Game";
    public const string PlayerCharacterName = "Player-Zenko";

    /// <summary>The module the framework looks state classes up in.</summary>
    public const string StateModuleName = "com.tamsel";

    private const int BloodSplashesReady = 20;

    private readonly ContentLibrary content;
    private readonly List<LevelItemPuzzle> levels = new();

    /// <summary>Makes the level templates once; they outlive every reload.</summary>
    public GameScene(ContentLibrary content)
    {
        this.content = content;
        // State classes are found by name in the module the framework's lookup names: here, the game's own assembly.
        CodeModules.Main = CodeModule.FromAssembly(typeof(GameScene).Assembly, StateModuleName);
        for (int i = 0; i < content.Levels.Count; i++)
        {
            var level = content.Levels[i];
            levels.Add(new LevelItemPuzzle { levelname = level.name, levelPrefab = LevelTemplateBuilder.Build(level), seed = i });
        }
    }

    public int LevelCount => levels.Count;

    /// <summary>The levels' names in play order.</summary>
    public IReadOnlyList<string> LevelNames => levels.ConvertAll(static l => l.levelname);

    /// <summary>Makes the next start play level <paramref name="number"/> (counted from 1).</summary>
    public static void ChooseLevel(int number) => Preferences.SetInt(LevelControllerPuzzle.LevelIndexKey, number - 1);

    public void Build()
    {
        var list = BuildGameManager(out var manager);
        var level = list.levelList.Count > 0 ? list.levelList[list.levelIndex] : null;
        var born = level?.levelPrefab?.Transform.FindChildByName("BornPlace")?.Position ?? Vector3.Zero;

        var player = new GameObject("Player");
        var character = BuildCharacter(player.Transform, born, content.Settings.FindAsset(typeof(PlayerSetting), "Player") as PlayerSetting);
        DirectionArrow.Build(character.Transform);
        manager.player = player;

        var virtualCamera = BuildCamera(character.Transform, ViewCentre(level?.levelPrefab));
        BuildLight();
        Settings.SettingsService.Apply();
        bool fightZone = level?.levelPrefab?.Transform.Find("FightZones") is { ChildCount: > 0 };
        var screens = GameScreens.Build(level?.levelname ?? string.Empty, fightZone);
        manager.UiMap = screens.GameObject;
        Menus.InterfaceScale.Attach(screens.GetComponent<Canvas>()!, new System.Numerics.Vector2(900, 420));
        var hud = GameUIController.Build();
        Menus.InterfaceScale.Attach(hud.GetComponent<Canvas>()!, new System.Numerics.Vector2(1000, 420));
        var entrance = level?.levelPrefab?.Transform.FindChildByName("EnemyEntry")?.Position ?? born;
        var cameraButtons = CameraButtons.Build(virtualCamera, entrance);
        Menus.InterfaceScale.Attach(cameraButtons.GetComponent<Canvas>()!, new System.Numerics.Vector2(1000, 420));
        screens.hud = hud;
        manager.countView = BuildCountView(hud.Transform);
        Menus.MenuScreens.BuildPause();
        var records = new GameObject("LevelRecords").AddComponent<Menus.LevelRecords>();
        records.levelName = level?.levelname ?? string.Empty;
        records.levelIndex = list.levelIndex;
        BuildControls(character);
        var cues = new GameObject("Sound");
        cues.AddComponent<SoundCues>().music = GameAudio.MusicFor(list.levelIndex);
        cues.AddComponent<BuildFeedback>();
        new GameObject("DictPool").AddComponent<DictPool>();
        BuildParticles();
        new GameObject("PlayerController").AddComponent<PlayerController>();
        BuildWeapons(character.GetComponent<PlayerBody>());
        new GameObject(nameof(GoldManager)).AddComponent<GoldManager>().gold = content.Templates.Find("GoldPiece");
        Trace.EventLogListener.AddToScene();
    }

    private void BuildParticles()
    {
        var manager = new GameObject("ParticleSystemManager").AddComponent<ParticleSystemManager>();
        manager.ParticleSystemItems.Add(new ParticleItem
        {
            type = EnemyDeadType.Blood,
            Obj = content.Templates.Find(Content.Look.Effects.BloodSplashName),
            defaultCreate = true,
            defaultCount = BloodSplashesReady,
        });
    }

    // The respawn count-down in the middle of the screen, hidden until asked for.
    private static UITimerCountView BuildCountView(Transform canvas)
    {
        var label = Widgets.Label("DeadCount", canvas, Widgets.Center, new Vector2(0, 60), new Vector2(300, 160), string.Empty, 120f, Color.White);
        var view = label.GameObject.AddComponent<UITimerCountView>();
        view.text = label;
        label.GameObject.SetActive(false);
        return view;
    }

    private LevelControllerPuzzle BuildGameManager(out GameManager manager)
    {
        var index = content.Levels.Index;
        var controller = new GameObject("GameManager");
        // The level list reads the saved progress in its creation step, so it is configured while switched off.
        controller.SetActive(false);
        var list = controller.AddComponent<LevelControllerPuzzle>();
        list.deleteAll = false;
        list.loopLevel = index.loopLevel;
        list.passLevelOne = index.passLevelOne;
        list.remixLevel = index.remixLevel;
        list.OutLevelWhenClearance = new List<int>(index.outLevelWhenClearance);
        list.levelList = new List<LevelItemPuzzle>(levels);
        list.gameCtrl = controller;
        manager = controller.AddComponent<GameManager>();
        manager.map = new GameObject("Map").Transform;
        controller.SetActive(true);
        return list;
    }

    private static GameObject BuildCharacter(Transform player, Vector3 born, PlayerSetting? setting)
    {
        var character = new GameObject(PlayerCharacterName, player);
        character.Layer = GameLayers.Player;
        character.Transform.Position = born;
        Content.Look.PlayerLook.Build(character.Transform);
        var motor = character.AddComponent<CharacterMotor>();
        motor.CapsuleRadius = 0.4f;
        motor.CapsuleHeight = 1.7f;
        Content.Look.PlayerRig.Equip(character, setting);
        PlayerMovement.Attach(character, motor);
        character.AddComponent<CharacterMotorPerson>().motor = motor;
        var bag = GoldContent.AttachBag(character);
        if (character.GetComponent<PlayerBody>() is { } body)
            body.bag = bag;
        return character;
    }

    // Until the weapon spot equips the bought level, every level starts with the first weapon.
    private void BuildWeapons(PlayerBody? body)
    {
        var go = new GameObject("WeaponManager");
        var weapons = go.AddComponent<WeaponManager>();
        weapons.player = body;
        var levels = Content.Look.WeaponLooks.Levels;
        var templates = new List<GameObject>(levels.Length);
        foreach (var name in levels)
        {
            if (content.Templates.Find(name) is { } template)
                templates.Add(template);
        }
        weapons.weapons = templates.ToArray();
        go.AddComponent<StartingWeapon>();
    }

    /// <summary>
    /// The fixed centre the camera frames with the player unless the player chose to follow only the player: the
    /// level's fight zone, else its base, where the fight is held.
    /// </summary>
    public static Vector3 ViewCentre(GameObject? level)
    {
        if (level is null)
            return Vector3.Zero;
        if (level.Transform.Find("FightZones") is { ChildCount: > 0 } zones)
            return zones.GetChild(0).Position;
        return level.Transform.Find("Base")?.Position ?? Vector3.Zero;
    }

    // Two rigs in a chain: the follower frames the centre, the player or the point between them as the player
    // chose, and the manager follows the follower on the ground, smoothing, flying to what the game shows and back.
    private static VirtualCamera BuildCamera(Transform target, Vector3 centre)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 44f;
        var virtualCamera = new GameObject("VirtualCamera").AddComponent<VirtualCamera>();
        // High and leaning forward, the player in the lower middle: the road ahead, up to the enemies' entrance on
        // the smaller levels, stays in view.
        virtualCamera.FollowOffset = new Vector3(0f, 19f, -11f);
        virtualCamera.LookAtOffset = new Vector3(0f, 0f, 4.5f);
        virtualCamera.FieldOfView = 44f;
        // The close-up switch sets the orthographic size; this perspective camera frames that size by moving in.
        virtualCamera.FramingSize = virtualCamera.OffsetHalfHeight;
        virtualCamera.OrthographicSize = virtualCamera.FramingSize;

        var middle = new GameObject("ViewCentre");
        middle.Transform.Position = centre;
        var follower = new GameObject("CameraFollower").AddComponent<CameraFollowerCenter>();
        follower.center = middle.Transform;
        follower.player = target;
        // The manager smooths; this rig keeps up at once.
        follower.smooth = 60f;
        // The view leans ahead of the player, so a midpoint far to the front would push the player off the bottom.
        follower.reach = 3.5f;
        bool onlyPlayer = Preferences.GetInt(CameraFollowerCenter.OnlyPlayerKey) > 0;
        follower.Transform.Position = onlyPlayer ? target.Position : centre.GetBetweenPoint(target.Position);

        var rig = new GameObject("CameraRig");
        rig.Transform.Position = follower.Transform.Position;
        var manager = rig.AddComponent<CameraManager>();
        manager.myCamera = virtualCamera;
        manager.smooth = 8f;
        manager.Player = follower.Transform;
        return virtualCamera;
    }

    private static void BuildLight()
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(55f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        // A warm key light over a cool, lower fill: lit ground stays under full white, shade keeps its colour.
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 0.85f;
        light.Ambient = new Color(0.34f, 0.38f, 0.48f);
    }

    private static void BuildControls(GameObject character)
    {
        var joystick = new GameObject("Joystick").AddComponent<Joystick>();
        PlayerMovement.DriveWith(character, joystick);
    }
}
