namespace Engine;

/// <summary>
/// What the game asks of the window: full screen, vertical sync, a frame cap, a screenshot, quitting. The backend
/// reads it every frame and applies what changed; without a window nothing happens but the requests are kept.
/// </summary>
public static class Display
{
    private static int frameCap = 120;

    public static bool FullScreen { get; set; }

    public static bool VSync { get; set; } = true;

    /// <summary>Frames per second at most; 0 for none. Negative values read as 0.</summary>
    public static int FrameCap
    {
        get => frameCap;
        set => frameCap = Math.Max(0, value);
    }

    /// <summary>The controls that save a screenshot (the backend watches them); F12 until the game says otherwise.</summary>
    public static InputControl[] ScreenshotControls { get; set; } = [InputControl.Key(InputControls.F12)];

    /// <summary>The controls that switch full screen on and off; F11 until the game says otherwise.</summary>
    public static InputControl[] FullScreenControls { get; set; } = [InputControl.Key(InputControls.F11)];

    /// <summary>Set once something asked the program to end; the backend stops after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Raised after the backend switched full screen by its own key, so the game can keep the choice.</summary>
    public static event Action<bool>? FullScreenChanged;

    public static void RequestQuit() => QuitRequested = true;

    /// <summary>For the backend: full screen was switched by its key.</summary>
    public static void ReportFullScreen(bool on)
    {
        if (FullScreen == on)
            return;
        FullScreen = on;
        FullScreenChanged?.Invoke(on);
    }

    internal static void Reset()
    {
        QuitRequested = false;
        FullScreen = false;
        VSync = true;
        frameCap = 120;
        ScreenshotControls = [InputControl.Key(InputControls.F12)];
        FullScreenControls = [InputControl.Key(InputControls.F11)];
        FullScreenChanged = null;
    }
}
