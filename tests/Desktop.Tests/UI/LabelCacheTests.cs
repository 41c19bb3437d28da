/*
 * Checks when LabelState tells its caller to draw glyphs directly, build a picture or reuse one,
 * and how LabelCache turns premultiplied pixels back to straight alpha. The state compares the
 * look it is given with the previous one: a new look is drawn directly, a repeated one asks for a
 * build, and once the caller has set Built the picture is reused. The tests play that caller,
 * passing rising frame numbers.
 */
using System.Numerics;
using Desktop.UI;
using Xunit;

namespace Desktop.Tests.UI;

public class LabelCacheTests
{
    /// <summary>
    /// The defaults are the baseline look; a test overrides just the value it wants to differ.
    /// </summary>
    private static LabelLook Look(string content = "12", float size = 24f, uint fill = 0xFFFFFFFF, uint outline = 0x000000E6,
        float outlineWidth = 2f, float fractionX = 0.25f) =>
        new(content, size, fill, outline, outlineWidth, new Vector2(fractionX, 0.5f));

    [Fact]
    public void A_label_is_kept_as_a_picture_only_once_it_is_drawn_the_same_way_twice()
    {
        var state = default(LabelState);
        Assert.Equal(LabelDraw.Direct, state.Next(Look(), 0));
        Assert.Equal(LabelDraw.Build, state.Next(Look(), 1));
        // Next only asks for the picture. The caller reports that it exists by setting Built.
        state.Built = true;
        Assert.Equal(LabelDraw.Cached, state.Next(Look(), 2));
        // Hidden for a while and shown again unchanged: the picture still holds.
        Assert.Equal(LabelDraw.Cached, state.Next(Look(), 90));
    }

    /// <summary>
    /// Each row differs from the baseline in a single value, so a field left out of the comparison
    /// fails its own row.
    /// </summary>
    [Theory]
    [InlineData("13", 24f, 0xFFFFFFFF, 0x000000E6, 2f, 0.25f)]
    [InlineData("1", 24f, 0xFFFFFFFF, 0x000000E6, 2f, 0.25f)]
    [InlineData("12", 24.5f, 0xFFFFFFFF, 0x000000E6, 2f, 0.25f)]
    [InlineData("12", 24f, 0xFFFFFFF0, 0x000000E6, 2f, 0.25f)]
    [InlineData("12", 24f, 0xFFFFFFFF, 0x00000080, 2f, 0.25f)]
    [InlineData("12", 24f, 0xFFFFFFFF, 0x000000E6, 0f, 0.25f)]
    [InlineData("12", 24f, 0xFFFFFFFF, 0x000000E6, 2f, 0.75f)]
    public void Any_change_of_look_drops_the_picture_and_draws_the_glyphs(string content, float size, uint fill, uint outline, float width, float fractionX)
    {
        var changed = Look(content, size, fill, outline, width, fractionX);
        var state = default(LabelState);
        state.Next(Look(), 0);
        state.Next(Look(), 1);
        state.Built = true;

        Assert.Equal(LabelDraw.Direct, state.Next(changed, 2));
        // Clearing Built keeps the outdated picture from being reused when the new look repeats.
        Assert.False(state.Built);
        // The new look is built on its second frame; going back to the old one is a change again.
        Assert.Equal(LabelDraw.Build, state.Next(changed, 3));
        Assert.Equal(LabelDraw.Direct, state.Next(Look(), 4));
    }

    [Fact]
    public void A_count_that_changes_every_frame_is_never_built()
    {
        var state = default(LabelState);
        // No two successive frames share a text, so the repeat that triggers a build does not
        // occur.
        for (int i = 0; i < 30; i++)
            Assert.Equal(LabelDraw.Direct, state.Next(Look(content: i.ToString(System.Globalization.CultureInfo.InvariantCulture)), i));
    }

    /// <summary>
    /// Colour is scaled by 255 / alpha and rounded: 64 at alpha 128 gives 127.5, so 128. Alpha 0
    /// must not divide and stays 0, and 10 at alpha 5 would be 510, so it is capped at 255.
    /// </summary>
    [Theory]
    [InlineData(255, 0, 0, 255, 255, 0, 0)]
    [InlineData(0, 0, 0, 0, 0, 0, 0)]
    [InlineData(64, 32, 0, 128, 128, 64, 0)]
    [InlineData(51, 51, 51, 51, 255, 255, 255)]
    [InlineData(10, 0, 0, 5, 255, 0, 0)]
    public void Premultiplied_pixels_come_back_straight(byte r, byte g, byte b, byte a, byte er, byte eg, byte eb)
    {
        var pixel = new[] { r, g, b, a };
        LabelCache.Unpremultiply(pixel);
        Assert.Equal(new[] { er, eg, eb, a }, pixel);
    }
}
