/*
 * Sets up a small game for the flow tests: named level templates, a controller with level list and
 * manager, a map, and a screen that notes the game-end events. The constructor makes the templates
 * and starts listening to the log; Start then loads the scene through Build and steps one frame. A
 * test that needs other settings assigns Configure first, since Build calls it before the
 * controller is switched on.
 */
using Engine;
using Engine.Hosting;
using Engine.Scripting;
using Tamsel;

namespace Game.Tests.flow;

/// <summary>A scene with the game manager, the level list, a map and an interface that records "GameEnd".</summary>
internal sealed class FlowFixture : IDisposable
{
    public sealed class Screen : Behaviour, ICustomEventReceiver
    {
        /// <summary>
        /// Static, so it survives a scene reload that replaces the screen. The constructor clears
        /// it, or results of an earlier test would leak in.
        /// </summary>
        public static readonly List<bool> GameEnds = new();

        public void OnCustomEvent(string eventName, ReadOnlySpan<object?> arguments)
        {
            if (eventName == GameManager.GameEndEvent)
                GameEnds.Add((bool)arguments[0]!);
        }
    }

    public readonly HeadlessHost Host;
    public readonly List<GameObject> Templates = new();
    public readonly List<string> Lines = new();
    public Action<LevelControllerPuzzle>? Configure;

    /// <summary>
    /// Each template nests BornPlace under Props, so the born place has to be found below the first
    /// level of children. The order of the names is the order of the levels, starting at index 0.
    /// </summary>
    public FlowFixture(params string[] levelNames)
    {
        Host = new HeadlessHost();
        Log.Quiet = true;
        Log.Written += Listen;
        Screen.GameEnds.Clear();
        foreach (var name in levelNames)
        {
            var template = GameObject.CreateTemplate(name);
            GameObject.CreateTemplate("BornPlace", GameObject.CreateTemplate("Props", template.Transform).Transform)
                .Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 2);
            Templates.Add(template);
        }
    }

    private void Listen(LogKind kind, string line) => Lines.Add(line);

    public GameManager Manager => GameManager.Instance;

    public LevelControllerPuzzle List => LevelControllerPuzzle.instance!;

    /// <summary>
    /// Looked up on each use, so after a reload it gives the new map; a test that wants the old one
    /// must keep its own reference.
    /// </summary>
    public Transform Map => GameObject.Find("Map")!.Transform;

    public void Build()
    {
        // The level list reads the saved progress in its creation step, so it is configured before it is switched on.
        var controller = new GameObject("GameManager");
        controller.SetActive(false);
        var list = controller.AddComponent<LevelControllerPuzzle>();
        list.deleteAll = false;
        list.remixLevel = false;
        list.gameCtrl = controller;
        foreach (var template in Templates)
            list.levelList.Add(new LevelItemPuzzle { levelname = template.Name, levelPrefab = template });
        // Runs after the defaults and the level entries are set, so a test can override any of
        // them.
        Configure?.Invoke(list);
        var manager = controller.AddComponent<GameManager>();
        manager.map = new GameObject("Map").Transform;
        manager.UiMap = new GameObject("UIMapNew");
        manager.UiMap.AddComponent<Screen>();
        controller.SetActive(true);
    }

    public FlowFixture Start()
    {
        Host.Load(Build);
        Host.Step(1);
        return this;
    }

    /// <summary>
    /// With other than one child it returns the count as text, so a missing or doubled level shows
    /// up in the failed comparison.
    /// </summary>
    public string PlacedLevel => Map.ChildCount == 1 ? Map.GetChild(0).Name : $"{Map.ChildCount} children";

    public void Dispose()
    {
        // The log event is static; without this, the fixture would go on collecting lines after
        // its test.
        Log.Written -= Listen;
        Log.Quiet = false;
        Host.Dispose();
    }
}
