using System.Numerics;

namespace Desktop.UI;

/// <summary>
/// Everything that decides a label's pixels apart from where it stands: the plain text, the size and outline width
/// in pixels, both colours as drawn (RGBA bytes packed), and the sub-pixel part of its position, since glyphs land
/// differently at different fractions of a pixel.
/// </summary>
internal readonly struct LabelLook : IEquatable<LabelLook>
{
    public LabelLook(string content, float size, uint fill, uint outline, float outlineWidth, Vector2 fraction)
    {
        Content = content;
        Size = size;
        Fill = fill;
        Outline = outline;
        OutlineWidth = outlineWidth;
        Fraction = fraction;
    }

    public string Content { get; }
    public float Size { get; }
    public uint Fill { get; }
    public uint Outline { get; }
    public float OutlineWidth { get; }
    public Vector2 Fraction { get; }

    public bool Equals(LabelLook other) =>
        Size == other.Size && Fill == other.Fill && Outline == other.Outline && OutlineWidth == other.OutlineWidth
        && Fraction == other.Fraction && string.Equals(Content, other.Content, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is LabelLook other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Content, Size, Fill, Outline, OutlineWidth, Fraction);
}

/// <summary>How a label is drawn this frame.</summary>
internal enum LabelDraw
{
    /// <summary>New or changed since it was last drawn: glyph by glyph, nothing kept.</summary>
    Direct,

    /// <summary>Drawn the same way a second time: worth rendering once into a picture of its own.</summary>
    Build,

    /// <summary>The kept picture still shows exactly this.</summary>
    Cached,
}

/// <summary>
/// One label's memory between frames: what it last looked like and whether a picture of that look is kept.
/// A label that changes every frame (a count-up, a fading number) is always drawn glyph by glyph; one that holds
/// still is rendered once and then drawn as a single quad.
/// </summary>
internal struct LabelState
{
    public LabelLook Look;
    public bool Built;
    public int LastFrame;

    /// <summary>Decides this frame's drawing for <paramref name="look"/> and remembers it.</summary>
    public LabelDraw Next(in LabelLook look, int frame)
    {
        LastFrame = frame;
        if (!Look.Equals(look))
        {
            Look = look;
            Built = false;
            return LabelDraw.Direct;
        }
        return Built ? LabelDraw.Cached : LabelDraw.Build;
    }
}
