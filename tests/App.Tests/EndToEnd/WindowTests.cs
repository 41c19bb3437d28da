/*
 * Runs the app as a separate process with a real window and judges it by what it leaves behind:
 * its exit code, its printed output and its PNG files. The picture tests sample pixels and count
 * colours, so they hold for a range of window sizes. The movement tests hand their input to
 * PlayAndCheck, which starts the app, waits until the window is ready, sends the input through
 * xdotool and compares the player positions printed at the start and the end. Each run is given a
 * length with --seconds.
 */
using Xunit;

namespace App.Tests.EndToEnd;

public class WindowTests
{
    [WindowFact]
    public void Screenshot_shows_the_lit_demo_scene_the_right_way_round_with_its_interface()
    {
        var shot = Path.Combine(AppProcess.TempDirectory(), "frame.png");
        var result = AppProcess.Run(["--demo", "--seconds", "4", "--screenshot", shot, "--data-dir", AppProcess.TempDirectory()]);
        // The exit code comes first, so a run that failed shows the app's own output instead of an
        // error about a missing picture.
        Assert.True(result.ExitCode == 0, result.All);
        Assert.True(new FileInfo(shot).Length > 1000, "the screenshot is missing or empty");

        var image = PngImage.Read(shot);
        Assert.True(image.Width >= 320 && image.Height >= 200, $"{image.Width}x{image.Height}");
        var colours = new HashSet<int>();
        int redLeft = 0, redRight = 0, blueLeft = 0, blueRight = 0, greenish = 0;
        // Stepping by two both ways looks at about a quarter of the pixels; the limits for the
        // counts below have to be read against that quarter.
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image[x, y];
                // Packs the three channels into one int, so the set counts distinct colours: pure
                // red (255, 0, 0) becomes 0xFF0000.
                colours.Add((r << 16) | (g << 8) | b);
                bool right = x > image.Width / 2;
                if (r > 150 && g < 90 && b < 90)
                {
                    if (right) redRight++; else redLeft++;
                }
                if (b > 150 && r < 90 && g < 120)
                {
                    if (right) blueRight++; else blueLeft++;
                }
                if (g > r + 30 && g > b + 30)
                    greenish++;
            }
        }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the picture looks flat, not shaded");
        // Width * Height / 4 is roughly the number of sampled pixels, and a fifth of them must be
        // green. At 1280 x 720 that is more than 46080 of 230400 samples.
        Assert.True(greenish > image.Width * image.Height / 4 / 5, "the floor should fill a good part of the view");
        // The demo puts a red box on the camera's right and a blue one on its left: a mirrored picture swaps them.
        Assert.True(redRight > 100 && redRight > 10 * redLeft, $"red right {redRight}, left {redLeft}");
        // The floor of 100 rules out a missing box, and the factor of ten lets a few stray pixels
        // fall on the wrong side.
        Assert.True(blueLeft > 100 && blueLeft > 10 * blueRight, $"blue left {blueLeft}, right {blueRight}");

        // The screen canvas's title is white text in the top-left corner, over the sky.
        int white = 0;
        for (int y = 10; y < image.Height / 10; y++)
        {
            for (int x = 10; x < image.Width / 3; x++)
            {
                var (r, g, b) = image[x, y];
                if (r > 200 && g > 200 && b > 200)
                    white++;
            }
        }
        // This scan visits every pixel of its corner, so the limit is a share of the full picture:
        // more than 184 white pixels at 1280 x 720.
        Assert.True(white > image.Width * image.Height / 5000, $"only {white} white pixels where the title should be");
    }

    /// <summary>
    /// The last two columns are the direction of the walk expected along X and Z; 0 means that the
    /// player must stay put on that axis.
    /// </summary>
    public static TheoryData<string, string, float, float> Keys => new()
    {
        { "W key", "w", 0f, 1f },
        { "Up arrow", "Up", 0f, 1f },
        { "D key", "d", 1f, 0f },
        { "Left arrow", "Left", -1f, 0f },
    };

    [InputTheory]
    [MemberData(nameof(Keys))]
    public void Held_keys_in_the_window_walk_the_capsule(string device, string key, float signX, float signZ) =>
        PlayAndCheck(["--demo"], device, (_, _) => ["keydown", key], ["keyup", key], signX, signZ);

    [InputFact]
    public void The_game_starts_in_a_window_and_its_player_walks_with_the_keys()
    {
        var shot = Path.Combine(AppProcess.TempDirectory(), "game.png");
        PlayAndCheck(["--level", "1", "--screenshot", shot], "W key in the game", (_, _) => ["keydown", "w"], ["keyup", "w"], 0f, 1f);
        // PlayAndCheck has already finished the app by now, and the app writes the picture, so the
        // file can be read only after that call.
        var image = PngImage.Read(shot);
        var colours = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 4)
        {
            for (int x = 0; x < image.Width; x += 4)
            {
                var (r, g, b) = image[x, y];
                colours.Add((r << 16) | (g << 8) | b);
            }
        }
        Assert.True(colours.Count > 100, $"only {colours.Count} colours in the game's picture");
    }

    // Positions in the window on the 1280 x 720 layout; the test scales them to the window's real size.
    public static TheoryData<string, float, float, float, float, float, float> Drags => new()
    {
        { "Mouse drag up", 640f, 500f, 640f, 300f, 0f, 1f },
        { "Mouse drag right", 500f, 400f, 700f, 400f, 1f, 0f },
        // The demo's speed slider sits at the bottom-left: dragging it moves its handle, not the capsule.
        { "Mouse drag on a slider", 230f, 664f, 360f, 664f, 0f, 0f },
    };

    [InputTheory]
    [MemberData(nameof(Drags))]
    public void Mouse_drags_in_the_window_walk_the_capsule_unless_they_start_on_a_widget(string device, float fromX, float fromY, float toX, float toY, float signX, float signZ) =>
        PlayAndCheck(["--demo"], device, (window, size) =>
        {
            // Scales from the 1280 x 720 layout and drops the fraction: in a window 640 wide, x =
            // 500 becomes 250. The size is known only once the window is up, which is why the
            // arguments are built inside the callback.
            string X(float x) => ((int)(x * size.Width / 1280f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            string Y(float y) => ((int)(y * size.Height / 720f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // At a hand's pace: the window sees the press, then the pointer moving away from where it went down.
            return ["mousemove", "--window", window, X(fromX), Y(fromY), "sleep", "0.2", "mousedown", "1", "sleep", "0.2", "mousemove", "--window", window, X(toX), Y(toY)];
        }, ["mouseup", "1"], signX, signZ);

    /// <summary>
    /// The press callback gets the window's id and size, and the release arguments undo what it
    /// pressed. A sign of 0 asks for no movement on that axis, while 1 or -1 asks for movement that
    /// way.
    /// </summary>
    private static void PlayAndCheck(string[] options, string device, Func<string, (int Width, int Height), string[]> press, string[] release, float signX, float signZ)
    {
        using var app = AppProcess.Start([.. options, "--seconds", "4", "--data-dir", AppProcess.TempDirectory()]);
        AppProcess.Result result;
        try
        {
            // Input sent before the first frame could be taken in all at once; wait for the window to run.
            app.WaitForOutput("Window ready");
            var window = Xdotool.FocusWindow("Goldkeep");
            var size = Xdotool.WindowSize(window);
            // Puts the pointer in the middle of the window first, so each run begins from the same
            // place wherever the last one left it.
            Xdotool.Run(["mousemove", "--window", window, (size.Width / 2).ToString(System.Globalization.CultureInfo.InvariantCulture), (size.Height / 2).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            Xdotool.Run(press(window, size));
        }
        finally
        {
            // The key or button is still down when Finish is called, and is let go only
            // afterwards. The release sits in the finally block because the X server keeps a key
            // pressed after the app is gone, which would leak into the next test.
            result = app.Finish();
            Xdotool.Run(release);
        }
        Assert.True(result.ExitCode == 0, result.All);
        var start = AppProcess.PlayerPosition(result.Output, "starts");
        var end = AppProcess.PlayerPosition(result.Output, "ends");
        var moved = end - start;
        // Multiplying by the sign turns the expected direction positive: with signX = -1 a move of
        // -3 gives 3 and passes, while a move of 3 gives -3 and fails.
        Assert.True(signX == 0f ? MathF.Abs(moved.X) < 0.01f : moved.X * signX > 1f, $"{device}: moved {moved}");
        Assert.True(signZ == 0f ? MathF.Abs(moved.Z) < 0.01f : moved.Z * signZ > 1f, $"{device}: moved {moved}");
    }

    [InputFact]
    public void F12_saves_a_screenshot_into_the_data_folder()
    {
        var data = AppProcess.TempDirectory();
        // The app is started in a second folder, apart from its data folder, so the last assertion
        // can show that no file landed in the working directory.
        var startedIn = AppProcess.TempDirectory();
        using var app = AppProcess.Start(["--demo", "--seconds", "3", "--data-dir", data], workingDirectory: startedIn);
        AppProcess.Result result;
        try
        {
            app.WaitForOutput("Window ready");
            Xdotool.FocusWindow("Goldkeep");
            // Held at a hand's pace: a press and release inside one frame can be missed by the window library.
            Xdotool.Run("keydown", "F12", "sleep", "0.2", "keyup", "F12");
        }
        finally
        {
            result = app.Finish();
        }
        Assert.True(result.ExitCode == 0, result.All);
        var saved = Path.Combine(data, "goldkeep-001.png");
        Assert.True(File.Exists(saved), result.All);
        Assert.True(PngImage.Read(saved).Width > 0);
        Assert.Empty(Directory.GetFiles(startedIn));
    }
}
