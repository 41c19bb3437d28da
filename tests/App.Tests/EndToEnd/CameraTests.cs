using Xunit;

namespace App.Tests.EndToEnd;

/// <summary>The camera's switches in the real window, pressed as a player presses them.</summary>
public class CameraTests
{
    // The lookout's picture at 100 % on a 1280 × 720 window: 200 pixels square, its centre 130 from the right and
    // 250 from the top.
    private const int Left = 1050, Top = 150, Side = 200;

    private static PngImage Play(bool lookout, bool click = false)
    {
        var dir = AppProcess.TempDirectory();
        var shot = Path.Combine(dir, "frame.png");
        using var app = AppProcess.Start(["--level", "1", "--seconds", "6", "--screenshot", shot, "--data-dir", dir]);
        app.WaitForOutput("Window ready");
        Xdotool.FocusWindow("Goldkeep");
        // xdotool's click presses and releases at once, between two frames.
        if (lookout && click)
            Xdotool.Run("mousemove", "--sync", "130", "160", "sleep", "0.5", "click", "1");
        else if (lookout)
            Xdotool.Run("key", "--delay", "150", "g");
        var result = app.Finish();
        Assert.True(result.ExitCode == 0, result.All);
        return PngImage.Read(shot);
    }

    // Share of the picture's inner pixels that are grass: the meadow's entrance is open ground.
    private static double Grass(PngImage image)
    {
        float kx = image.Width / 1280f, ky = image.Height / 720f;
        int grass = 0, total = 0;
        for (int y = Top + 10; y < Top + Side - 10; y += 4)
        {
            for (int x = Left + 10; x < Left + Side - 10; x += 4)
            {
                var (r, g, b) = image[(int)(x * kx), (int)(y * ky)];
                total++;
                if (g > r + 20 && g > b + 20)
                    grass++;
            }
        }
        return (double)grass / total;
    }

    // Share of the frame's edge, three pixels in, that is its pale gold.
    private static double Frame(PngImage image)
    {
        float kx = image.Width / 1280f, ky = image.Height / 720f;
        int gold = 0, total = 0;
        for (int i = 10; i < Side - 10; i += 4)
        {
            foreach (var (x, y) in new[] { (Left - 3, Top + i), (Left + Side + 3, Top + i), (Left + i, Top - 3), (Left + i, Top + Side + 3) })
            {
                var (r, g, b) = image[(int)(x * kx), (int)(y * ky)];
                total++;
                if (r > 200 && g > 180 && b is > 90 and < 190)
                    gold++;
            }
        }
        return (double)gold / total;
    }

    [InputFact]
    public void The_lookout_key_shows_the_glass_s_view_of_the_entrance_which_is_hidden_before()
    {
        var hidden = Play(lookout: false);
        var shown = Play(lookout: true);
        // Shown, the frame holds the glass's picture of the grass at the enemies' entrance; an undrawn texture would
        // be flat white or black.
        Assert.True(Frame(hidden) < 0.2, $"{Frame(hidden):P0} of a frame where the lookout is hidden");
        Assert.True(Frame(shown) > 0.9, $"{Frame(shown):P0} of the lookout's frame");
        Assert.True(Grass(shown) > 0.6, $"{Grass(shown):P0} grass in the lookout's picture");
    }

    [InputFact]
    public void A_click_on_the_lookout_switch_shows_it_though_pressed_and_released_between_two_frames()
    {
        var shown = Play(lookout: true, click: true);
        Assert.True(Frame(shown) > 0.9, $"{Frame(shown):P0} of the lookout's frame after the click");
    }
}
