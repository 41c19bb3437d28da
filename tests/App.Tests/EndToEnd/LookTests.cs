using Goldkeep.Demo;
using Xunit;

namespace App.Tests.EndToEnd;

public class LookTests
{
    [WindowFact]
    public void The_magnifying_glass_draws_its_camera_s_view_into_its_texture_and_the_corner_shows_it()
    {
        var shot = Path.Combine(AppProcess.TempDirectory(), "glass.png");
        var result = AppProcess.Run(["--demo", "--seconds", "2", "--screenshot", shot, "--data-dir", AppProcess.TempDirectory()]);
        Assert.True(result.ExitCode == 0, result.All);
        var image = PngImage.Read(shot);
        float kx = image.Width / 1280f, ky = image.Height / 720f;
        var area = DemoHud.GlassArea;

        // Straight down onto the red box: red fills the middle of the picture, the green floor its lower-right
        // corner (the box's shadow falls the other way). Without the texture the square is flat white or black.
        int red = 0, redTotal = 0, green = 0, greenTotal = 0;
        for (float v = 0.3f; v <= 0.7f; v += 0.02f)
        {
            for (float u = 0.3f; u <= 0.7f; u += 0.02f)
            {
                var (r, g, b) = image[(int)((area.X + u * area.Width) * kx), (int)((area.Y + v * area.Height) * ky)];
                redTotal++;
                if (r > 150 && g < 100 && b < 100)
                    red++;
            }
        }
        for (float v = 0.85f; v <= 0.97f; v += 0.02f)
        {
            for (float u = 0.85f; u <= 0.97f; u += 0.02f)
            {
                var (r, g, b) = image[(int)((area.X + u * area.Width) * kx), (int)((area.Y + v * area.Height) * ky)];
                greenTotal++;
                if (g > r + 30 && g > b + 30)
                    green++;
            }
        }
        Assert.True(red > redTotal * 9 / 10, $"{red} of {redTotal} red in the middle of the glass");
        Assert.True(green > greenTotal * 9 / 10, $"{green} of {greenTotal} green in its corner");
    }
}
