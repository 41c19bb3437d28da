/*
 * Creates the canvas, pages and rows once and attaches delegates to them; from then on
 * MenuController drives everything by calling those delegates. BuildTitle and BuildPause both
 * start with BuildCanvas, then build the settings page, which brings its controls page along, and
 * then their own page. Rows pull their text: each Show delegate reads the current state whenever
 * the controller refreshes the open page. Setting rows change the shared settings object in place
 * and then commit it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;
using Settings;

namespace Menus;

/// <summary>
/// Builds the menus on the engine's widgets: the title (Continue, Levels, Settings, Quit) for the title scene, the
/// pause page (Resume, Restart level, Settings, Quit to title, Quit) for a level, and the settings and controls pages
/// both reach.
/// </summary>
public static class MenuScreens
{
    public const string CanvasName = "Menus";

    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Color Backdrop = new(0.05f, 0.07f, 0.1f, 0.82f);

    /// <summary>The title scene's menus, opened on the title page.</summary>
    public static MenuController BuildTitle(string? notice)
    {
        var menus = BuildCanvas(out var t, backdropAlways: true);
        var settings = SettingsPage(menus, t);
        var levels = Page(menus, t, "Levels", "Levels");
        // The controller runs Opening before it places the focus, and again when a page above
        // closes, so the rows exist in time and show current records.
        levels.Opening = () => FillLevels(menus, levels);
        var title = Page(menus, t, "Title", "Goldkeep");
        // A null Back would make the controller close the page. This is the bottom page and the
        // title has no pause page, so nothing could open a menu again.
        title.Back = static () => { };
        title.Title.FontSize = 64f;
        AddButton(menus, title, "Continue", GameFlow.Continue, () => ContinueText());
        AddButton(menus, title, "Levels", () => menus.Open(levels));
        AddButton(menus, title, "Settings", () => menus.Open(settings));
        AddButton(menus, title, "Quit", GameFlow.Quit);
        menus.Open(title);
        // Must follow Open, which clears the page's message; Say also writes only to an open page.
        if (notice is not null)
            menus.Say(notice);
        return menus;
    }

    /// <summary>A level's menus: nothing open until the pause key.</summary>
    public static MenuController BuildPause()
    {
        var menus = BuildCanvas(out var t, backdropAlways: false);
        var settings = SettingsPage(menus, t);
        var pause = Page(menus, t, "Pause", "Paused");
        AddButton(menus, pause, "Resume", menus.Resume);
        AddButton(menus, pause, "Restart level", GameFlow.Restart);
        AddButton(menus, pause, "Settings", () => menus.Open(settings));
        AddButton(menus, pause, "Quit to title", GameFlow.ToTitle);
        AddButton(menus, pause, "Quit", GameFlow.Quit);
        // Setting this is what makes the controller listen for the pause and speed keys while no
        // page is open.
        menus.pausePage = pause;
        return menus;
    }

    private static string ContinueText()
    {
        int level = GameFlow.SavedLevel;
        var names = GameFlow.LevelNames;
        // SavedLevel counts from 1 and is 1 even when there are no level names, so the count is
        // checked before indexing. Level 3 reads names[2].
        return names.Count >= level ? string.Create(CultureInfo.InvariantCulture, $"Level {level}: {names[level - 1]}") : string.Empty;
    }

    private static MenuController BuildCanvas(out Transform root, bool backdropAlways)
    {
        var canvas = Widgets.ScreenCanvas(CanvasName, sortingOrder: 50);
        var menus = canvas.GameObject.AddComponent<MenuController>();
        menus.Use(canvas);
        // Enlarging the interface stops where the canvas would drop below 660 by 330 units: the
        // row width plus 20 either side, and a height at which MenuPage.Layout still fits (330 -
        // 96 - 84 + 8) / 58, that is 2 rows.
        InterfaceScale.Attach(canvas, new Vector2(MenuPage.Width + 40f, 330f));
        root = canvas.Transform;
        var shade = Widgets.Panel("Shade", root, Widgets.Center, Vector2.Zero, Vector2.Zero, Backdrop);
        RectTransform.Of(shade.GameObject).Stretch();
        // On the title the shade is on from the start; in a level the controller turns it on with
        // the first page and off with the last.
        shade.GameObject.SetActive(backdropAlways);
        menus.shade = shade.GameObject;
        return menus;
    }

    private static MenuPage Page(MenuController menus, Transform parent, string name, string title)
    {
        var rect = Widgets.Rect(name, parent, Widgets.Center, Vector2.Zero, Vector2.Zero);
        rect.Stretch();
        // The heading sits in the 96 units that MenuPage.Layout keeps free at the top; the two
        // labels below sit in the 84 kept free at the bottom. Changing those margins means moving
        // these labels too.
        var heading = Widgets.Label("Title", rect.Transform, TopCentre, new Vector2(0, -48), new Vector2(MenuPage.Width, 70), title, 48f, Color.White);
        var message = Widgets.Label("Message", rect.Transform, Widgets.Bottom, new Vector2(0, 28), new Vector2(MenuPage.Width + 300f, 40), string.Empty, 24f,
            new Color(1f, 0.92f, 0.6f, 1f));
        var more = Widgets.Label("More", rect.Transform, Widgets.Bottom, new Vector2(0, 66), new Vector2(MenuPage.Width, 28), string.Empty, 20f,
            new Color(0.8f, 0.85f, 0.9f, 1f));
        var page = new MenuPage(name, rect.GameObject, rect, heading, message, more);
        // Pages start hidden; MenuController.Open shows one at a time.
        rect.GameObject.SetActive(false);
        return page;
    }

    private static MenuItem Row(MenuController menus, MenuPage page, string caption, bool withValue)
    {
        // The zero position is provisional: MenuPage.Layout places the row below the top edge once
        // its page is open.
        var background = Widgets.Panel(caption, page.Rows.Transform, TopCentre, Vector2.Zero, new Vector2(MenuPage.Width, MenuPage.RowHeight), MenuItem.Normal);
        var button = background.GameObject.AddComponent<Button>();
        // With a value, the caption fills -300 to 0 of a row that spans -310 to 310, and the value
        // is centred at 150, midway between the arrows at 50 and 250.
        var captionText = Widgets.Label("Caption", background.Transform, Widgets.Center, withValue ? new Vector2(-150, 0) : Vector2.Zero,
            new Vector2(withValue ? 300 : MenuPage.Width - 20, MenuPage.RowHeight), caption, 26f, Color.White, withValue ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
        Text? value = null;
        if (withValue)
            value = Widgets.Label("Value", background.Transform, Widgets.Center, new Vector2(150, 0), new Vector2(230, MenuPage.RowHeight), string.Empty, 24f, Color.White);
        var item = new MenuItem(background.GameObject, background, button, captionText, value);
        // Step 0 means activate. The controller looks up item.Activate at the click, so callers
        // may set or replace it after the row is made.
        button.Clicked += () => menus.Clicked(item, 0);
        page.Add(item);
        return item;
    }

    /// <summary>
    /// A detail text adds the value column but no Step, so left and right do nothing on such a row.
    /// </summary>
    private static MenuItem AddButton(MenuController menus, MenuPage page, string caption, Action activate, Func<string>? detail = null)
    {
        var item = Row(menus, page, caption, withValue: detail is not null);
        item.Activate = activate;
        item.Show = detail;
        return item;
    }

    /// <summary>A row with a value: arrows either side step it; Confirm steps it forward.</summary>
    private static MenuItem AddValue(MenuController menus, MenuPage page, string caption, Func<string> show, Action<int> step)
    {
        var item = Row(menus, page, caption, withValue: true);
        item.Show = show;
        // Committing after the step makes sure the new value is the one committed. The controller
        // rewrites the row's text afterwards.
        item.Step = d =>
        {
            step(d);
            SettingsService.Commit();
        };
        // Goes through item.Step, not the bare step, so that Confirm commits as well.
        item.Activate = () => item.Step(1);
        Arrow(menus, item, "<", new Vector2(50, 0), -1);
        Arrow(menus, item, ">", new Vector2(250, 0), 1);
        return item;
    }

    private static void Arrow(MenuController menus, MenuItem item, string caption, Vector2 offset, int step)
    {
        var arrow = Widgets.Button(caption, item.Row.Transform, Widgets.Center, offset, new Vector2(40, 40), caption, new Color(1f, 1f, 1f, 0.18f));
        arrow.Clicked += () => menus.Clicked(item, step);
    }

    private static MenuPage SettingsPage(MenuController menus, Transform parent)
    {
        var page = Page(menus, parent, "Settings", "Settings");
        // The delegates below keep this one object, so the rows stay correct only while
        // SettingsService.Current remains the same instance.
        var s = SettingsService.Current;
        AddValue(menus, page, "Master volume", () => Percent(s.MasterVolume), d => s.MasterVolume = Step(s.MasterVolume, d));
        AddValue(menus, page, "Effects volume", () => Percent(s.EffectsVolume), d => s.EffectsVolume = Step(s.EffectsVolume, d));
        AddValue(menus, page, "Music volume", () => Percent(s.MusicVolume), d => s.MusicVolume = Step(s.MusicVolume, d));
        // Two-state rows ignore the direction, since left and right both flip them.
        AddValue(menus, page, "Full screen", () => OnOff(s.FullScreen), _ => s.FullScreen = !s.FullScreen);
        AddValue(menus, page, "Vertical sync", () => OnOff(s.VSync), _ => s.VSync = !s.VSync);
        AddValue(menus, page, "Frame cap", () => s.FrameCap == 0 ? "none" : s.FrameCap.ToString(CultureInfo.InvariantCulture),
            d => s.FrameCap = Cycle(GameSettings.FrameCaps, s.FrameCap, d));
        // Stops at either end, unlike the rows using Cycle, which wrap round.
        AddValue(menus, page, "Interface scale", () => s.InterfaceScale.ToString(CultureInfo.InvariantCulture) + " %",
            d => s.InterfaceScale = Math.Clamp(s.InterfaceScale + d * GameSettings.InterfaceScaleStep, GameSettings.MinInterfaceScale, GameSettings.MaxInterfaceScale));
        AddValue(menus, page, "Colour-blind palette", () => OnOff(s.ColourBlindPalette), _ => s.ColourBlindPalette = !s.ColourBlindPalette);
        AddValue(menus, page, "Camera", () => CameraOnPlayer() ? "player" : "player + fight", _ => SwitchCamera());
        AddValue(menus, page, "Game speed", () => s.GameSpeed.ToString("0.#", CultureInfo.InvariantCulture) + "×",
            d => s.GameSpeed = Cycle(GameSettings.Speeds, s.GameSpeed, d));
        var controls = ControlsPage(menus, parent);
        AddButton(menus, page, "Controls", () => menus.Open(controls));
        AddButton(menus, page, "Back", menus.Close);
        return page;
    }

    private static MenuPage ControlsPage(MenuController menus, Transform parent)
    {
        var page = Page(menus, parent, "Controls", "Controls");
        var bindings = SettingsService.Current.Controls;
        // The cast relies on the GameAction values running from 0 without gaps up to ActionCount -
        // 1.
        for (int a = 0; a < ControlBindings.ActionCount; a++)
        {
            var action = (GameAction)a;
            var item = AddButton(menus, page, ControlBindings.NameOf(action), () => { }, () => Bound(bindings, action));
            item.Activate = () =>
            {
                menus.Say($"Press a key or button for {ControlBindings.NameOf(action)} (Escape cancels)");
                // The controller drops the capture before calling this and refreshes the page
                // after it, so the row shows the new binding without further work here.
                menus.Capture(control =>
                {
                    // Tested before Rebind, so the cancelling control can't be assigned from this
                    // page.
                    if (control == ControlBindings.CaptureCancel)
                    {
                        menus.Say("Unchanged");
                        return;
                    }
                    var result = bindings.Rebind(action, control);
                    menus.Say(result.Message);
                    // Other outcomes only show their message and commit nothing.
                    if (result.Outcome is RebindOutcome.Bound or RebindOutcome.Swapped)
                        SettingsService.Commit();
                });
            };
        }
        AddButton(menus, page, "Reset to defaults", () =>
        {
            bindings.ResetToDefaults();
            SettingsService.Commit();
            menus.Say("Controls reset to their defaults");
        });
        AddButton(menus, page, "Back", menus.Close);
        return page;
    }

    private static void FillLevels(MenuController menus, MenuPage page)
    {
        // This runs at each opening, so without clearing, the rows would pile up.
        page.Clear();
        var names = GameFlow.LevelNames;
        int reached = GameFlow.LevelsReached;
        // LevelsReached is at least 1 even with no levels, so the second test keeps an empty list
        // from being indexed.
        for (int i = 0; i < reached && i < names.Count; i++)
        {
            // Copied per pass because the delegates share the loop's i; using it directly, each
            // row would start the level for i's final value.
            int number = i + 1;
            string name = names[i];
            AddButton(menus, page, string.Create(CultureInfo.InvariantCulture, $"{number}. {name}"), () => GameFlow.StartLevel(number), () => GameFlow.BestResult(name));
        }
        AddButton(menus, page, "Back", menus.Close);
    }

    private static string Bound(ControlBindings bindings, GameAction action)
    {
        // Empty slots are skipped, so an action with no binding shows an empty text.
        var parts = new List<string>(ControlBindings.SlotCount);
        for (int slot = 0; slot < ControlBindings.SlotCount; slot++)
        {
            var control = bindings[action, slot];
            if (!control.IsNone)
                parts.Add(control.Name);
        }
        return string.Join("  ", parts);
    }

    // In a level the camera itself takes the choice, and stores it; on the title the store alone holds it.
    private static bool CameraOnPlayer() => EngineObject.FindObjectOfType<Tamsel.CameraFollowerCenter>() is { } rig
        ? rig.OnlyPlayer
        : Preferences.GetInt(Tamsel.CameraFollowerCenter.OnlyPlayerKey) > 0;

    /// <summary>
    /// Without a camera rig the stored flag is flipped: above 0 becomes 0, anything else becomes 1,
    /// matching how CameraOnPlayer reads it.
    /// </summary>
    private static void SwitchCamera()
    {
        if (EngineObject.FindObjectOfType<Tamsel.CameraFollowerCenter>() is { } rig)
            rig.OnlyPlayer = !rig.OnlyPlayer;
        else
            Preferences.SetInt(Tamsel.CameraFollowerCenter.OnlyPlayerKey, CameraOnPlayer() ? 0 : 1);
    }

    /// <summary>
    /// Rounds before the cast, which would otherwise cut a product just under 70 down to 69.
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    private static string OnOff(bool on) => on ? "on" : "off";

    /// <summary>
    /// Steps in whole tenths so that repeated steps don't build up float error: 0.7 up is 7 + 1 =
    /// 8, giving 0.8. The clamp holds 0 and 1 at the ends.
    /// </summary>
    private static float Step(float volume, int direction) => Math.Clamp(MathF.Round(volume * 10f + direction) / 10f, 0f, 1f);

    private static T Cycle<T>(T[] offered, T current, int direction)
    {
        // A current value that isn't offered counts as the first entry, so stepping forward from
        // it gives the second. The array must not be empty.
        int at = Array.IndexOf(offered, current);
        if (at < 0)
            at = 0;
        // Adding the length keeps the index from going negative: with 4 entries, back from 0 is (0
        // - 1 + 4) % 4 = 3, the last one.
        return offered[(at + direction + offered.Length) % offered.Length];
    }
}
