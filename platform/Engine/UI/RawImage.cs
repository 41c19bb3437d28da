using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A widget showing a texture the game makes while running (a camera's render texture) as it is, tinted by the
/// colour; <see cref="UvRect"/> picks the part shown. Without a texture it draws a plain rectangle of the colour.
/// </summary>
public sealed class RawImage : Graphic
{
    [SerializeField] private RenderTexture? texture;
    [SerializeField] private Rect uvRect = new(0f, 0f, 1f, 1f);

    public RenderTexture? Texture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>The part of the texture shown, in texture coordinates (0 to 1, v up); the whole by default.</summary>
    public Rect UvRect
    {
        get => uvRect;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Width) || !float.IsFinite(value.Height))
                throw new ArgumentException("A texture rectangle is made of finite numbers.", nameof(value));
            uvRect = value;
        }
    }
}
