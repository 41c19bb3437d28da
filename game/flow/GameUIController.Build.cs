/*
 * Builds the heads-up display's widget tree in code and stores the widgets in the fields that the
 * rest of the class animates. GameScene calls Build once per scene build, then reads the Canvas
 * from the returned controller's object and parents the count-down to it. Each panel gets its own
 * CanvasGroup at alpha 0, which GameTypeChange later fades one after another. The texts and the
 * bar hold placeholders until Set, BagCountChange and ProgressTime write to them.
 */
using System.Numerics;
using Engine;
using Engine.UI;

public sealed partial class GameUIController
{
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.45f);

    /// <summary>
    /// Builds the display under a new screen canvas named "GameUI": the progress bar at the top, the base's health
    /// on the left, the carried gold on the right with the game speed below it. Its groups start transparent.
    /// </summary>
    public static GameUIController Build()
    {
        var canvas = Widgets.ScreenCanvas("GameUI", sortingOrder: 5);
        var t = canvas.Transform;
        // Sits on the canvas object itself, because GameScene gets the Canvas through this
        // component's object.
        var hud = canvas.GameObject.AddComponent<GameUIController>();

        var progress = Widgets.Panel("Progress", t, Widgets.Top, new Vector2(0, -105), new Vector2(520, 30), Backdrop);
        hud.progressGroup = HiddenGroup(progress.GameObject);
        var fill = Widgets.Panel("Fill", progress.Transform, Widgets.Center, Vector2.Zero, Vector2.Zero, Settings.GamePalette.Gold);
        hud.progressFill = fill;
        var fillRect = RectTransform.Of(fill.GameObject);
        fillRect.Stretch();
        var slider = progress.GameObject.AddComponent<Slider>();
        // The bar only displays: WriteProgress moves it, and player input must not.
        slider.Interactable = false;
        slider.FillRect = fillRect;
        slider.Value = 0f;
        hud.progressSlider = slider;
        progress.RaycastTarget = false;
        fill.RaycastTarget = false;
        Widgets.Label("Caption", progress.Transform, Widgets.Center, Vector2.Zero, new Vector2(520, 30), "Level progress", 20f, Color.White);

        var health = Widgets.Panel("BaseHealth", t, TopLeft, new Vector2(130, -50), new Vector2(220, 64), Backdrop);
        health.RaycastTarget = false;
        // FlashHealth saves this panel's colour as the one to return to, so Backdrop is what the
        // red fades back into.
        hud.healthBack = health;
        hud.healthGroup = HiddenGroup(health.GameObject);
        hud.baseCaption = Widgets.Label("Caption", health.Transform, Widgets.Center, new Vector2(-45, 0), new Vector2(110, 60), "Base", 26f,
            Settings.GamePalette.Base);
        hud.towerHealth = Widgets.Label("Value", health.Transform, Widgets.Center, new Vector2(55, 0), new Vector2(100, 60), "0", 36f, Color.White);

        var gold = Widgets.Panel("CarriedGold", t, TopRight, new Vector2(-130, -50), new Vector2(220, 64), Backdrop);
        gold.RaycastTarget = false;
        hud.goldGroup = HiddenGroup(gold.GameObject);
        var coin = Widgets.Panel("Coin", gold.Transform, Widgets.Center, new Vector2(-60, 0), new Vector2(40, 40), Settings.GamePalette.Gold);
        hud.coin = coin;
        coin.RaycastTarget = false;
        hud.goldCount = Widgets.Label("Value", gold.Transform, Widgets.Center, new Vector2(30, 0), new Vector2(120, 60), "0", 36f, Color.White);
        // Parented to the canvas rather than the gold panel, so fading goldGroup leaves it alone.
        SpeedDisplay.Build(t);
        return hud;
    }

    private static CanvasGroup HiddenGroup(GameObject owner)
    {
        var group = owner.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        // Fade changes only the alpha, so these two stay off and a visible panel still lets clicks
        // through.
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return group;
    }
}
