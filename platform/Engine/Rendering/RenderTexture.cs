namespace Engine.Rendering;

/// <summary>Colour layouts a render texture can hold.</summary>
public enum RenderTextureFormat
{
    /// <summary>8 bits each of alpha, red, green and blue.</summary>
    ARGB32,
}

/// <summary>
/// A picture a camera draws into instead of the screen, for an interface widget to show. The backend makes the
/// GPU side on first use and counts the frames it drew into it; the engine only describes it.
/// </summary>
public sealed class RenderTexture : Asset
{
    /// <summary>A texture of <paramref name="width"/> × <paramref name="height"/> pixels with a depth buffer of <paramref name="depth"/> bits (0, 16 or 24).</summary>
    public RenderTexture(int width, int height, int depth, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        if (width < 1 || height < 1 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture is 1 to 8192 pixels on each side, not {width} × {height}.");
        if (depth is not (0 or 16 or 24))
            throw new ArgumentOutOfRangeException(nameof(depth), depth, "A depth buffer has 0, 16 or 24 bits.");
        Width = width;
        Height = height;
        Depth = depth;
        Format = format;
        Name = $"RenderTexture {width}x{height}";
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bits of the depth buffer; 0 for none.</summary>
    public int Depth { get; }

    public RenderTextureFormat Format { get; }

    /// <summary>How many frames a camera has been drawn into this texture; the backend counts them.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Called by the backend after it drew a camera's view into this texture.</summary>
    public void MarkDrawn() => FramesDrawn++;
}
