using System.Numerics;
using Engine;
using Engine.Scripting;
using Engine.UI;
using Tamsel;

/// <summary>
/// The interface screens of "UIMapNew": a hint saying what to do next (start the fight, then hold the road), and the
/// win and lose panels shown on "GameEnd", whose button raises GameNext through the hub's action unit. The heads-up
/// display steps back when a panel shows.
/// </summary>
public sealed class GameScreens : Behaviour, ICustomEventReceiver
{
    public const string StartInZone = "Follow the arrow and stand still in the circle to call the enemies";
    public const string StartByBuilding = "Pick up gold, then stand still on a build spot to build a tower";
    public const string HoldTheRoad = "Stop the enemies before they reach your base!";

    private const float FightHintTime = 4f;

    public GameObject? startHint;
    public Text? hintText;
    public GameObject? winPanel;
    public GameObject? losePanel;
    public Text? levelTitle;

    /// <summary>The heads-up display, faded out when a panel shows.</summary>
    public GameUIController? hud;

    private readonly EventMangerUnitBool gameTypeUnit = new();
    private readonly EventManagerBoolUnits nextUnit = new() { type = EventManagerBoolUnits.EventManagerType.GameNext };

    /// <summary>
    /// Builds the screens under a new screen canvas named "UIMapNew"; <paramref name="hasFightZone"/> says whether the
    /// level starts its fight from a zone or from the first building.
    /// </summary>
    public static GameScreens Build(string levelName, bool hasFightZone = false)
    {
        var canvas = Widgets.ScreenCanvas("UIMapNew", sortingOrder: 10);
        var t = canvas.Transform;
        var screens = canvas.GameObject.AddComponent<GameScreens>();
        screens.levelTitle = Widgets.Label("LevelTitle", t, Widgets.Top, new Vector2(0, -40), new Vector2(600, 60), levelName, 40f, Color.White);

        var hint = Widgets.Panel("StartHint", t, Widgets.Bottom, new Vector2(0, 90), new Vector2(820, 80), new Color(0f, 0f, 0f, 0.45f));
        screens.hintText = Widgets.Label("Text", hint.Transform, Widgets.Center, Vector2.Zero, new Vector2(800, 70),
            hasFightZone ? StartInZone : StartByBuilding, 28f, Color.White);
        screens.startHint = hint.GameObject;

        screens.winPanel = EndPanel(t, "WinPanel", "Level cleared!", "Next level", new Color(0.18f, 0.62f, 0.3f, 0.92f), screens);
        screens.losePanel = EndPanel(t, "LosePanel", "The base has fallen", "Try again", new Color(0.7f, 0.2f, 0.18f, 0.92f), screens);
        return screens;
    }

    private static GameObject EndPanel(Transform parent, string name, string title, string caption, Color color, GameScreens screens)
    {
        var panel = Widgets.Panel(name, parent, Widgets.Center, Vector2.Zero, new Vector2(560, 300), color);
        Widgets.Label("Title", panel.Transform, Widgets.Center, new Vector2(0, 70), new Vector2(520, 80), title, 48f, Color.White);
        var button = Widgets.Button("NextButton", panel.Transform, Widgets.Center, new Vector2(0, -70), new Vector2(300, 80), caption, new Color(0.12f, 0.14f, 0.2f, 0.95f));
        button.Clicked += screens.RaiseNext;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    protected override void Start()
    {
        gameTypeUnit.trigger.Connect(OnGameType);
        gameTypeUnit.StartListening(this);
    }

    protected override void OnDestroy() => gameTypeUnit.StopListening();

    // The end panels' button answers the confirm key and button as well as the mouse.
    protected override void Update()
    {
        bool shown = (winPanel.IsAlive() && winPanel.ActiveSelf) || (losePanel.IsAlive() && losePanel.ActiveSelf);
        if (shown && Time.TimeScale > 0f && Settings.SettingsService.Current.Controls.WasPressed(Settings.GameAction.Confirm))
            RaiseNext();
    }

    private void OnGameType()
    {
        bool running = gameTypeUnit.result;
        SceneVariables.Set(GameManager.GameTypeVariable, running);
        if (!running || !startHint.IsAlive() || !startHint.ActiveSelf)
            return;
        // The fight is on: say what matters now for a moment, then clear the screen.
        if (hintText.IsAlive())
            hintText.Content = HoldTheRoad;
        CommonTamsel.Invoke(FightHintTime, HideHint);
    }

    private void HideHint()
    {
        if (startHint.IsAlive())
            startHint.SetActive(false);
    }

    public void OnCustomEvent(string eventName, ReadOnlySpan<object?> arguments)
    {
        if (eventName != GameManager.GameEndEvent || arguments.Length == 0 || arguments[0] is not bool win)
            return;
        HideHint();
        (win ? winPanel : losePanel)?.SetActive(true);
        // The display steps back behind the panel.
        if (hud.IsAlive())
            hud.GameTypeChange(false);
    }

    /// <summary>The panels' button: go on to the next attempt.</summary>
    public void RaiseNext() => nextUnit.inputTrigger();
}
