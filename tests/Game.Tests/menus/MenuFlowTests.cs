/*
 * Drives the title, settings, controls, levels and pause menus on a headless host and checks both
 * what the menus show and what they change in shared state. The constructor points the static
 * settings and game flow services at a fresh folder and at recording callbacks, so it has to run
 * before a test loads a scene. Each test then loads a scene, steps the host, feeds keys or the
 * stick through the static input, and reads the result from the menu controller, the services or
 * the settings file. Disposal puts in-memory settings back.
 */
using Engine;
using Engine.Hosting;
using Menus;
using Settings;
using Xunit;

namespace Game.Tests.Menus;

/// <summary>The menus played headless through the controls the window would report: one press per frame.</summary>
public sealed class MenuFlowTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test its own folder, since xunit builds a new instance per
    /// test, so no saved settings carry over.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "goldkeep-menus-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();
    private readonly List<string> loads = new();

    public MenuFlowTests()
    {
        Directory.CreateDirectory(folder);
        SettingsService.Use(SettingsFile.Open(folder));
        // Leaving a menu for the game or the title only adds a word to the list, so tests can
        // check which way the flow went. The three names are the levels that the levels page draws
        // from.
        GameFlow.Use(() => loads.Add("game"), () => loads.Add("title"), ["Meadow", "River Bend", "Canyon"]);
    }

    /// <summary>
    /// The settings service is static and outlives the test. Applying the in-memory settings also
    /// pushes their values out to places such as the audio volume and the palette, which a test may
    /// have changed.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        SettingsService.Use(SettingsFile.InMemory());
        SettingsService.Apply();
    }

    /// <summary>
    /// Reports the key for one host step, then begins a new round of controls so that a later bare
    /// step does not start from this press.
    /// </summary>
    private void Press(int key)
    {
        Input.BeginControls();
        Input.SetControl(InputControl.Key(key), false, true);
        host.Step();
        Input.BeginControls();
    }

    /// <summary>
    /// A lone int binds to the overload above rather than to this one, so the call in the loop does
    /// not recurse.
    /// </summary>
    private void Press(params int[] keys)
    {
        foreach (int key in keys)
            Press(key);
    }

    private static MenuController Menus() => EngineObject.FindObjectOfType<MenuController>()!;

    [Fact]
    public void Settings_changed_with_the_keys_are_applied_and_written_to_the_file()
    {
        host.Load(() => TitleScene.Build(null));
        host.Step();
        Press(InputControls.Down, InputControls.Down, InputControls.Enter);
        Assert.Equal("Settings", Menus().Top!.Name);
        // One down reaches the effects volume, and each left takes off 0.1: 1.0, 0.9, 0.8.
        Press(InputControls.Down, InputControls.Left, InputControls.Left);
        for (int i = 0; i < 6; i++)
            Press(InputControls.Down);
        Press(InputControls.Enter);

        Assert.Equal(0.8f, SettingsService.Current.EffectsVolume, 3);
        Assert.Equal(0.8f, Engine.Audio.AudioPlayer.Volume, 3);
        Assert.True(SettingsService.Current.ColourBlindPalette);
        Assert.True(GamePalette.ColourBlind);
        // Opened afresh from the folder, so this proves the values reached the disk and not just
        // the service in memory.
        var saved = SettingsFile.Open(folder).Settings;
        Assert.Equal((0.8f, true), (saved.EffectsVolume, saved.ColourBlindPalette));

        Press(InputControls.Escape);
        Assert.Equal("Title", Menus().Top!.Name);
        // Going back lands on the row that opened the page: index 2, reached by two downs from 0.
        Assert.Equal(2, Menus().Focus);
    }

    [Fact]
    public void The_controls_page_takes_the_next_key_and_says_what_it_did()
    {
        host.Load(() => TitleScene.Build(null));
        host.Step();
        // In the settings, focus starts on the first row, so two ups wrap past the top to the
        // second row from the end, which opens the controls page.
        Press(InputControls.Down, InputControls.Down, InputControls.Enter, InputControls.Up, InputControls.Up, InputControls.Enter);
        var page = Menus().Top!;
        Assert.Equal("Controls", page.Name);

        Press(InputControls.Enter);
        Assert.True(Menus().Capturing);
        Press('I');
        Assert.False(Menus().Capturing);
        Assert.Equal(InputControl.Key('I'), SettingsService.Current.Controls[GameAction.MoveUp, ControlBindings.KeySlot]);
        Assert.Equal("Move up: I", page.Message.Content);
        Assert.Equal("I  Up  Pad Up", page.Items[0].Value!.Content);

        Press(InputControls.Down, InputControls.Enter, 'I');
        Assert.Contains("swapped", page.Message.Content, StringComparison.Ordinal);
        Assert.Equal(InputControl.Key('S'), SettingsService.Current.Controls[GameAction.MoveUp, ControlBindings.KeySlot]);

        // Escape cancels the prompt and changes nothing.
        Press(InputControls.Enter, InputControls.Escape);
        Assert.Equal("Unchanged", page.Message.Content);
        Assert.Equal("Controls", Menus().Top!.Name);
        Assert.Equal(InputControl.Key('I'), SettingsService.Current.Controls[GameAction.MoveDown, ControlBindings.KeySlot]);
        Assert.Equal(new[] { InputControl.Key('S'), InputControl.Key(InputControls.Up), InputControl.Button(InputControls.PadUp) }, ControlsOfMoveUp());
    }

    private static InputControl[] ControlsOfMoveUp() => SettingsService.Current.Controls.ControlsOf(GameAction.MoveUp);

    [Theory]
    [InlineData('4', 1f, 10f)]
    [InlineData('3', 1f, 4f)]
    [InlineData('2', 10f, 2f)]
    [InlineData('1', 4f, 1f)]
    public void The_number_keys_choose_a_game_speed_in_play(char key, float from, float expected)
    {
        host.Load(() =>
        {
            SettingsService.Apply();
            MenuScreens.BuildPause();
        });
        host.Step();
        // Each row starts from a speed other than the expected one, so a key that did nothing
        // would fail.
        GameSpeed.Current = from;
        Press(key);
        Assert.Equal(expected, GameSpeed.Current);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_pause_key_stops_game_time_and_restart_or_title_leave_through_the_flow()
    {
        host.Load(() =>
        {
            SettingsService.Apply();
            MenuScreens.BuildPause();
        });
        // A scale other than 1 shows that resuming restores the value from before the pause, not a
        // fixed default.
        Time.TimeScale = 2f;
        host.Step();
        Assert.Null(Menus().Top);

        Press(InputControls.Escape);
        Assert.True(Menus().Paused);
        Assert.Equal(0f, Time.TimeScale);
        Press(InputControls.Escape);
        Assert.False(Menus().Paused);
        Assert.Equal(2f, Time.TimeScale);

        // The speed keys set the pace of whole frames while playing; the time scale stays as it is.
        GameSpeed.Current = 2f;
        // Tab steps through 1, 2, 4 and 10 and then wraps: from 2 it gives 4, 10, 1.
        Press(InputControls.Tab);
        Assert.Equal(4f, GameSpeed.Current);
        Press(InputControls.Tab);
        Assert.Equal(10f, GameSpeed.Current);
        Press(InputControls.Tab);
        Assert.Equal(1f, GameSpeed.Current);
        Assert.Equal(2f, Time.TimeScale);

        Press('P', InputControls.Down, InputControls.Down, InputControls.Down, InputControls.Enter);
        host.Step();
        Assert.Equal(["title"], loads);
    }

    [Fact]
    public void The_left_stick_moves_the_focus_once_then_repeats_while_held_and_steps_values_sideways()
    {
        host.Load(() => TitleScene.Build(null));
        host.Step();
        Input.Stick = new System.Numerics.Vector2(0f, -1f);
        host.Step();
        Assert.Equal(1, Menus().Focus);
        // After 0.3 s held the focus must not have repeated, and by about 0.6 s it must have, so
        // the first repeat has to fall between the two.
        host.StepSeconds(0.3f);
        Assert.Equal(1, Menus().Focus);
        host.StepSeconds(0.3f);
        Assert.True(Menus().Focus >= 2, $"focus {Menus().Focus} after holding the stick down");
        Input.Stick = System.Numerics.Vector2.Zero;
        host.Step();

        // The repeats may have carried the focus past row 2, so this presses down, wrapping if
        // need be, until it is back on Settings.
        while (Menus().Focus != 2)
            Press(InputControls.Down);
        Press(InputControls.Enter);
        Input.Stick = new System.Numerics.Vector2(-1f, 0f);
        host.Step();
        Input.Stick = System.Numerics.Vector2.Zero;
        host.Step();
        Assert.Equal(0.9f, SettingsService.Current.MasterVolume, 3);
    }

    [Fact]
    public void The_title_shows_a_notice_once_and_the_levels_page_lists_the_levels_reached_with_their_best()
    {
        // The index counts from 0, so 1 unlocks Meadow and River Bend. With Back that makes three
        // rows, and Canyon stays off the page.
        GameFlow.NoteReached(1);
        GameFlow.NoteWin("Meadow", 40);
        // The best result sits between two lower ones, so keeping either the first or the latest
        // win would fail.
        GameFlow.NoteWin("Meadow", 75);
        GameFlow.NoteWin("Meadow", 60);
        host.Load(() => TitleScene.Build("The settings could not be read"));
        host.Step();
        Assert.Equal("The settings could not be read", Menus().Top!.Message.Content);

        Press(InputControls.Down, InputControls.Enter);
        var levels = Menus().Top!;
        Assert.Equal("Levels", levels.Name);
        Assert.Equal(3, levels.Items.Count);
        Assert.Equal(("1. Meadow", "best: cleared, base 75 %"), (levels.Items[0].Caption.Content, levels.Items[0].Value!.Content));
        Assert.Equal(("2. River Bend", "not cleared yet"), (levels.Items[1].Caption.Content, levels.Items[1].Value!.Content));
        Assert.Equal("Back", levels.Items[2].Caption.Content);

        Press(InputControls.Down, InputControls.Enter);
        host.Step();
        Assert.Equal(["game"], loads);
        // The saved level counts from 1, so River Bend, at index 1, is stored as 2.
        Assert.Equal(2, GameFlow.SavedLevel);
    }
}
