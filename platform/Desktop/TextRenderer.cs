/*
 * Picks one font at construction and uses it for all drawing and measuring. The constructor walks
 * the candidate paths in order, keeps the first font that loads, and otherwise falls back to
 * raylib's built-in font. Construction needs a GL context, because loading a font uploads its
 * glyph atlas as a texture.
 */
using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Screen text in a system TrueType font loaded large and drawn smaller with bilinear filtering; raylib's tiny
/// built-in font when the system has none.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    private const int LoadSize = 64;

    /// <summary>
    /// Order is priority: the first path that exists and loads wins.
    /// </summary>
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "C:/Windows/Fonts/arial.ttf",
    ];

    // Latin-1, general punctuation (dashes, bullets, ellipsis), the euro sign and arrows.
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Font font;
    /// <summary>
    /// True only for a font loaded here; the built-in one belongs to raylib and must not be
    /// unloaded.
    /// </summary>
    private readonly bool owned;

    public TextRenderer()
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path))
                continue;
            var loaded = Raylib.LoadFontEx(path, LoadSize, Codepoints, Codepoints.Length);
            if (loaded.Texture.Id == 0)
                continue;
            // Trilinear filtering blends between mipmap levels, so they must exist before it is
            // set; they keep text drawn far below 64 pixels smooth.
            Raylib.GenTextureMipmaps(ref loaded.Texture);
            Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
            font = loaded;
            owned = true;
            FontPath = path;
            return;
        }
        font = Raylib.GetFontDefault();
        Engine.Log.Info("No system TrueType font found; using the built-in pixel font.");
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FontPath { get; }

    public Font Font => font;

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(font, text, position, size, size * 0.02f, color);

    /// <summary>
    /// The spacing must match Draw's 2% of the size (1 pixel at size 50), or measured boxes would
    /// not fit the drawn text.
    /// </summary>
    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(font, text, size, size * 0.02f);

    /// <summary>
    /// Lists 221 codepoints, skipping the control codes 127 to 159. A character missing here gets
    /// no glyph in the atlas, even if the font file has one.
    /// </summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 256; c++)
            list.Add(c);
        for (int c = 0x2010; c <= 0x2027; c++)
            list.Add(c);
        list.Add(0x20AC);
        for (int c = 0x2190; c <= 0x2193; c++)
            list.Add(c);
        // The check mark.
        list.Add(0x2713);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (owned)
            Raylib.UnloadFont(font);
    }
}
