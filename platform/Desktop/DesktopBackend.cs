using System.Numerics;
using Desktop.Audio;
using Desktop.Input;
using Desktop.Rendering;
using Desktop.UI;
using Engine;
using Engine.Audio;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The desktop window around an engine host: each frame it samples input, runs the game for the real frame time (by the settings'
/// pacing, else one host step), shows the frame drawn before (see <see cref="FramePacer"/>), then draws the scene, the widgets
/// (world canvases, then screen canvases) and the on-screen joystick. It applies
/// what the game asks through <see cref="Display"/> (full screen, vertical sync, frame cap, quitting) and watches the
/// full-screen and screenshot controls named there. Must run on the process's main thread.
/// </summary>
public sealed class DesktopBackend
{
    private readonly EngineHost host;
    private readonly DesktopSettings settings;
    private readonly DesktopInput input = new();
    private readonly ShadowBudget shadowBudget = new();
    private bool fullScreenApplied;
    private bool vsyncApplied;

    public DesktopBackend(EngineHost host, DesktopSettings settings)
    {
        this.host = host;
        this.settings = settings;
    }

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Opens the window and runs until it is closed or the settings say stop. Returns the exit code.</summary>
    public int Run()
    {
        if (DisplayProbe.Probe() is { Available: false } display)
        {
            Log.Error(display.Message);
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        vsyncApplied = Display.VSync;
        if (vsyncApplied)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened.");
            return 1;
        }
        FitToMonitor();
        // Esc belongs to the game (pause), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The frames end through the pacer, never through raylib's EndDrawing: so raylib neither swaps before the
        // next step nor saves its own F12 picture. Stepping while GL draws pays only where GL draws on the CPU.
        var window = new RaylibFrameWindow();
        var pacer = new FramePacer(window, overlap: window.SoftwareRasteriser) { FrameCap = Display.FrameCap };
        ApplyDisplay(pacer);

        // A recording wanted by the caller comes ready-made; otherwise the window opens its own sound.
        var audio = settings.AudioOutput ?? (settings.Audio ? MixerAudioOutput.Open(settings.Sounds, withDevice: true, recordPath: null) : null);
        var previousOutput = AudioPlayer.Output;
        if (audio is not null)
            AudioPlayer.Output = audio;
        var targets = new RenderTargets();
        var renderer = new SceneRenderer(targets, settings.ShadowMaps);
        var text = new TextRenderer();
        var ui = new UiRenderer(text, targets);
        try
        {
            Loop(renderer, ui, text, audio, pacer);
        }
        finally
        {
            AudioPlayer.Output = previousOutput;
            if (settings.AudioOutput is null)
                audio?.Dispose();
            ui.Dispose();
            input.Dispose();
            text.Dispose();
            renderer.Dispose();
            targets.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private void Loop(SceneRenderer renderer, UiRenderer ui, TextRenderer text, MixerAudioOutput? audio, FramePacer pacer)
    {
        while (true)
        {
            pacer.BeginFrame();
            if (Raylib.WindowShouldClose())
            {
                pacer.Present();
                // The last frame drawn is on screen; draw it again to keep it.
                if (settings.ScreenshotPath is { } path)
                    DrawFrame(renderer, ui, text, pacer, path);
                pacer.Present();
                return;
            }
            var screen = ScreenSize();
            input.Sample(screen);
            if (AnyPressed(Display.FullScreenControls))
                Display.ReportFullScreen(!Display.FullScreen);
            bool shoot = AnyPressed(Display.ScreenshotControls);
            float frameTime = pacer.FrameTime;
            if (settings.Advance is { } advance)
                advance(frameTime);
            else
                host.Step(frameTime);
            // The sound follows real time: a sped-up game still plays its sounds at their pitch.
            audio?.Advance(frameTime);
            if (shadowBudget.Observe(frameTime))
            {
                renderer.UseShadowMaps = false;
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Frames took {shadowBudget.SlowAverage * 1000:F1} ms: shadow maps off, contact shadows only."));
            }
            bool stop = Display.QuitRequested || (settings.Seconds is { } limit && Time.HasReached(limit));
            // The frame drawn last goes on screen only now, so the rasteriser drew it while the game stepped.
            pacer.Present();
            ApplyDisplay(pacer);
            DrawFrame(renderer, ui, text, pacer, stop ? settings.ScreenshotPath : null, shoot);
            if (stop)
            {
                pacer.Present();
                return;
            }
        }
    }

    private void DrawFrame(SceneRenderer renderer, UiRenderer ui, TextRenderer text, FramePacer pacer, string? screenshot, bool shoot = false)
    {
        var screen = ScreenSize();
        Raylib.BeginDrawing();
        renderer.Render(screen);
        ui.Render(screen);
        input.DrawJoystick(screen);
        if (screenshot is not null)
            Screenshots.Save(screenshot);
        if (shoot)
            SaveNumberedScreenshot();
        pacer.Submit();
        if (FramesDrawn++ == 0)
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Window ready: {(int)screen.X}x{(int)screen.Y}"));
    }

    private void SaveNumberedScreenshot()
    {
        try
        {
            Directory.CreateDirectory(settings.ScreenshotDirectory);
            var target = Screenshots.NextFreePath(settings.ScreenshotDirectory, settings.ScreenshotPrefix);
            Screenshots.Save(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the screenshot into {settings.ScreenshotDirectory}: {e.Message}");
        }
    }

    private static bool AnyPressed(InputControl[] controls)
    {
        for (int i = 0; i < controls.Length; i++)
        {
            if (Engine.Input.WasPressed(controls[i]))
                return true;
        }
        return false;
    }

    private void ApplyDisplay(FramePacer pacer)
    {
        if (Display.FullScreen != fullScreenApplied)
        {
            Raylib.ToggleBorderlessWindowed();
            fullScreenApplied = Display.FullScreen;
        }
        if (Display.VSync != vsyncApplied)
        {
            if (Display.VSync)
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vsyncApplied = Display.VSync;
        }
        pacer.FrameCap = Display.FrameCap;
    }

    // A window larger than the screen would hide part of the interface: shrink it, keeping its proportions.
    private void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int width = Raylib.GetMonitorWidth(monitor), height = Raylib.GetMonitorHeight(monitor);
        if (width <= 0 || height <= 0 || (settings.Width <= width && settings.Height <= height))
            return;
        float k = MathF.Min(width * 0.95f / settings.Width, height * 0.9f / settings.Height);
        int w = Math.Max(320, (int)(settings.Width * k)), h = Math.Max(180, (int)(settings.Height * k));
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((width - w) / 2, (height - h) / 2);
    }

    private static Vector2 ScreenSize() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}
