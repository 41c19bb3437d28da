using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// Pictures of labels that hold still. An outlined label is nine passes over its glyphs every frame, the dearest
/// widget under software GL; once a label has been drawn the same way twice it is rendered into a scratch target,
/// read back into a texture of its own and from then on drawn as one quad at whole pixels, which gives the same
/// pixels as the passes (the sub-pixel offset is part of its look). Labels that change every frame are drawn glyph by
/// glyph as before. Pictures of labels not drawn for a while are given back.
/// </summary>
internal sealed unsafe class LabelCache : IDisposable
{
    private const int MaxLabels = 128;
    private const int MaxWidth = 2048;
    private const int MaxHeight = 512;
    private const int IdleFramesBeforeDrop = 300;

    // GL blend factors and equation: the scratch target keeps colour premultiplied by coverage, so that layers
    // compose there as they would over the screen.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly TextRenderer text;
    private readonly Dictionary<Text, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> dropped = new();
    private RenderTexture2D scratch;
    private int frame;

    private sealed class Entry
    {
        public LabelState State;
        public Texture2D Texture;
        public bool HasTexture;
        public int Margin;
    }

    public LabelCache(TextRenderer text) => this.text = text;

    /// <summary>Labels kept as pictures now.</summary>
    public int PictureCount { get; private set; }

    /// <summary>
    /// Draws <paramref name="content"/> with its top-left at <paramref name="at"/>, outlined <paramref name="outlineWidth"/>
    /// pixels wide in <paramref name="outline"/> when that is positive.
    /// </summary>
    public void Draw(Text label, string content, Vector2 at, float size, Color fill, Color outline, float outlineWidth)
    {
        var fraction = new Vector2(at.X - MathF.Floor(at.X), at.Y - MathF.Floor(at.Y));
        bool outlined = outlineWidth > 0f;
        var look = new LabelLook(content, size, Pack(fill), outlined ? Pack(outline) : 0u, outlined ? outlineWidth : 0f, fraction);
        if (!entries.TryGetValue(label, out var entry))
        {
            if (entries.Count >= MaxLabels)
            {
                DrawPasses(content, at, size, fill, outline, outlineWidth);
                return;
            }
            entry = new Entry();
            entries.Add(label, entry);
        }
        switch (entry.State.Next(look, frame))
        {
            case LabelDraw.Direct:
                DrawPasses(content, at, size, fill, outline, outlineWidth);
                return;
            case LabelDraw.Build:
                if (!Build(entry, content, fraction, size, fill, outline, outlineWidth))
                {
                    DrawPasses(content, at, size, fill, outline, outlineWidth);
                    return;
                }
                entry.State.Built = true;
                break;
        }
        var picture = entry.Texture;
        var source = new Rectangle(0f, 0f, picture.Width, picture.Height);
        var target = new Rectangle(MathF.Floor(at.X) - entry.Margin, MathF.Floor(at.Y) - entry.Margin, picture.Width, picture.Height);
        Raylib.DrawTexturePro(picture, source, target, Vector2.Zero, 0f, Color.White);
    }

    /// <summary>Ends a frame: pictures of labels not drawn for a while are given back.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % IdleFramesBeforeDrop != 0)
            return;
        foreach (var (label, entry) in entries)
        {
            if (frame - entry.State.LastFrame > IdleFramesBeforeDrop)
                dropped.Add(label);
        }
        for (int i = 0; i < dropped.Count; i++)
        {
            Release(entries[dropped[i]]);
            entries.Remove(dropped[i]);
        }
        dropped.Clear();
    }

    private void DrawPasses(string content, Vector2 at, float size, Color fill, Color outline, float outlineWidth)
    {
        if (outlineWidth > 0f)
        {
            for (int i = 0; i < 8; i++)
            {
                float angle = i * MathF.PI / 4f;
                text.Draw(content, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outlineWidth, size, outline);
            }
        }
        text.Draw(content, at, size, fill);
    }

    private bool Build(Entry entry, string content, Vector2 fraction, float size, Color fill, Color outline, float outlineWidth)
    {
        var font = text.Font;
        var extent = text.Measure(content, size);
        // Glyph quads reach beyond the measured box by the atlas padding, the outline and a filtering pixel.
        float padding = font.BaseSize > 0 ? font.GlyphPadding * size / font.BaseSize : 0f;
        int margin = (int)MathF.Ceiling(outlineWidth + padding) + 2;
        int width = (int)MathF.Ceiling(extent.X + fraction.X) + 2 * margin;
        int height = (int)MathF.Ceiling(extent.Y + fraction.Y) + 2 * margin;
        if (width > MaxWidth || height > MaxHeight || width <= 0 || height <= 0)
            return false;
        EnsureScratch(width, height);

        Raylib.BeginTextureMode(scratch);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawPasses(content, new Vector2(margin) + fraction, size, fill, outline, outlineWidth);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(scratch.Texture);
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.UnloadImage(image);
            return false;
        }
        // The target's rows run bottom to top: what was drawn at the top sits in its last rows.
        Raylib.ImageCrop(ref image, new Rectangle(0f, scratch.Texture.Height - height, width, height));
        Raylib.ImageFlipVertical(ref image);
        Unpremultiply(new Span<byte>(image.Data, width * height * 4));
        if (entry.HasTexture && entry.Texture.Width == width && entry.Texture.Height == height)
        {
            Raylib.UpdateTexture(entry.Texture, image.Data);
        }
        else
        {
            Release(entry);
            entry.Texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(entry.Texture, TextureFilter.Point);
            entry.HasTexture = true;
            PictureCount++;
        }
        Raylib.UnloadImage(image);
        entry.Margin = margin;
        return true;
    }

    /// <summary>Turns premultiplied RGBA bytes into straight ones, so the picture blends as the glyphs did.</summary>
    internal static void Unpremultiply(Span<byte> rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 0 || a == 255)
                continue;
            for (int c = 0; c < 3; c++)
                rgba[i + c] = (byte)Math.Min(255, (rgba[i + c] * 255 + a / 2) / a);
        }
    }

    private void EnsureScratch(int width, int height)
    {
        if (scratch.Id != 0 && scratch.Texture.Width >= width && scratch.Texture.Height >= height)
            return;
        int w = Math.Max(width, scratch.Id != 0 ? scratch.Texture.Width : 0);
        int h = Math.Max(height, scratch.Id != 0 ? scratch.Texture.Height : 0);
        if (scratch.Id != 0)
            Raylib.UnloadRenderTexture(scratch);
        scratch = Raylib.LoadRenderTexture((int)BitOperations.RoundUpToPowerOf2((uint)w), (int)BitOperations.RoundUpToPowerOf2((uint)h));
    }

    private void Release(Entry entry)
    {
        if (!entry.HasTexture)
            return;
        Raylib.UnloadTexture(entry.Texture);
        entry.HasTexture = false;
        PictureCount--;
    }

    private static uint Pack(Color c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            Release(entry);
        entries.Clear();
        if (scratch.Id != 0)
            Raylib.UnloadRenderTexture(scratch);
    }
}
