using Engine;
using Engine.Audio;

namespace Settings;

/// <summary>
/// The settings the running game uses and what they change outside the game's own screens: the sound volume, the
/// window (through <see cref="Display"/>), the keys that move the character and the window's own keys. The app opens
/// the file once; every change made in the menus goes through <see cref="Commit"/>.
/// </summary>
public static class SettingsService
{
    public static SettingsFile File { get; private set; } = SettingsFile.InMemory();

    public static GameSettings Current => File.Settings;

    /// <summary>Raised after every <see cref="Apply"/>, so screens built earlier can take the new palette or scale.</summary>
    public static event Action? Applied;

    public static void Use(SettingsFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        File = file;
    }

    /// <summary>Pushes the settings to the engine. Safe to call again at every scene build.</summary>
    public static void Apply()
    {
        var s = Current;
        AudioPlayer.Volume = s.HeardEffectsVolume;
        AudioPlayer.MusicVolume = s.MasterVolume * s.MusicVolume;
        Display.VSync = s.VSync;
        Display.FrameCap = s.FrameCap;
        Display.FullScreen = s.FullScreen;
        Display.FullScreenChanged -= KeepFullScreen;
        Display.FullScreenChanged += KeepFullScreen;
        var c = s.Controls;
        Input.SetDirectionControls(c.ControlsOf(GameAction.MoveUp), c.ControlsOf(GameAction.MoveDown), c.ControlsOf(GameAction.MoveLeft), c.ControlsOf(GameAction.MoveRight));
        Display.ScreenshotControls = c.ControlsOf(GameAction.Screenshot);
        Display.FullScreenControls = c.ControlsOf(GameAction.FullScreen);
        GamePalette.Use(s.ColourBlindPalette);
        Content.Look.Palette.UseMeaningColours();
        Applied?.Invoke();
    }

    /// <summary>After a change from the menus: apply it and save the file.</summary>
    public static void Commit()
    {
        Apply();
        File.Save();
    }

    // The window's own full-screen key changes the setting too, so the choice is kept for the next start.
    private static void KeepFullScreen(bool on)
    {
        if (Current.FullScreen == on)
            return;
        Current.FullScreen = on;
        File.Save();
    }
}
