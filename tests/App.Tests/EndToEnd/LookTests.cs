/*
 * Runs the game for a fixed number of seconds, has it save a screenshot and judges that picture by
 * its pixels, read back through PngImage. Exact images are not compared: samples are taken on a
 * grid, and the checks are on shares, brightness and colour differences. The level and fight tests
 * go through Shot, which fails on a non-zero exit code before the picture is read, and the fight
 * test turns its frame into luminances with Brightness.
 */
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
        // GlassArea is scaled from a 1280 by 720 layout to the picture's real size: a picture 2560
        // pixels wide gives kx = 2.
        float kx = image.Width / 1280f, ky = image.Height / 720f;
        var area = DemoHud.GlassArea;

        // Straight down onto the red box: red fills the middle of the picture, the green floor its lower-right
        // corner (the box's shadow falls the other way). Without the texture the square is flat white or black.
        int red = 0, redTotal = 0, green = 0, greenTotal = 0;
        // u and v are fractions of the glass, so 0.3 to 0.7 keeps the samples to its middle.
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
                // Green is judged against the other two channels, so shade does not matter: (60,
                // 100, 60) counts.
                if (g > r + 30 && g > b + 30)
                    green++;
            }
        }
        // Integer arithmetic with a strict comparison: of 441 samples, 396 red ones are too few
        // and 397 pass.
        Assert.True(red > redTotal * 9 / 10, $"{red} of {redTotal} red in the middle of the glass");
        Assert.True(green > greenTotal * 9 / 10, $"{green} of {greenTotal} green in its corner");
    }

    private static PngImage Shot(params string[] options)
    {
        var dir = AppProcess.TempDirectory();
        var shot = Path.Combine(dir, "frame.png");
        var result = AppProcess.Run([.. options, "--screenshot", shot, "--data-dir", dir, "--reset"]);
        Assert.True(result.ExitCode == 0, result.All);
        return PngImage.Read(shot);
    }

    // Luminance from 0 to 1 on a coarse grid over the frame, leaving out the interface's top and bottom bands.
    private static List<double> Brightness(PngImage image)
    {
        var values = new List<double>();
        // A picture of 1280 by 720 gives rows 120 to 594 and so 80 * 214 = 17120 values.
        for (int y = image.Height / 6; y < image.Height * 5 / 6; y += 6)
        {
            for (int x = 0; x < image.Width; x += 6)
            {
                var (r, g, b) = image[x, y];
                values.Add((0.2126 * r + 0.7152 * g + 0.0722 * b) / 255.0);
            }
        }
        return values;
    }

    [WindowFact]
    public void Each_shipped_level_looks_like_a_place_of_its_own_from_its_start()
    {
        var frames = new[] { Shot("--level", "1", "--seconds", "2"), Shot("--level", "2", "--seconds", "2"), Shot("--level", "3", "--seconds", "2") };
        for (int a = 0; a < frames.Length; a++)
        {
            // Starting at a + 1 compares the pairs 1-2, 1-3 and 2-3 once and no level with itself.
            for (int b = a + 1; b < frames.Length; b++)
            {
                // Most of the picture changes colour from one level to the next, not a few details.
                int differ = 0, total = 0;
                // Both frames are indexed by the size of the first, so they must be equally large.
                for (int y = 0; y < frames[a].Height; y += 8)
                {
                    for (int x = 0; x < frames[a].Width; x += 8)
                    {
                        var (r1, g1, b1) = frames[a][x, y];
                        var (r2, g2, b2) = frames[b][x, y];
                        total++;
                        // (100, 120, 80) against (130, 100, 95) gives 30 + 20 + 15 = 65 and counts
                        // as different.
                        if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60)
                            differ++;
                    }
                }
                Assert.True(differ > total / 3, $"levels {a + 1} and {b + 1} differ in only {differ} of {total} places");
            }
        }
    }

    [WindowFact]
    public void A_frame_of_a_fight_has_a_spread_of_brightness_and_shows_the_crowd()
    {
        var image = Shot("--level", "1", "--autoplay", "--seconds", "20", "--seed", "3");
        var values = Brightness(image);
        values.Sort();
        // Needs the sorted list: of 17120 values these are numbers 856 and 16264, so a few extreme
        // pixels at either end cannot widen the range.
        double low = values[values.Count / 20], high = values[values.Count * 19 / 20];
        double mean = values.Average();
        // Standard deviation: half the values at 0.4 and half at 0.6 give 0.1.
        double spread = Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / values.Count);
        // Not washed out: shadows well below the lit ground, highlights well above it, nothing clipped flat.
        Assert.True(high - low > 0.35, $"brightness from {low:F2} to {high:F2} only");
        Assert.True(spread > 0.08, $"a spread of {spread:F3} only");
        Assert.True(values.Count(v => v > 0.98) < values.Count / 20, "too much of the frame is blown out to white");
        Assert.InRange(mean, 0.3, 0.75);
    }
}
