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
/// The desktop window around an engine host: each frame it samples input, steps the host by the real frame time,
/// then draws the scene, the widgets (world canvases, then screen canvases) and the on-screen joystick. Esc pauses,
/// F11 toggles full screen, F12 saves a screenshot. Must run on the process's main thread.
/// </summary>
public sealed class DesktopBackend
{
    private readonly EngineHost host;
    private readonly DesktopSettings settings;
    private readonly DesktopInput input = new();
    private string captureDirectory = string.Empty;
    private float pausedFrom = 1f;
    private bool paused;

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
        if (settings.VSync)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // raylib saves its own F12 screenshot into the working directory it saw when the window opened. Point that
        // at a private folder, so nothing lands where the game was started from; the shot is then filed properly.
        captureDirectory = Path.Combine(Path.GetTempPath(), $"{settings.ScreenshotPrefix}-capture-{Environment.ProcessId}");
        Directory.CreateDirectory(captureDirectory);
        var workingDirectory = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(captureDirectory);
        try
        {
            Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        }
        finally
        {
            Directory.SetCurrentDirectory(workingDirectory);
        }
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened.");
            TryDelete(captureDirectory);
            return 1;
        }
        FitToMonitor();
        // Esc belongs to the game (pause), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(settings.FrameCap);

        var audio = settings.Audio ? RaylibAudioOutput.Open(settings.Sounds) : null;
        var previousOutput = AudioPlayer.Output;
        if (audio is not null)
            AudioPlayer.Output = audio;
        var renderer = new SceneRenderer();
        var text = new TextRenderer();
        var ui = new UiRenderer(text);
        try
        {
            Loop(renderer, ui, text);
        }
        finally
        {
            AudioPlayer.Output = previousOutput;
            audio?.Dispose();
            ui.Dispose();
            text.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
            TryDelete(captureDirectory);
        }
        return 0;
    }

    private void Loop(SceneRenderer renderer, UiRenderer ui, TextRenderer text)
    {
        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                // The last frame drawn is already on screen; draw it again to keep it.
                if (settings.ScreenshotPath is { } path)
                    DrawFrame(renderer, ui, text, path);
                return;
            }
            HandleKeys();
            var screen = ScreenSize();
            input.Sample(screen);
            settings.BeforeStep?.Invoke();
            host.Step(Raylib.GetFrameTime());
            bool stop = settings.Seconds is { } limit && Time.SinceStart >= limit;
            DrawFrame(renderer, ui, text, stop ? settings.ScreenshotPath : null);
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
                FileRaylibScreenshots();
            if (stop)
                return;
        }
    }

    private void DrawFrame(SceneRenderer renderer, UiRenderer ui, TextRenderer text, string? screenshot)
    {
        var screen = ScreenSize();
        Raylib.BeginDrawing();
        renderer.Render(screen);
        ui.Render(screen);
        input.DrawJoystick(screen);
        if (paused)
            DrawPaused(text, screen);
        if (screenshot is not null)
            Screenshots.Save(screenshot);
        Raylib.EndDrawing();
        if (FramesDrawn++ == 0)
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Window ready: {(int)screen.X}x{(int)screen.Y}"));
    }

    /// <summary>Moves what raylib's F12 handler just saved into the screenshot folder under the names the settings give.</summary>
    private void FileRaylibScreenshots()
    {
        try
        {
            Directory.CreateDirectory(settings.ScreenshotDirectory);
            foreach (var file in Directory.GetFiles(captureDirectory, "*.png"))
            {
                var target = Screenshots.NextFreePath(settings.ScreenshotDirectory, settings.ScreenshotPrefix);
                File.Move(file, target);
                Log.Info($"Screenshot saved to {target}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the screenshot into {settings.ScreenshotDirectory}: {e.Message}");
        }
    }

    private static void TryDelete(string directory)
    {
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Could not remove {directory}: {e.Message}");
        }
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

    private void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            paused = !paused;
            if (paused)
            {
                pausedFrom = Time.TimeScale;
                Time.TimeScale = 0f;
            }
            else
            {
                Time.TimeScale = pausedFrom > 0f ? pausedFrom : 1f;
            }
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
            Raylib.ToggleBorderlessWindowed();
    }

    private static void DrawPaused(TextRenderer text, Vector2 screen)
    {
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, new Raylib_cs.Color(0, 0, 0, 110));
        float size = MathF.Max(24f, screen.Y * 0.08f);
        const string label = "Paused";
        var extent = text.Measure(label, size);
        text.Draw(label, (screen - extent) * 0.5f, size, Raylib_cs.Color.White);
        const string hint = "Esc to resume";
        float small = size * 0.4f;
        var hintExtent = text.Measure(hint, small);
        text.Draw(hint, new Vector2((screen.X - hintExtent.X) * 0.5f, (screen.Y + extent.Y) * 0.5f + small * 0.5f), small, new Raylib_cs.Color(230, 230, 230, 255));
    }

    private static Vector2 ScreenSize() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}
